/*
 * Tests WordSpaceUI in the FlightWorld fixture: the hand-over between cameras, the landing after
 * one second, the arrival scale, the stars, and how landed letters keep to their boxes. A typical
 * test creates a letter, calls AnimateUI with a box index, steps the clock and compares letter,
 * box and text. Times are checked a little before and a little after an event, because the world
 * moves in whole frames.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flight;

public class WordSpaceUITests
{
    public static TheoryData<float, float, float> ArenaPoints => new()
    {
        { 0f, 4.5f, 0f },
        { -24f, 4.5f, 22f },
        { 26f, 4.5f, -20f },
        { 15f, 9f, 30f },
    };

    /// <summary>
    /// AnimateUI changes the letter's position and layer within the call, so no frame is stepped.
    /// The two projections must agree to two decimals, while UIscreenPoint must equal the arena
    /// camera's point exactly. Afterwards the letter's layer is in the interface camera's mask and
    /// not in the arena camera's, so one camera takes over from the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArenaPoints))]
    public void AnimateUI_LetterAnywhereOnScreen_StartsFromTheSamePixelInTheInterfaceView(float x, float y, float z)
    {
        var fixture = FlightWorld.Start();
        var letter = fixture.Letter(new Vector3(x, y, z));
        var seen = fixture.ArenaCamera.WorldToScreenPoint(letter.Transform.Position);

        fixture.Flight.AnimateUI(letter, 0);

        var now = fixture.InterfaceCamera.WorldToScreenPoint(letter.Transform.Position);
        Assert.Equal(seen.X, now.X, 2);
        Assert.Equal(seen.Y, now.Y, 2);
        Assert.Equal(seen, fixture.Flight.UIscreenPoint);
        Assert.True(now.Z > fixture.InterfaceCamera.Near && now.Z < fixture.InterfaceCamera.Far);
        Assert.Equal(fixture.World.Layers.NameToLayer("UI"), letter.Layer);
        Assert.True(fixture.InterfaceCamera.CullingMask.Contains(letter.Layer));
        Assert.False(fixture.ArenaCamera.CullingMask.Contains(letter.Layer));
    }

    [Fact]
    public void AnimateUI_OneSecondLater_LetterRestsOnItsBoxWhoseTextIsCleared()
    {
        var fixture = FlightWorld.Start("CAT");
        var letter = fixture.Letter(new Vector3(5f, 4.5f, 5f), 'T');

        fixture.Flight.AnimateUI(letter, 2);
        // At 0.9 seconds the letter is still on its way and its box keeps the text; the next step
        // brings the total to 1.02, just past landing.
        fixture.World.StepSeconds(0.9, FlightWorld.Frame);
        Assert.Equal("T", fixture.BoxText(2).Value);
        Assert.False(Vectors.SamePosition(fixture.Box(2).Position, letter.Transform.Position));

        fixture.World.StepSeconds(0.12, FlightWorld.Frame);
        Assert.Equal("", fixture.BoxText(2).Value);
        Assert.Equal("C", fixture.BoxText(0).Value);
        Assert.True(Vector3.Distance(fixture.Box(2).Position, letter.Transform.Position) < 1e-3f);
        Assert.Equal(270f, letter.Transform.LocalEulerAngles.Y, 2);
        Assert.Same(fixture.Box(2), fixture.Flight.LastBox);

        fixture.World.StepSeconds(2.0, FlightWorld.Frame);
        Assert.True(Vector3.Distance(fixture.Box(2).Position, letter.Transform.Position) < 1e-3f);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    /// <summary>
    /// The expected scale is 35 * 2208 / height: 77280 / 1920 = 40.25 and 77280 / 1104 = 70. A
    /// height of 0 gives 77280, as a height of 1 would, so the scale stays finite.
    /// </summary>
    [Theory]
    [InlineData(1104, 70f)]
    [InlineData(2208, 35f)]
    [InlineData(1920, 40.25f)]
    [InlineData(980, 35f * 2208f / 980f)]
    [InlineData(0, 35f * 2208f)]
    public void AnimateUI_ScreenHeight_LetterEndsAtScaleInverseToIt(int height, float expected)
    {
        var fixture = FlightWorld.Start(screenHeight: height);
        var letter = fixture.Letter(new Vector3(0f, 4.5f, 0f));

        fixture.Flight.AnimateUI(letter, 0);
        fixture.World.StepSeconds(1.05, FlightWorld.Frame);

        var scale = letter.Transform.LocalScale;
        Assert.True(float.IsFinite(scale.X));
        Assert.Equal(expected, scale.X, 2);
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(scale.X, scale.Z);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    // Checks, right after the flight's turn in every frame, that each landed letter sits on its box.
    private sealed class OnBoxWitness : Behaviour
    {
        public readonly List<(SceneObject Letter, Transform Box)> Pairs = [];
        /// <summary>
        /// Checks counts the comparisons made, so that a zero in Off can't come from a witness that
        /// never ran.
        /// </summary>
        public int Checks, Off;

        protected override void OnFrame()
        {
            foreach (var (letter, box) in Pairs)
            {
                Checks++;
                if (!Vectors.SamePosition(box.Position, letter.Transform.Position)) Off++;
            }
        }
    }

    public static TheoryData<string> BoxAndLetterMoves => new()
    {
        "nothing",
        "the box moved",
        "the row moved",
        "the row moved twice between frames",
        "the row turned",
        "the row's parent moved",
        "the letter moved from outside",
        "the box moved away and back",
    };

    /// <summary>
    /// Each move is made just before a step, so the flight must put the letters back on their boxes
    /// within that same frame. Moving at frames 1 and 3 leaves quiet frames before, between and
    /// after.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxAndLetterMoves))]
    public void LandedLetters_WhateverMoves_SitOnTheirBoxesFrameAfterFrame(string move)
    {
        var fixture = FlightWorld.Start("CAT");
        var first = fixture.Letter(new Vector3(5f, 4.5f, 5f), 'C');
        var second = fixture.Letter(new Vector3(-5f, 4.5f, 5f), 'T');
        fixture.Flight.AnimateUI(first, 0);
        fixture.Flight.AnimateUI(second, 2);
        fixture.World.StepSeconds(1.1, FlightWorld.Frame);
        // Added once both letters have landed, so that letters in flight are not counted as off
        // their boxes.
        var witness = fixture.World.CreateObject("witness").Add<OnBoxWitness>();
        witness.Pairs.AddRange([(first, fixture.Box(0)), (second, fixture.Box(2))]);
        fixture.World.StepFrames(3, FlightWorld.Frame);
        int settled = first.Transform.ChangeCount + second.Transform.ChangeCount;
        // Checks alone is reset; Off also covers the three settling frames.
        witness.Checks = 0;

        for (int frame = 0; frame < 6; frame++)
        {
            if (frame is 1 or 3) Move(fixture, move, first);
            fixture.World.Step(FlightWorld.Frame);
        }

        // Six frames with two letters each make 12 comparisons.
        Assert.Equal(12, witness.Checks);
        Assert.Equal(0, witness.Off);
        // Where nothing moved, nothing was written.
        if (move == "nothing") Assert.Equal(settled, first.Transform.ChangeCount + second.Transform.ChangeCount);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    /// <summary>
    /// Changes the fixture by the name of the case. The box cases touch the first box alone, while
    /// the row cases carry both boxes along. The default branch is the away-and-back case, so a new
    /// name without its own branch would run that one.
    /// </summary>
    private static void Move(FlightWorld fixture, string move, SceneObject letter)
    {
        var row = fixture.Row.Transform;
        switch (move)
        {
            case "nothing": break;
            case "the box moved": fixture.Box(0).LocalPosition += new Vector3(0.5f, 0f, 0f); break;
            case "the row moved": row.Position += new Vector3(0f, 0.25f, 0f); break;
            // Two writes before one step: the letters must follow their sum, (0.25, 0.25, 0), not
            // just one of them.
            case "the row moved twice between frames":
                row.Position += new Vector3(0f, 0.25f, 0f);
                row.Position += new Vector3(0.25f, 0f, 0f);
                break;
            case "the row turned": row.Rotation = Euler.ToQuaternion(0f, 0f, 10f) * row.Rotation; break;
            case "the row's parent moved": row.Parent!.Position += new Vector3(0f, 0f, 0.5f); break;
            // The box stands still here, so watching the box alone would miss this change.
            case "the letter moved from outside": letter.Transform.Position += new Vector3(1f, 0f, 0f); break;
            default:
                fixture.Box(0).LocalPosition += new Vector3(0.5f, 0f, 0f);
                fixture.Box(0).LocalPosition -= new Vector3(0.5f, 0f, 0f);
                break;
        }
    }

    /// <summary>
    /// The stars are read 0.85, 0.95, 3.85 and 4.0 seconds after the pick-up and must be absent,
    /// present, present and gone, which brackets a life from 0.9 to 3.9 seconds.
    /// </summary>
    [Fact]
    public void AnimateUI_PickUp_StarOverTheBoxFromNineTenthsOfASecondForThreeSeconds()
    {
        var fixture = FlightWorld.Start();
        var letter = fixture.Letter(new Vector3(0f, 4.5f, 0f));
        var stars = new List<ParticleEffect>();

        fixture.Flight.AnimateUI(letter, 1);
        fixture.World.StepSeconds(0.85, FlightWorld.Frame);
        Assert.Empty(Stars(fixture, stars));

        fixture.World.StepSeconds(0.1, FlightWorld.Frame);
        var star = Assert.Single(Stars(fixture, stars));
        Assert.True(Vectors.SamePosition(fixture.Box(1).Position, star.Transform.Position));

        fixture.World.StepSeconds(2.9, FlightWorld.Frame);
        Assert.Single(Stars(fixture, stars));
        fixture.World.StepSeconds(0.15, FlightWorld.Frame);
        Assert.Empty(Stars(fixture, stars));
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Fact]
    public void AnimateUI_LetterCompletesTheWord_StarsBurstOverEveryChildOfTheRowAtOnce()
    {
        var fixture = FlightWorld.Start("GO");
        var letter = fixture.Letter(new Vector3(0f, 4.5f, 0f), 'O');
        // AnimateUI acts on this flag during the call, so it must be set first.
        fixture.Puzzle.AllCollected = true;

        fixture.Flight.AnimateUI(letter, 1);

        var stars = Stars(fixture, []);
        var row = fixture.Row.Transform;
        Assert.Equal(row.ChildCount, stars.Count);
        // Star i is compared with child i, so the order in which Stars lists the bursts must match
        // the row's.
        for (int i = 0; i < row.ChildCount; i++)
        {
            Assert.True(Vectors.SamePosition(row.GetChild(i).Position, stars[i].Transform.Position));
            Assert.True(stars[i].IsPlaying);
        }
        // The ordinary star over the letter's own box still follows.
        fixture.World.StepSeconds(0.95, FlightWorld.Frame);
        Assert.Equal(row.ChildCount + 1, Stars(fixture, []).Count);
    }

    /// <summary>
    /// The second flight starts 0.4 seconds into the first. UIscreenPoint and LastBox then describe
    /// the second letter, yet the first must still reach its own box, so a flight can't take its
    /// target from those shared values.
    /// </summary>
    [Fact]
    public void AnimateUI_TwoLettersWithinASecond_EachLandsInItsOwnBox()
    {
        var fixture = FlightWorld.Start("CAT");
        var first = fixture.Letter(new Vector3(-10f, 4.5f, 0f), 'C');
        var second = fixture.Letter(new Vector3(10f, 4.5f, 10f), 'A');

        fixture.Flight.AnimateUI(first, 0);
        fixture.World.StepSeconds(0.4, FlightWorld.Frame);
        var secondSeen = fixture.ArenaCamera.WorldToScreenPoint(second.Transform.Position);
        fixture.Flight.AnimateUI(second, 1);
        Assert.Equal(secondSeen, fixture.Flight.UIscreenPoint);
        Assert.Same(fixture.Box(1), fixture.Flight.LastBox);

        fixture.World.StepSeconds(1.1, FlightWorld.Frame);
        Assert.True(Vector3.Distance(fixture.Box(0).Position, first.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(fixture.Box(1).Position, second.Transform.Position) < 1e-3f);
        Assert.Equal("", fixture.BoxText(0).Value);
        Assert.Equal("", fixture.BoxText(1).Value);
        Assert.Equal("T", fixture.BoxText(2).Value);
    }

    /// <summary>
    /// The box goes at 0.5 seconds and the run continues to 4.5, past the landing and the end of
    /// the star's time. With no box left to compare with, the arrival scale shows that the flight
    /// ran to its end.
    /// </summary>
    [Fact]
    public void AnimateUI_BoxDestroyedDuringTheFlight_LetterStillLandsWithoutAFault()
    {
        var fixture = FlightWorld.Start("CAT");
        var letter = fixture.Letter(new Vector3(0f, 4.5f, 0f), 'A');

        fixture.Flight.AnimateUI(letter, 1);
        fixture.World.StepSeconds(0.5, FlightWorld.Frame);
        fixture.World.Destroy(fixture.Box(1).Owner);
        fixture.World.StepSeconds(4.0, FlightWorld.Frame);

        Assert.Equal(WordSpaceUI.ArrivalScaleFor(980), letter.Transform.LocalScale.X, 3);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    /// <summary>
    /// The first instance keeps the static _uiInstance. The second is already destroyed when Build
    /// returns, with no frame stepped.
    /// </summary>
    [Fact]
    public void Creation_SecondInstanceInTheScene_DestroysItsOwnObject()
    {
        var fixture = FlightWorld.Start();
        var second = LetterFlightSetup.Build(fixture.World, fixture.ArenaCamera, fixture.Star);

        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(fixture.Flight, WordSpaceUI._uiInstance);
    }

    /// <summary>
    /// Empties the given list, fills it with the live stars and returns that same list. Stars are
    /// found by having the pattern's name as a prefix; inactive or destroyed objects are left out.
    /// </summary>
    private static List<ParticleEffect> Stars(FlightWorld fixture, List<ParticleEffect> into)
    {
        into.Clear();
        foreach (var obj in fixture.World.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || !obj.Name.StartsWith(fixture.Star.Name, StringComparison.Ordinal)) continue;
            if (obj.Get<ParticleEffect>() is { } effect) into.Add(effect);
        }
        return into;
    }
}
