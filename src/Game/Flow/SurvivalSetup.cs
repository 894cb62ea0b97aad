using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.UI;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Flow;

/// <summary>
/// The survival round's set-up, kept with the interface for the whole run: which kind each of the three opponents
/// is and whether the player steps or moves freely. Its card comes up between the menu's survival button and the
/// round; the survival level's builder reads the choice each time the level loads.
/// </summary>
public sealed class SurvivalSetup : Behaviour
{
    public const string StepsControls = "Controls: steps";
    public const string FreeControls = "Controls: free";
    public const string WinnableLine = "Knock all three out to win.";
    public const string UnwinnableLine = "Not all of them can be knocked out:";
    public const string UnwinnableMore = "the round ends when you are out, or leave it (Esc, Leave).";

    /// <summary>The kind of each opponent, in the order of the blue, green and violet opponents.</summary>
    public OpponentKind[] kinds = OpponentKinds.Default();

    /// <summary>The player moves with the stick in place of steps.</summary>
    public bool freeMove;

    /// <summary>False once the kinds were given on the command line: the menu's survival button then begins the round at once.</summary>
    public bool showCard = true;

    /// <summary>The set-up card; null leaves the menu's survival button going straight to the round.</summary>
    public SceneObject? card;

    /// <summary>Per slot: the button's caption, the line on what the kind does, the line on knock-outs.</summary>
    public Text?[] slotTitles = new Text?[OpponentKinds.Opponents];
    public Text?[] slotLines = new Text?[OpponentKinds.Opponents];
    public Text?[] slotKnockOuts = new Text?[OpponentKinds.Opponents];

    /// <summary>Two lines saying whether the round can be won.</summary>
    public Text? outcome;
    public Text? outcomeMore;

    /// <summary>The controls button's caption.</summary>
    public Text? controls;

    protected override void OnCreated() => World.Services.RegisterLast(this);

    /// <summary>True when props can knock out every chosen opponent, so the round can be won.</summary>
    public bool Winnable => OpponentKinds.AllCanBeKnockedOut(kinds);

    /// <summary>The kinds the level builds: the choice, or three knock-out opponents where it is not three kinds.</summary>
    public static OpponentKind[] Chosen(World world) =>
        world.Services.Get<SurvivalSetup>() is { kinds.Length: OpponentKinds.Opponents } setup ? setup.kinds : OpponentKinds.Default();

    /// <summary>Whether the level gives the player free stick movement.</summary>
    public static bool FreeMove(World world) => world.Services.Get<SurvivalSetup>() is { freeMove: true };

    /// <summary>
    /// The command line's choice: <paramref name="kinds"/> (when given) for every round of the run, without the set-up
    /// card, and free movement. Call after the world has started.
    /// </summary>
    public static void Apply(World world, IReadOnlyList<OpponentKind>? kinds, bool freeMove)
    {
        var setup = world.Services.Get<SurvivalSetup>();
        if (setup is null) return;
        if (kinds is { Count: OpponentKinds.Opponents })
        {
            for (int i = 0; i < kinds.Count; i++) setup.kinds[i] = kinds[i];
            setup.showCard = false;
        }
        setup.freeMove = freeMove;
        setup.Refresh();
    }

    /// <summary>True in a survival round, which the pause card then offers to leave.</summary>
    public static bool CanLeave(World world) =>
        world.CurrentScene == GameScenes.SurvivalLevel && !world.IsSceneLoadPending && world.Services.Get<SurvivalScreens>() is not null;

    /// <summary>"Leave" on the pause card: out of the survival round, back to the menu.</summary>
    public static void Leave(World world)
    {
        if (CanLeave(world)) world.Services.Get<SurvivalScreens>()!.sgp_MenuBtnFunc();
    }

    /// <summary>
    /// Shows the card over the menu; false when there is no card, and the round should begin at once. The bot never
    /// sees it: it plays the kinds its run was given.
    /// </summary>
    public bool Open()
    {
        if (!showCard || !card.Exists() || World.InputSource is IAutomatedInput { IsAutomated: true }) return false;
        Refresh();
        UIManager.Instance.menuScreenObj.SetActive(false);
        card.SetActive(true);
        return true;
    }

    public void su_Slot1BtnFunc() => Cycle(0);

    public void su_Slot2BtnFunc() => Cycle(1);

    public void su_Slot3BtnFunc() => Cycle(2);

    public void su_ControlsBtnFunc()
    {
        freeMove = !freeMove;
        Refresh();
    }

    /// <summary>"Play": the round begins with the kinds shown.</summary>
    public void su_PlayBtnFunc()
    {
        card?.SetActive(false);
        World.Services.Get<SurvivalScreens>()?.BeginRound();
    }

    /// <summary>"Back": the menu again.</summary>
    public void su_BackBtnFunc()
    {
        card?.SetActive(false);
        UIManager.Instance.menuScreenObj.SetActive(true);
    }

    /// <summary>The next kind in slot <paramref name="slot"/>, after the last the first again.</summary>
    public void Cycle(int slot)
    {
        if (slot < 0 || slot >= kinds.Length) return;
        int at = Array.IndexOf(OpponentKinds.All, kinds[slot]);
        kinds[slot] = OpponentKinds.All[(at + 1) % OpponentKinds.All.Length];
        Refresh();
    }

    /// <summary>Writes the choice into the card's labels.</summary>
    public void Refresh()
    {
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            Set(At(slotTitles, i), $"{i + 1}: {OpponentKinds.Title(kind)}");
            Set(At(slotLines, i), OpponentKinds.Does(kind));
            Set(At(slotKnockOuts, i), OpponentKinds.KnockOut(kind));
        }
        Set(outcome, Winnable ? WinnableLine : UnwinnableLine);
        Set(outcomeMore, Winnable ? "" : UnwinnableMore);
        Set(controls, freeMove ? FreeControls : StepsControls);
    }

    private static Text? At(Text?[] labels, int i) => i < labels.Length ? labels[i] : null;

    private static void Set(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }
}
