/*
 * Holds the colours that several builders share, so that a change to one field reaches each place
 * that reads it, from the name tags and hit sparkle in PlayerFactory to the buttons in
 * SurvivalSetupCard. Every entry comes from its own Color.FromBytes call, with channels from 0 to
 * 255 and, for see-through shades, a fourth value for alpha. No entry is computed from another, so
 * the fields can be reordered, but related shades must be adjusted together by hand. Callers that
 * need a fade derive it on the spot with WithAlpha.
 */
using WordDodge.Engine;

namespace WordDodge.Game.Content;

/// <summary>The game's colours, in one place so that screens and scenery stay in one style.</summary>
public static class Palette
{
    // Interface.
    public static readonly Color NightShade = Color.FromBytes(20, 18, 48, 150);
    /// <summary>
    /// Alpha 120 of 255 is about 47 percent, so what lies behind still shows through.
    /// </summary>
    public static readonly Color MenuDim = Color.FromBytes(33, 30, 74, 120);
    /// <summary>
    /// Backs the full-canvas panel of the survival set-up card at alpha 100, about 39 percent.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(12, 10, 30, 100);
    /// <summary>
    /// Shares red, green and blue with NightShade and differs only in alpha, 170 against 150;
    /// retint both to keep them matched.
    /// </summary>
    public static readonly Color Bar = Color.FromBytes(20, 18, 48, 170);

    /// <summary>The glow along the screen's edges when the player is hit; its alpha is the flash's.</summary>
    public static readonly Color HitGlow = Color.FromBytes(235, 30, 40, 0);

    /// <summary>The band an end screen lays over the play screen's bar.</summary>
    public static readonly Color BarCover = Color.FromBytes(22, 20, 52, 245);
    /// <summary>
    /// The hit sparkle starts in this colour and ends in Tangerine at zero alpha.
    /// </summary>
    public static readonly Color Sunflower = Color.FromBytes(255, 205, 60);
    public static readonly Color Tangerine = Color.FromBytes(255, 120, 50);
    public static readonly Color Mint = Color.FromBytes(60, 200, 130);
    /// <summary>
    /// Serves both the "Back" button and the start of the discard burst, so a change for one alters
    /// the other.
    /// </summary>
    public static readonly Color Coral = Color.FromBytes(240, 80, 90);
    public static readonly Color Heart = Color.FromBytes(255, 60, 90);
    /// <summary>
    /// Text colour for name tags and the set-up card's title. It is nearly the same as Card, so it
    /// needs a darker backing such as the title's ribbon.
    /// </summary>
    public static readonly Color Paper = Color.FromBytes(255, 250, 238);
    /// <summary>
    /// Text colour for the lines on Card, so it has to stay dark against that shade; the discard
    /// burst also fades towards it.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(40, 36, 70);
    public static readonly Color Outline = Color.FromBytes(20, 16, 40, 200);
    public static readonly Color Card = Color.FromBytes(255, 252, 245);

    // Survival hearts.
    public static readonly Color TeamBlue = Color.FromBytes(70, 130, 255);
    /// <summary>
    /// Second in the set-up card's team list, so it colours slot 2; TeamBlue comes before it and
    /// TeamViolet after.
    /// </summary>
    public static readonly Color TeamGreen = Color.FromBytes(70, 200, 90);
    public static readonly Color TeamViolet = Color.FromBytes(170, 90, 230);

    // Letter blocks, cycled through the alphabet.
    public static readonly Color[] Letters =
    [
        Color.FromBytes(255, 95, 80), Color.FromBytes(255, 170, 40), Color.FromBytes(250, 215, 50),
        Color.FromBytes(90, 200, 100), Color.FromBytes(60, 170, 240), Color.FromBytes(150, 110, 240),
        Color.FromBytes(240, 100, 190),
    ];

    // Meadow.
    public static readonly Color MeadowSky = Color.FromBytes(120, 190, 250);
    public static readonly Color MeadowHorizon = Color.FromBytes(210, 235, 255);
    public static readonly Color MeadowTileLight = Color.FromBytes(140, 210, 90);
    public static readonly Color MeadowTileDark = Color.FromBytes(105, 180, 70);
    /// <summary>
    /// Darker in all three channels than both meadow tile shades, which keeps it distinct from
    /// either.
    /// </summary>
    public static readonly Color MeadowGrout = Color.FromBytes(80, 140, 55);
    public static readonly Color MeadowGround = Color.FromBytes(80, 150, 60);
    public static readonly Color MeadowGroundLight = Color.FromBytes(100, 170, 70);
    public static readonly Color MeadowSun = Color.FromBytes(255, 250, 235);
    public static readonly Color Path = Color.FromBytes(190, 150, 100);
    public static readonly Color Fence = Color.FromBytes(175, 120, 70);
    public static readonly Color Pond = Color.FromBytes(70, 160, 220);
    public static readonly Color Hill = Color.FromBytes(90, 160, 80);
    public static readonly Color HillLight = Color.FromBytes(120, 180, 90);
    public static readonly Color Bark = Color.FromBytes(120, 80, 45);
    public static readonly Color Leaves = Color.FromBytes(50, 140, 60);
    /// <summary>
    /// Leaves sits between this shade and LeavesLight in every channel; keep that order if the
    /// greens are retuned.
    /// </summary>
    public static readonly Color LeavesDark = Color.FromBytes(35, 110, 55);
    public static readonly Color LeavesLight = Color.FromBytes(90, 175, 70);
    public static readonly Color Petal = Color.FromBytes(255, 240, 120);
    public static readonly Color PetalPink = Color.FromBytes(255, 150, 190);

    // Desert.
    public static readonly Color DesertSky = Color.FromBytes(250, 190, 120);
    public static readonly Color DesertHorizon = Color.FromBytes(255, 225, 180);
    public static readonly Color DesertTileLight = Color.FromBytes(240, 210, 150);
    public static readonly Color DesertTileDark = Color.FromBytes(220, 180, 115);
    /// <summary>
    /// As in the meadow, darker in all three channels than both tile shades.
    /// </summary>
    public static readonly Color DesertGrout = Color.FromBytes(190, 145, 90);
    public static readonly Color DesertGround = Color.FromBytes(205, 160, 100);
    /// <summary>
    /// Only 20 to 25 steps per channel above DesertGround, so the contrast is slight.
    /// </summary>
    public static readonly Color DesertRipple = Color.FromBytes(225, 185, 125);
    public static readonly Color DesertDune = Color.FromBytes(232, 196, 138);
    public static readonly Color DesertSun = Color.FromBytes(255, 225, 185);
    public static readonly Color Cactus = Color.FromBytes(70, 150, 80);
    public static readonly Color CactusLight = Color.FromBytes(110, 170, 90);
    public static readonly Color Mesa = Color.FromBytes(200, 105, 70);
    public static readonly Color MesaBand = Color.FromBytes(225, 150, 100);
    public static readonly Color PalmTrunk = Color.FromBytes(150, 110, 70);
    public static readonly Color Tumbleweed = Color.FromBytes(170, 130, 80);
    public static readonly Color Sandstone = Color.FromBytes(190, 120, 75);
    /// <summary>
    /// Sandstone lies between this and SandstoneLight: red runs 160, 190, 210.
    /// </summary>
    public static readonly Color SandstoneDark = Color.FromBytes(160, 95, 60);
    public static readonly Color SandstoneLight = Color.FromBytes(210, 145, 95);
    public static readonly Color Bone = Color.FromBytes(245, 240, 225);

    // Effects.
    public static readonly Color Sparkle = Color.FromBytes(255, 255, 200);
    public static readonly Color StarGold = Color.FromBytes(255, 220, 80);
}
