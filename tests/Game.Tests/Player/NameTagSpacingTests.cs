/*
 * Checks how NameTagSpacing keeps name tags on one canvas from covering each other. The
 * constructor sets up a portrait world, a main camera looking at the origin and the canvas; AddTag
 * then puts a character with a tag into the world, and stepping the world lets the tags settle. A
 * tag's Goal is its place over the head, Lift is how far it has been raised from there, and its
 * drawn height is the sum of both. Lifts change gradually, so a test has to run some time before
 * it reads a settled value.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Player;

public sealed class NameTagSpacingTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Also the height of one label, so the expected lifts are multiples of it.
    /// </summary>
    private const float FontSize = 48f;

    private readonly World _world = new([], new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
    private readonly Canvas _tags;
    /// <summary>
    /// In the order of the AddTag calls, so index 1 is the character of the second tag.
    /// </summary>
    private readonly List<SceneObject> _characters = [];

    public NameTagSpacingTests()
    {
        var cameraObject = _world.CreateObject("Main Camera");
        cameraObject.Tag = GameTags.MainCamera;
        cameraObject.Transform.Position = new Vector3(0f, 30f, -40f);
        // From (0, 30, -40) the direction (0, -30, 40) points straight at the origin.
        cameraObject.Transform.Rotation = Euler.LookRotation(new Vector3(0f, -30f, 40f), Vector3.UnitY);
        cameraObject.Add<Camera>();
        _tags = PlayerFactory.BuildNameTags(_world);
    }

    /// <summary>
    /// The capsule is 6 high with its centre at 3, so it reaches from the feet at 0 to a head at 6.
    /// The default name serves tests where only the place matters.
    /// </summary>
    private playerNameText AddTag(Vector3 at, string name = "Nadia (NO)")
    {
        var character = _world.CreateObject("Character" + _characters.Count);
        character.Transform.Position = at;
        var capsule = character.Add<CapsuleCollider>();
        capsule.Radius = 1f;
        capsule.Height = 6f;
        capsule.Center = new Vector3(0f, 3f, 0f);
        _characters.Add(character);
        return PlayerFactory.BuildNameTag(_world, _tags, character, name, FontSize);
    }

    private static float Y(playerNameText tag) => tag.Owner.Get<RectTransform>()!.AnchoredPosition.Y;

    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) _world.Step(Frame);
    }

    [Fact]
    public void ALoneTag_HasNoSpacing_TheSecondBringsItForBoth()
    {
        var first = AddTag(new Vector3(2f, 0f, 3f));
        Assert.Null(_tags.Owner.Get<NameTagSpacing>());

        // The second tag on the canvas is what brings the spacing component. It must also take in
        // the first tag, which was made before the component existed.
        var second = AddTag(new Vector3(2f, 0f, 3f));
        var third = AddTag(new Vector3(2f, 0f, 3f));

        Assert.Equal([first, second, third], _tags.Owner.Get<NameTagSpacing>()!.tags);
        Assert.Equal(new[] { first, second, third }.Select(t => t.Owner.Get<RectTransform>()!.Canvas), Enumerable.Repeat(_tags, 3));
    }

    // Tags at one spot stack in list order, each standing exactly one label height above the one before it.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TagsAtOneSpot_StackOneLabelAboveTheOther(int count)
    {
        var tags = Enumerable.Range(0, count).Select(_ => AddTag(new Vector3(2f, 0f, 3f))).ToArray();

        Run(1.5f);

        float head = tags[0].Goal.Y;
        for (int k = 0; k < count; k++)
        {
            Assert.Equal(tags[0].Goal, tags[k].Goal);
            // With four tags the lifts settle at 0, 48, 96 and 144, in list order because their
            // depths are equal.
            Assert.Equal(k * FontSize, tags[k].Lift, 2);
            Assert.Equal(head + k * FontSize, Y(tags[k]), 2);
        }
        Assert.Equal(0, _world.FaultCount);
    }

    // Whichever comes first in the list, the tag nearer the camera keeps its place and the farther one moves up.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfTwoOverlapping_TheFartherMovesUp(bool nearerFirst)
    {
        var near = new Vector3(0f, 0f, 0f);
        var far = new Vector3(0.6f, 0f, 1.2f);
        var first = AddTag(nearerFirst ? near : far);
        var second = AddTag(nearerFirst ? far : near);
        var (nearer, farther) = nearerFirst ? (first, second) : (second, first);

        Run(1.5f);

        // A smaller depth is nearer to the camera. This confirms the setup before the lifts are
        // judged.
        Assert.True(nearer.Depth < farther.Depth);
        Assert.Equal(0f, nearer.Lift);
        Assert.Equal(nearer.Goal.Y, Y(nearer));
        // Close enough to overlap unlifted, and now standing on top of the nearer label.
        Assert.InRange(farther.Goal.Y - nearer.Goal.Y, 0f, FontSize - 1f);
        Assert.Equal(nearer.Goal.Y + FontSize, Y(farther), 2);
    }

    [Fact]
    public void TagsApart_StayOnTheirHeads()
    {
        var left = AddTag(new Vector3(-8f, 0f, 0f));
        var right = AddTag(new Vector3(8f, 0f, 0f));

        Run(0.5f);

        // Exactly zero: tags 16 units apart must not be nudged even slightly.
        Assert.Equal((0f, 0f), (left.Lift, right.Lift));
        Assert.Equal(left.Goal.Y, Y(left));
        Assert.Equal(right.Goal.Y, Y(right));
    }

    // Up and down in small steps over several frames; back on its head exactly once the way is free.
    [Fact]
    public void ALiftedTag_GlidesUpAndComesBackWhenFree()
    {
        AddTag(new Vector3(2f, 0f, 3f));
        var upper = AddTag(new Vector3(2f, 0f, 3f));

        var rising = Lifts(upper, 0.6f);
        // At least five frames have to show a height strictly between 0 and 48; a jump would show
        // none.
        Assert.True(rising.Count(l => l > 0f && l < FontSize) >= 5, $"jumped: {string.Join(", ", rising)}");
        AssertSmooth(rising);
        Assert.Equal(FontSize, upper.Lift, 2);

        // Moves the lifted tag's character 12 units aside, which frees the space below it.
        _characters[1].Transform.Position = new Vector3(14f, 0f, 3f);
        var sinking = Lifts(upper, 0.6f);
        Assert.True(sinking.Count(l => l > 0f && l < FontSize) >= 5, $"jumped: {string.Join(", ", sinking)}");
        AssertSmooth(sinking);
        // The descent has to end on exactly 0, while the climb above is compared to two decimals.
        Assert.Equal(0f, upper.Lift);
        Assert.Equal(upper.Goal.Y, Y(upper));
    }

    // A tag hidden (its character knocked out) no longer holds another up; shown again, it stands on its own head at
    // once rather than gliding down from where it stood before.
    [Fact]
    public void AHiddenTag_MakesNoRoomAndComesBackUnlifted()
    {
        var lower = AddTag(new Vector3(2f, 0f, 3f));
        var upper = AddTag(new Vector3(2f, 0f, 3f));
        Run(1f);
        Assert.Equal(FontSize, upper.Lift, 2);

        lower.Owner.SetActive(false);
        Run(1f);
        Assert.Equal(0f, upper.Lift);

        lower.Owner.SetActive(true);
        Run(1f);
        Assert.Equal(FontSize, upper.Lift, 2);
        // Hidden while lifted by 48. The lower tag is hidden as well, so nothing is in the way
        // when this one returns.
        upper.Owner.SetActive(false);
        lower.Owner.SetActive(false);
        Run(0.2f);
        upper.Owner.SetActive(true);
        _world.Step(Frame);
        _world.Step(Frame);
        // Gliding down from 48 takes at least five frames, so 0 after two frames means the old
        // lift was dropped.
        Assert.Equal(0f, upper.Lift);
        Assert.Equal(upper.Goal.Y, Y(upper));
    }

    // A long name is drawn shrunk to its rectangle: it makes room for its rectangle's width, not its letters'.
    [Fact]
    public void ALongName_ReachesNoFurtherThanItsRectangle()
    {
        var longName = AddTag(new Vector3(0f, 0f, 0f), new string('W', 40));
        var width = longName.Owner.Get<RectTransform>()!.SizeDelta.X;
        var beside = AddTag(new Vector3(0f, 0f, 0f), "Al");
        Run(0.2f);
        var pixelsPerUnit = longName.Owner.GetInParents<Canvas>()!.ScaleFactor;
        // Just clear of the long label's rectangle, level with it.
        var camera = MainCamera.Of(_world)!;
        var head = camera.WorldToScreenPoint(new Vector3(0f, 6f, 0f));
        // Half the rectangle's width plus 30 is in canvas units, and the scale factor turns it
        // into pixels. Keeping head.Z puts the point at the same depth as the first head.
        var clear = camera.ScreenToWorldPoint(new Vector3(head.X + (width * 0.5f + 30f) * pixelsPerUnit, head.Y, head.Z));
        // Takes off the head height of 6, since a character is placed by its feet.
        _characters[1].Transform.Position = clear - new Vector3(0f, 6f, 0f);

        Run(1f);

        Assert.Equal(0f, beside.Lift);
    }

    /// <summary>
    /// Records the lift after every frame, so that the path can be judged as well as the end.
    /// </summary>
    private List<float> Lifts(playerNameText tag, float seconds)
    {
        var lifts = new List<float>();
        for (float t = 0f; t < seconds; t += Frame)
        {
            _world.Step(Frame);
            lifts.Add(tag.Lift);
        }
        return lifts;
    }

    /// <summary>
    /// Allows less than a quarter of a label, 12 units, between two frames. The first entry has no
    /// predecessor here; a jump into it is caught by the callers' count of in-between heights.
    /// </summary>
    private static void AssertSmooth(List<float> lifts)
    {
        for (int i = 1; i < lifts.Count; i++)
            Assert.True(MathF.Abs(lifts[i] - lifts[i - 1]) < FontSize * 0.25f, $"a step of {lifts[i] - lifts[i - 1]} at frame {i}");
    }
}
