/*
 * Builds the survival set-up card once and wires it to a SurvivalSetup component. Buttons receive
 * that component and the name of the method to call on it, while the texts that change are created
 * empty and stored in its fields. Build creates the pieces first, then hides the screen, hands it
 * over and calls Refresh last, when the labels are all assigned.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;

namespace WordDodge.Game.Content;

/// <summary>
/// The survival round's set-up card: three opponent slots in their team colours, each a button that cycles the
/// kind with two lines under it (what the kind does, whether it can be knocked out), a line on whether the round
/// can be won, the controls, and "Play" and "Back".
/// </summary>
public static class SurvivalSetupCard
{
    public const float Width = 860f;
    /// <summary>
    /// "Play" and "Back" are placed from the bottom edge and everything else from the top, so a
    /// smaller height pushes those two up towards the controls button.
    /// </summary>
    public const float Height = 1640f;
    private const float SlotPitch = 330f;

    /// <summary>
    /// Indexed by slot, like SlotMethods: both need at least OpponentKinds.Opponents entries, or
    /// Build throws on the index.
    /// </summary>
    private static readonly Color[] Teams = [Palette.TeamBlue, Palette.TeamGreen, Palette.TeamViolet];

    /// <summary>
    /// Using nameof ties these strings to the real methods, so a rename that misses one fails to
    /// compile.
    /// </summary>
    private static readonly string[] SlotMethods =
        [nameof(SurvivalSetup.su_Slot1BtnFunc), nameof(SurvivalSetup.su_Slot2BtnFunc), nameof(SurvivalSetup.su_Slot3BtnFunc)];

    /// <summary>Builds the card, hidden, on <paramref name="canvas"/> and hands its labels to <paramref name="setup"/>.</summary>
    public static SceneObject Build(World world, Transform canvas, SurvivalSetup setup)
    {
        var screen = InterfaceFactory.Panel(world, "SurvivalSetupScreen", canvas, UiPlace.Fill, Palette.Dim).Owner;
        var card = InterfaceFactory.Panel(world, "Card", screen.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, Width, Height),
            Palette.Card, ImageShape.RoundedBox, 0.08f).Owner.Transform;
        InterfaceFactory.Panel(world, "Ribbon", card, UiPlace.At(0.5f, 1f, 0f, -100f, Width - 100f, 140f),
            Palette.Tangerine, ImageShape.RoundedBox, 0.5f);
        InterfaceFactory.Label(world, "Title", card, UiPlace.At(0.5f, 1f, 0f, -100f, Width - 160f, 130f),
            "Your opponents", 80f, Palette.Paper, Palette.Outline);

        for (int i = 0; i < OpponentKinds.Opponents; i++)
        {
            // Offsets run downwards from the card's top: the slots land at -260, -590 and -920.
            // The third slot's last line is then at -1080, above the outcome line at -1250.
            float top = -260f - i * SlotPitch;
            var slot = InterfaceFactory.Button(world, "Slot" + (i + 1), card, UiPlace.At(0.5f, 1f, 0f, top, Width - 120f, 130f),
                "", Teams[i], setup, SlotMethods[i]);
            // Child 0 of a button is the object holding its caption; a different child order in
            // the button would break this lookup.
            setup.slotTitles[i] = slot.Owner.Transform.GetChild(0).Owner.Get<Text>();
            setup.slotLines[i] = Line(world, card, "Does" + (i + 1), top - 105f, 46f);
            setup.slotKnockOuts[i] = Line(world, card, "KnockOut" + (i + 1), top - 160f, 42f);
        }

        setup.outcome = Line(world, card, "Outcome", -1250f, 40f);
        setup.outcomeMore = Line(world, card, "OutcomeMore", -1300f, 40f);
        setup.controls = InterfaceFactory.Button(world, "Controls", card, UiPlace.At(0.5f, 1f, 0f, -1400f, 560f, 110f),
            "", Palette.TeamBlue, setup, nameof(SurvivalSetup.su_ControlsBtnFunc)).Owner.Transform.GetChild(0).Owner.Get<Text>();

        // Gives (860 - 140) / 2 = 360. With centres 200 either side of the middle, the two buttons
        // keep a gap of 40.
        const float buttonWidth = (Width - 140f) / 2f;
        InterfaceFactory.Button(world, nameof(SurvivalSetup.su_PlayBtnFunc), card,
            UiPlace.At(0.5f, 0f, -(buttonWidth + 40f) * 0.5f, 110f, buttonWidth, 150f), "Play", Palette.Mint,
            setup, nameof(SurvivalSetup.su_PlayBtnFunc));
        InterfaceFactory.Button(world, nameof(SurvivalSetup.su_BackBtnFunc), card,
            UiPlace.At(0.5f, 0f, (buttonWidth + 40f) * 0.5f, 110f, buttonWidth, 150f), "Back", Palette.Coral,
            setup, nameof(SurvivalSetup.su_BackBtnFunc));

        screen.SetActive(false);
        setup.card = screen;
        // Must follow the assignments above, since the component's label fields are only complete
        // at this point.
        setup.Refresh();
        return screen;
    }

    /// <summary>
    /// The box is 1.3 times the font size high, so a 40 unit line gets 52.
    /// </summary>
    private static Text Line(World world, Transform card, string name, float y, float size) =>
        InterfaceFactory.Label(world, name, card, UiPlace.At(0.5f, 1f, 0f, y, Width - 100f, size * 1.3f), "", size, Palette.Ink);
}
