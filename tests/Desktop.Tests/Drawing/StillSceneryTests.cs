using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Tests.Window;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Drawing;

public class StillSceneryTests
{
    private const int Settle = StillScenery<int>.FramesToSettle;

    private readonly StillScenery<int> _scenery = new();
    private readonly MeshRenderer _ground, _tree, _runner, _leg, _arm;

    public StillSceneryTests()
    {
        MeshRenderer ground = null!, tree = null!, runner = null!, leg = null!, arm = null!;
        DrawingScene.Create(w =>
        {
            ground = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Plane, Color.White);
            tree = DrawingScene.AddMesh(w, new Vector3(2f, 0f, 0f), MeshShape.Cone, Color.White);
            runner = DrawingScene.AddMesh(w, new Vector3(0f, 1f, 0f), MeshShape.Capsule, Color.Red);
            var character = w.CreateObject("Character");
            leg = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Capsule, Color.Red, parent: character.Transform);
            arm = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Capsule, Color.Red, parent: character.Transform);
        });
        (_ground, _tree, _runner, _leg, _arm) = (ground, tree, runner, leg, arm);
    }

    private static MeshPlacement At(float x) => new(MeshShape.Box, Matrix4x4.CreateTranslation(x, 0f, 0f), Vector3.One, Vector4.One, 0, default);

    // What the placement at x is worked out from: the same x, the same inputs, as a transform's change count tells.
    private static PlacementInputs InputsAt(float x) =>
        new(BitConverter.SingleToInt32Bits(x), MeshShape.Box, Vector3.Zero, Vector3.One, Color.White, null);

    /// <summary>
    /// One frame from <paramref name="view"/>: each renderer given is seen at its placement, placed again only when
    /// its inputs changed, as the renderer does.
    /// </summary>
    private SceneryPlan Frame(int view, params (MeshRenderer Renderer, float X)[] seen)
    {
        _scenery.Begin(view);
        foreach (var (renderer, x) in seen)
            if (!_scenery.SeeUnchanged(renderer, InputsAt(x))) _scenery.See(renderer, At(x), InputsAt(x));
        return _scenery.Plan();
    }

    public static TheoryData<string> Reuses => new() { "same", "other view", "unseen last frame", "moved", "recoloured" };

    [Theory]
    [MemberData(nameof(Reuses))]
    public void SeeUnchanged_OnlyWhenTheLastFrameSawTheSameInputsFromTheSameView(string change)
    {
        var inputs = InputsAt(1f);
        for (int frame = 0; frame < 3; frame++)
        {
            _scenery.Begin(0);
            if (!_scenery.SeeUnchanged(_tree, inputs)) _scenery.See(_tree, At(1f), inputs);
            _scenery.Plan();
        }
        int view = change == "other view" ? 1 : 0;
        if (change == "unseen last frame")
        {
            _scenery.Begin(0);
            _scenery.Plan();
        }
        var now = change switch
        {
            "moved" => InputsAt(1.5f),
            "recoloured" => new PlacementInputs(BitConverter.SingleToInt32Bits(1f), MeshShape.Box, Vector3.Zero, Vector3.One, Color.Red, null),
            _ => inputs,
        };

        _scenery.Begin(view);
        bool reused = _scenery.SeeUnchanged(_tree, now);

        Assert.Equal(change == "same", reused);
        if (reused)
        {
            var entry = Assert.Single(_scenery.Entries.ToArray());
            Assert.Equal(At(1f), entry.Placed);
            Assert.Equal(3, entry.StillFrames);
        }
        else Assert.Empty(_scenery.Entries.ToArray());
    }

    private bool InPicture(MeshRenderer renderer)
    {
        foreach (var entry in _scenery.Entries)
            if (entry.Renderer == renderer) return entry.InPicture;
        throw new InvalidOperationException("not seen this frame");
    }

    /// <summary>Frames in which the ground and the tree stand still and the runner runs, until the picture is painted.</summary>
    private int SettleWithRunner(int view = 0)
    {
        for (int frame = 0; ; frame++)
        {
            var plan = Frame(view, (_ground, 0f), (_tree, 2f), (_runner, frame));
            if (plan == SceneryPlan.Repaint) return frame;
            Assert.Equal(SceneryPlan.DrawAll, plan);
            Assert.True(frame < 3 * Settle, "the still renderers were never painted");
        }
    }

    [Fact]
    public void StillRenderers_ArePaintedOnceSettled_ThenCopied_WhileWhatMovesIsDrawnEveryFrame()
    {
        int painted = SettleWithRunner();

        // Seen unchanged on frames 1 to FramesToSettleFirst after the first sight: with no picture yet, the first comes soon.
        Assert.Equal(StillScenery<int>.FramesToSettleFirst, painted);
        Assert.True(InPicture(_ground) && InPicture(_tree) && !InPicture(_runner));
        for (int frame = 1; frame <= 5; frame++)
        {
            Assert.Equal(SceneryPlan.Copy, Frame(0, (_ground, 0f), (_tree, 2f), (_runner, 100f + frame)));
            Assert.True(InPicture(_ground) && InPicture(_tree) && !InPicture(_runner));
            Assert.Equal(2, _scenery.InPicture);
        }
    }

    public static TheoryData<string, float?> Spoilers => new()
    {
        { "the tree moves", 3f },
        { "the tree is not seen (hidden, culled or destroyed)", null },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void ARendererOfThePicture_ThatMovesOrGoes_SpoilsIt_AndTheNextPaintingLeavesItOut(string what, float? treeAt)
    {
        SettleWithRunner();

        var seen = treeAt is { } x ? new[] { (_ground, 0f), (_tree, x) } : new[] { (_ground, 0f) };
        var plan = Frame(0, seen);

        // The ground alone is painted again at once; the tree is drawn over it, if it is there.
        Assert.True(plan == SceneryPlan.Repaint, what);
        Assert.True(InPicture(_ground), what);
        if (treeAt is not null) Assert.False(InPicture(_tree), what);
        Assert.Equal(1, _scenery.InPicture);
    }

    [Fact]
    public void AnotherView_DrawsEverything_UntilItHolds_AndTheOldViewFindsItsPictureAgain()
    {
        SettleWithRunner(view: 0);

        // A shake: the view changes every frame, and nothing is painted from a view that does not hold.
        for (int view = 1; view <= 4; view++)
            Assert.Equal(SceneryPlan.DrawAll, Frame(view, (_ground, 0f), (_tree, 2f)));
        Assert.Equal(0, _scenery.InPicture);
        // Back where it was, with nothing moved: the picture is still right.
        Assert.Equal(SceneryPlan.Copy, Frame(0, (_ground, 0f), (_tree, 2f)));

        // A view that holds gets a picture of its own from its second frame.
        Assert.Equal(SceneryPlan.DrawAll, Frame(7, (_ground, 0f), (_tree, 2f)));
        Assert.Equal(SceneryPlan.Repaint, Frame(7, (_ground, 0f), (_tree, 2f)));
    }

    [Fact]
    public void ARendererThatSettlesLater_IsDrawnOverThePicture_UntilTheNextPainting()
    {
        SettleWithRunner();
        const float stop = 500f;

        var plans = new List<SceneryPlan>();
        for (int frame = 0; frame < Settle + StillScenery<int>.FramesBetweenAdditions + 2; frame++)
        {
            plans.Add(Frame(0, (_ground, 0f), (_tree, 2f), (_runner, stop)));
            if (plans[^1] == SceneryPlan.Repaint) break;
            Assert.False(InPicture(_runner));
        }

        // The runner stopped on the first of these frames and has settled Settle frames later.
        Assert.Equal(SceneryPlan.Repaint, plans[^1]);
        Assert.Equal(Settle, plans.Count - 1);
        Assert.All(plans[..^1], p => Assert.Equal(SceneryPlan.Copy, p));
        Assert.True(InPicture(_runner));
        Assert.Equal(3, _scenery.InPicture);
    }

    [Fact]
    public void AStillRenderer_StaysOutOfThePicture_WhileAnotherOnTheSameParentMoves()
    {
        for (int frame = 0; frame <= 2 * Settle; frame++)
        {
            var plan = Frame(0, (_ground, 0f), (_leg, 5f), (_arm, frame));
            if (plan != SceneryPlan.DrawAll) Assert.False(InPicture(_leg));
        }
        Assert.True(InPicture(_ground));

        // Once the arm rests too, the leg joins at the next painting.
        for (int frame = 0; frame <= Settle + StillScenery<int>.FramesBetweenAdditions; frame++) Frame(0, (_ground, 0f), (_leg, 5f), (_arm, -1f));
        Assert.True(InPicture(_leg) && InPicture(_arm));
    }

    [Fact]
    public void Drop_ThrowsThePictureAway()
    {
        SettleWithRunner();

        _scenery.Drop();

        Assert.Equal(0, _scenery.InPicture);
        Assert.All(_scenery.Entries.ToArray(), e => Assert.False(e.InPicture));
        Assert.NotEqual(SceneryPlan.Copy, Frame(0, (_ground, 0f), (_tree, 2f)));
    }
}
