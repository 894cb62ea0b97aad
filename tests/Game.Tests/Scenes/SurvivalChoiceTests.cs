/*
 * Drives the survival set-up card through the same button handlers a player would press and then
 * looks at the level that results. Most tests call Round, which opens the card from the menu,
 * writes the chosen kinds into it, presses play and steps until the survival scene has loaded;
 * Opponent then fetches the characters by slot. The rest stay on the card, or hand the kinds over
 * beforehand with SurvivalSetup.Apply so that the card is skipped. Each round runs in its own
 * freshly booted game.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Scenes;

/// <summary>Choosing the survival round's opponents and controls on the set-up card, and the level they make.</summary>
public sealed class SurvivalChoiceTests
{
    private static SurvivalSetup Setup(TestGame game) => game.World.Services.Get<SurvivalSetup>()!;

    /// <summary>From the menu through the set-up card into a survival round with <paramref name="kinds"/>.</summary>
    private static TestGame Round(OpponentKind[] kinds, bool freeMove = false)
    {
        // The survival button comes first because the card must be open before play can be pressed
        // on it; the assertion below stops the helper early if it is not.
        var game = TestGame.Boot();
        game.World.Services.Get<SurvivalScreens>()!.MM_SurvivalBtnFunc();
        var setup = Setup(game);
        Assert.True(setup.card!.ActiveInHierarchy);
        // Writes straight into the card's own array instead of pressing slot buttons. CopyTo
        // throws if more kinds are given than the card has slots.
        kinds.CopyTo(setup.kinds, 0);
        setup.freeMove = freeMove;
        setup.su_PlayBtnFunc();
        // The scene name alone is not enough, as a load may still be pending; both conditions have
        // to hold before the extra frames are run.
        Assert.True(game.StepUntil(() => game.World.CurrentScene == GameScenes.SurvivalLevel && !game.World.IsSceneLoadPending, 2));
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Slots count from zero and object names from one, so slot 1 is "Opponent2". A missing name
    /// gives null, which shows up at the caller's first use.
    /// </summary>
    private static SceneObject Opponent(TestGame game, int i) => game.World.FindByName("Opponent" + (i + 1))!;

    [Fact]
    public void SurvivalButton_OpensTheCard_WithThreeKnockOutOpponents_AndBackReturnsToTheMenu()
    {
        var game = TestGame.Boot();
        var ui = game.Ui;

        game.World.Services.Get<SurvivalScreens>()!.MM_SurvivalBtnFunc();
        var setup = Setup(game);

        Assert.True(setup.card!.ActiveInHierarchy);
        Assert.False(ui.menuScreenObj.ActiveInHierarchy);
        // Opening the card swaps interface objects only; the word level stays loaded behind it
        // until play is pressed.
        Assert.Equal(GameScenes.WordLevel, game.World.CurrentScene);
        Assert.Equal(OpponentKinds.Default(), setup.kinds);
        Assert.Equal("1: Claimer", setup.slotTitles[0]!.Value);
        Assert.Equal(SurvivalSetup.WinnableLine, setup.outcome!.Value);
        Assert.Equal(SurvivalSetup.StepsControls, setup.controls!.Value);

        setup.su_BackBtnFunc();
        Assert.False(setup.card.ActiveInHierarchy);
        Assert.True(ui.menuScreenObj.ActiveInHierarchy);
    }

    [Fact]
    public void Slots_CycleThroughTheFiveKinds_AndTheCardSaysWhenTheRoundCannotBeWon()
    {
        var game = TestGame.Boot();
        game.World.Services.Get<SurvivalScreens>()!.MM_SurvivalBtnFunc();
        var setup = Setup(game);

        var seen = new List<OpponentKind>();
        for (int i = 0; i < OpponentKinds.All.Length; i++)
        {
            // The handler's number counts from one, so Slot2 changes index 1 of the arrays.
            setup.su_Slot2BtnFunc();
            seen.Add(setup.kinds[1]);
            Assert.Equal(OpponentKinds.Does(setup.kinds[1]), setup.slotLines[1]!.Value);
            Assert.Equal(OpponentKinds.KnockOut(setup.kinds[1]), setup.slotKnockOuts[1]!.Value);
            // The other two slots keep the default claimer, so the outcome hangs on this one: any
            // kind but Overlap here makes the round unwinnable.
            bool winnable = setup.kinds[1] == OpponentKind.Overlap;
            Assert.Equal(winnable ? SurvivalSetup.WinnableLine : SurvivalSetup.UnwinnableLine, setup.outcome!.Value);
        }
        // Starting from Overlap, five presses visit the other four kinds and come back to it,
        // which shows both the order and the wrap-around.
        Assert.Equal([OpponentKind.Wander, OpponentKind.Destination, OpponentKind.Path, OpponentKind.Grid, OpponentKind.Overlap], seen);
        // Pressing slot 2 must leave its neighbour alone.
        Assert.Equal(OpponentKind.Overlap, setup.kinds[0]);

        setup.su_ControlsBtnFunc();
        Assert.True(setup.freeMove);
        Assert.Equal(SurvivalSetup.FreeControls, setup.controls!.Value);
    }

    /// <summary>
    /// Each kind brings its own component with references that have to be filled in when the level
    /// is built, so one round with three different kinds checks three sets of wiring.
    /// </summary>
    [Fact]
    public void Play_BuildsEachOpponentAsItsKindNeedsIt()
    {
        var game = Round([OpponentKind.Wander, OpponentKind.Destination, OpponentKind.Path]);

        var wander = Opponent(game, 0).Get<OpponentController>()!;
        Assert.NotNull(wander.reference);
        Assert.NotNull(wander.raypass);
        Assert.Equal(-30f, wander.xMin);
        Assert.Equal(30f, wander.zMax);
        Assert.Equal(LayerMask.Of(GameLayers.Marker), wander.NearestPoint);

        var roamer = Opponent(game, 1).Get<AIPathfinder>()!;
        Assert.Equal(ArenaFactory.CellCount, roamer.gridPoints.Count);
        Assert.NotNull(roamer.refPosition);
        Assert.NotNull(roamer.AIRef);
        Assert.Equal(LayerMask.Of(GameLayers.Scenery), roamer.platform);

        var glider = Opponent(game, 2).Get<AIPathMovement>()!;
        Assert.Equal(AIPathMovement.TableSize, glider.myArray.Length);
        // Table index 0 holds cell 1 and index 4 holds cell 5, a shift of one. Both samples lie on
        // the diagonal, so they do not tell rows from columns.
        Assert.Equal(ArenaFactory.CellCentre(1, 1), glider.myArray[0].Column[0]!.Position);
        Assert.Equal(ArenaFactory.CellCentre(5, 5), glider.myArray[4].Column[4]!.Position);

        // No grid walker takes part in this round, so the shared slot service must be absent; the
        // next test, which has two, expects it.
        Assert.Null(game.World.Services.Get<Gridposition>());
        Assert.Equal(0, game.World.FaultCount);
    }

    [Fact]
    public void GridWalkers_StartOnGridPoints_WithTheirOwnSlots_AndThePlayersStartInSlotZero()
    {
        // The claimer in the middle is deliberate: it separates a walker's number among grid
        // walkers from its opponent slot.
        var game = Round([OpponentKind.Grid, OpponentKind.Overlap, OpponentKind.Grid]);

        var slots = game.World.Services.Get<Gridposition>()!;
        var first = Opponent(game, 0).Get<AIGridmove>()!;
        var second = Opponent(game, 2).Get<AIGridmove>()!;
        Assert.NotNull(Opponent(game, 1).Get<AIWithOverlap>());
        Assert.True(first.AI1 && !first.AI2);
        // The second walker sits in opponent slot 2 yet is AI2 and takes GridStarts[1], so the
        // numbering skips other kinds.
        Assert.True(second.AI2 && !second.AI1);
        Assert.Equal(ArenaFactory.Centre, slots.AI_player_pos[0]);
        Assert.Equal(OpponentKindFactory.GridStarts[0], first.StartPosition);
        Assert.Equal(OpponentKindFactory.GridStarts[1], second.StartPosition);
        Assert.Equal(new Vector2(30f, 30f), first.grideSize);
    }

    [Fact]
    public void OnlyKnockOutOpponents_AreCountedOnTheHeartRows()
    {
        var game = Round([OpponentKind.Overlap, OpponentKind.Wander, OpponentKind.Grid]);

        var hearts = game.World.FindByName(nameof(SurvivalHearts))!.Get<SurvivalHearts>()!;
        // The array keeps slot positions: an opponent that cannot be knocked out leaves a null in
        // its place, and later ones do not move up.
        Assert.NotNull(hearts.opponents[0]);
        Assert.Null(hearts.opponents[1]);
        Assert.Null(hearts.opponents[2]);
        var ui = game.Ui;
        Assert.All(ui.sgp_BluePlayer, h => Assert.True(h.Enabled));
        // Rows of uncounted opponents are emptied by disabling each heart image, which is why
        // Enabled is read and not the object's active state.
        Assert.All(ui.sgp_GreenPlayer, h => Assert.False(h.Enabled));
        Assert.All(ui.sgp_VioletPlayer, h => Assert.False(h.Enabled));
    }

    // Each row shows as many hearts as are left, frame after frame, whichever way the count goes.
    [Fact]
    public void HeartRows_FollowTheLivesLeft_DownAndUp()
    {
        var game = Round([OpponentKind.Overlap, OpponentKind.Overlap, OpponentKind.Overlap]);
        var hearts = game.World.FindByName(nameof(SurvivalHearts))!.Get<SurvivalHearts>()!;
        var ui = game.Ui;
        Image[][] rows = [ui.spg_gp_RedPlayer, ui.sgp_BluePlayer, ui.sgp_GreenPlayer, ui.sgp_VioletPlayer];
        // The repeated set checks that an unchanged count stays put, the fourth raises counts
        // again, and the last goes out of range: -1 must show no heart and 5 must show all three.
        foreach (var (player, blue, green, violet) in new[] { (3, 3, 3, 3), (2, 3, 1, 0), (2, 3, 1, 0), (3, 0, 2, 3), (-1, 5, 0, 1) })
        {
            hearts.player!.playerLife = player;
            (hearts.opponents[0]!.opponentHealth, hearts.opponents[1]!.opponentHealth, hearts.opponents[2]!.opponentHealth) = (blue, green, violet);
            // The counts are written directly into the components, so a step has to pass before
            // the rows can show them.
            game.Step();
            int[] left = [player, blue, green, violet];
            // The comparison binds before the equality, so a heart is on exactly when its index is
            // below the count. With 2 left, hearts 0 and 1 are on and heart 2 is off.
            for (int r = 0; r < rows.Length; r++)
                for (int i = 0; i < rows[r].Length; i++)
                    Assert.True(rows[r][i].Enabled == i < left[r], $"row {r}, heart {i}, {left[r]} left");
        }
    }

    [Fact]
    public void FreeControls_PutTheStickOnThePlayersCharacter()
    {
        var game = Round(OpponentKinds.Default(), freeMove: true);

        var player = game.World.FindWithTag(GameTags.Player)!;
        Assert.NotNull(player.Get<MovementInput>());
        Assert.NotNull(player.Get<FreeMoveLink>());
    }

    [Fact]
    public void KindsGivenUpFront_TheSurvivalButtonBeginsTheRoundWithThemAtOnce()
    {
        var game = TestGame.Boot();
        OpponentKind[] kinds = [OpponentKind.Grid, OpponentKind.Path, OpponentKind.Wander];
        // Has to come before the button press, which then finds the kinds chosen and starts the
        // round without opening the card.
        SurvivalSetup.Apply(game.World, kinds, freeMove: false);

        game.World.Services.Get<SurvivalScreens>()!.MM_SurvivalBtnFunc();
        Assert.False(Setup(game).card!.ActiveInHierarchy);
        Assert.True(game.StepUntil(() => game.World.CurrentScene == GameScenes.SurvivalLevel, 1));
        game.Frames(2);

        Assert.NotNull(Opponent(game, 0).Get<AIGridmove>());
        Assert.NotNull(Opponent(game, 1).Get<AIPathMovement>());
        Assert.NotNull(Opponent(game, 2).Get<OpponentController>());
    }

    [Fact]
    public void Leave_EndsTheRound_AndBringsBackTheMenu()
    {
        var game = Round([OpponentKind.Wander, OpponentKind.Wander, OpponentKind.Wander]);
        // Asked both during the round and after leaving it, so an answer that never changes fails
        // one of the two.
        Assert.True(SurvivalSetup.CanLeave(game.World));

        SurvivalSetup.Leave(game.World);
        game.Frames(2);

        Assert.Equal(GameScenes.WordLevel, game.World.CurrentScene);
        Assert.True(game.Ui.menuScreenObj.ActiveInHierarchy);
        Assert.False(SurvivalSetup.CanLeave(game.World));
    }

    [Fact]
    public void EveryKind_PlaysARoundWithoutAFault()
    {
        foreach (var kind in OpponentKinds.All)
        {
            // Three of the same kind run side by side, which also exercises whatever they share. A
            // new game per kind keeps one kind's faults out of the next one's count.
            var game = Round([kind, kind, kind]);
            game.Seconds(12);
            Assert.Equal(0, game.World.FaultCount);
        }
    }
}
