/*
 * Plays survival rounds in a full game world and reads the drawn pixels back to see that opponents
 * and team colours reach the screen. One test runs once per opponent kind: it puts three of that
 * kind into the set-up, steps the game for six seconds and looks for a shirt near each opponent
 * still in play. The other opens the set-up card through its button handlers and measures how much
 * of each slot has its team's colour. Both step the world before fetching services from it, and
 * both draw through DrawAndSave, which also leaves a PNG in the temp folder.
 */
using System.Numerics;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>A survival round with three opponents of one kind, played a while and drawn in the window.</summary>
[Collection(WindowCollection.Name)]
public class OpponentKindDrawingTests(WindowThread window)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rows carry the kind's name rather than the kind, so the test has to parse it back, which
    /// also checks that a name from the list is accepted by TryParse.
    /// </summary>
    public static TheoryData<string> Kinds() => new(Array.ConvertAll(OpponentKinds.All, OpponentKinds.Name));

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Round_ShowsEachOpponentWhereItsKindHasTakenIt(string name)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        Assert.True(OpponentKinds.TryParse($"{name},{name},{name}", out var kinds, out _));

        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 3, ScreenWidth = WindowThread.Width, ScreenHeight = WindowThread.Height });
        world.Start();
        world.StepFrames(2, Frame);
        var setup = world.Services.Get<SurvivalSetup>()!;
        // Written into the set-up's own array before BeginRound, so that the round starts with
        // these kinds. Three names were parsed, so three entries are overwritten from index 0.
        kinds.CopyTo(setup.kinds, 0);
        world.Services.Get<SurvivalScreens>()!.BeginRound();
        // The countdown and a few seconds of play.
        world.StepFrames(60 * 6, Frame);
        Assert.Equal(GameScenes.SurvivalLevel, world.CurrentScene);
        Assert.Equal(0, world.FaultCount);

        // Saved before the shirts are looked for, so a round that fails below still leaves its
        // picture to look at.
        string path = Path.Combine(Path.GetTempPath(), $"word-dodge-survival-{name}.png");
        var picture = DrawAndSave(world, path);
        Assert.True(File.Exists(path));

        // Grid walkers may share a point and props may fling a claimer: each opponent still in play shows a shirt.
        var camera = world.FindWithTag(GameTags.MainCamera)!.Get<Camera>()!;
        RColor[] shirts = [Convert(Palette.TeamBlue), Convert(Palette.TeamGreen), Convert(Palette.TeamViolet)];
        for (int i = 0; i < shirts.Length; i++)
        {
            var opponent = world.FindByName("Opponent" + (i + 1))!;
            if (!opponent.ActiveInHierarchy) continue;
            // Around the body, standing or lying after a hit.
            var body = camera.WorldToScreenPoint(opponent.Transform.Position + new Vector3(0f, 3f, 0f));
            // Samples a 32 by 32 pixel square, 1024 points, centred 3 units above the opponent's
            // position. Any of the three shirt colours counts, because an opponent standing in
            // front may hide this one. The wide tolerance of 70 per channel leaves room for
            // shading.
            int seen = picture.Count(body.X - 16f, body.Y - 16f, 32f, 32f, c => Array.Exists(shirts, s => Picture.Near(c, s, 70)));
            Assert.True(seen > 4, $"{name}: opponent {i + 1} is not drawn at {body} ({picture.At(body)})");
        }
    }

    [SkippableFact]
    public void SetUpCard_ShowsTheThreeSlotsInTheirTeamColours()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 3, ScreenWidth = WindowThread.Width, ScreenHeight = WindowThread.Height });
        world.Start();
        world.StepFrames(2, Frame);
        world.Services.Get<SurvivalScreens>()!.MM_SurvivalBtnFunc();
        var setup = world.Services.Get<SurvivalSetup>()!;
        setup.su_Slot2BtnFunc();
        setup.su_Slot3BtnFunc();
        setup.su_Slot3BtnFunc();
        world.StepFrames(2, Frame);

        var picture = DrawAndSave(world, Path.Combine(Path.GetTempPath(), "word-dodge-survival-setup.png"));

        RColor[] teams = [Convert(Palette.TeamBlue), Convert(Palette.TeamGreen), Convert(Palette.TeamViolet)];
        for (int i = 0; i < teams.Length; i++)
        {
            // A title sits inside its slot, so the rectangle measured is that of the title's
            // parent. The team colour has to fill over 30% of it, which leaves room for text and
            // other parts: a slot of 100 by 50 pixels needs more than 1500 matches.
            var slot = setup.slotTitles[i]!.Owner.Transform.Parent!.Owner.Get<WordDodge.Engine.UI.RectTransform>()!.ScreenRect;
            var team = teams[i];
            int seen = picture.Count(slot.X, slot.Y, slot.Width, slot.Height, c => Picture.Near(c, team, 40));
            Assert.True(seen > slot.Width * slot.Height * 0.3f, $"slot {i + 1} is not shown in its team colour");
        }
    }

    /// <summary>
    /// Expects channels from 0 to 1 and cuts off fractions, so 0.5 becomes 127. Alpha is set to
    /// opaque, as Picture.Near compares only red, green and blue.
    /// </summary>
    private static RColor Convert(WordDodge.Engine.Color c) =>
        new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255);

    private Picture DrawAndSave(World world, string path)
    {
        var picture = window.Draw(world);
        // Image rows run from the top down while Picture.At counts y from the bottom, so row 0
        // reads y = Height - 1. Without the flip the PNG would be upside down.
        window.Run(() =>
        {
            var image = Raylib.GenImageColor(picture.Width, picture.Height, RColor.Black);
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    Raylib.ImageDrawPixel(ref image, x, y, picture.At(x, picture.Height - 1 - y));
            bool saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return saved;
        });
        return picture;
    }
}
