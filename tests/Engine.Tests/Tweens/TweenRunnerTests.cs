/*
 * Checks the tween runner through whole frames: landing on goals, delays, ping-pong, completion,
 * killing, the reuse of tween objects and the fate of tweens when their object or scene goes. A
 * test creates objects in a world without scenes, starts tweens on them and steps the world, which
 * updates the runner as part of its frame. Durations are chosen as whole numbers of frames of 1/60
 * s, so that tests can name the frame in which a tween ends. The helpers at the end compare
 * vectors and rotations within a tolerance.
 */
using System.Numerics;
using WordDodge.Engine.Tweens;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Tweens;

public class TweenRunnerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds, logs and fault counts
    /// are not shared.
    /// </summary>
    private readonly World _world = new([]);

    private TweenRunner Tweens => _world.Tweens;

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.Default)]
    public void MoveTo_AtItsDuration_StandsExactlyOnGoal(Ease ease)
    {
        var obj = _world.CreateObject("mover");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        // Compared exactly below. With such uneven numbers, start plus difference could miss the
        // goal by a rounding error, so the end value has to be the goal itself.
        var goal = new Vector3(-7.3f, 0.1f, 12.9f);
        var tween = Tweens.MoveTo(obj, goal, 1f).SetEase(ease);

        // One frame short of the 60 that make up the second; the tween must end in the 60th,
        // neither sooner nor later.
        _world.StepFrames(59, Frame);
        Assert.NotEqual(goal, obj.Transform.Position);
        Assert.True(tween.IsActive);

        _world.Step(Frame);
        Assert.Equal(goal, obj.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void MoveTo_Linear_HalfwayAtHalfTime()
    {
        var obj = _world.CreateObject("mover");
        Tweens.MoveTo(obj, new Vector3(10f, 0f, -4f), 1f).SetEase(Ease.Linear);

        _world.StepFrames(30, Frame);

        AssertClose(new Vector3(5f, 0f, -2f), obj.Transform.Position);
    }

    [Fact]
    public void MoveTo_FollowingATargetThatMoves_LandsOnItsLastPosition()
    {
        var letter = _world.CreateObject("letter");
        var box = _world.CreateObject("box");
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        Tweens.MoveTo(letter, box.Transform, 1f).SetEase(Ease.OutExpo);

        for (int i = 0; i < 60; i++)
        {
            // Moved before the step, so the last update reads the box's final place, 60 × 0.25 =
            // 15 up.
            box.Transform.Position += new Vector3(0f, 0.25f, 0f);
            _world.Step(Frame);
        }

        Assert.Equal(box.Transform.Position, letter.Transform.Position);
        Assert.Equal(15f, letter.Transform.Position.Y, 3);
    }

    [Fact]
    public void MoveTo_FollowedTargetDestroyed_EndsOnLastGoalRead()
    {
        var letter = _world.CreateObject("letter");
        var box = _world.CreateObject("box");
        box.Transform.Position = new Vector3(4f, 0f, 0f);
        Tweens.MoveTo(letter, box.Transform, 1f);

        _world.StepFrames(10, Frame);
        box.Transform.Position = new Vector3(8f, 0f, 0f);
        // This step lets the tween read the new goal. Without it the last goal read would be the
        // old one at 4.
        _world.Step(Frame);
        _world.Destroy(box);
        _world.StepFrames(60, Frame);

        Assert.Equal(new Vector3(8f, 0f, 0f), letter.Transform.Position);
        // Going on without the target must not raise a fault either.
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void SetDelay_DuringTheDelay_LeavesTheObjectAndStartsFromWhereItIsThen()
    {
        var obj = _world.CreateObject("mover");
        Tweens.MoveTo(obj, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _world.StepFrames(15, Frame);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // The object is moved halfway through the delay of 30 frames, to show that the start point
        // is read when the delay ends and not when MoveTo is called.
        obj.Transform.Position = new Vector3(2f, 0f, 0f);
        _world.StepFrames(15, Frame);
        Assert.Equal(2f, obj.Transform.Position.X, 4);

        _world.StepFrames(30, Frame);
        // Halfway from 2 to 10 is 6; a start taken at the call would give 5.
        Assert.Equal(6f, obj.Transform.Position.X, 3);
        _world.StepFrames(30, Frame);
        Assert.Equal(10f, obj.Transform.Position.X);
    }

    [Fact]
    public void Value_PingPong_GoesBackAndForthAndNeverCompletes()
    {
        var owner = _world.CreateObject("label");
        float last = float.NaN;
        int completed = 0;
        var tween = Tweens.Value(owner, 1f, 0f, 0.5f, v => last = v)
            .SetEase(Ease.Linear).SetPingPong().OnComplete(() => completed++);

        var seen = new List<float>();
        // One way takes 30 frames, so samples 15 frames apart fall on the middle and the ends:
        // down to 0 at frame 30, back at 1 at frame 60, then down again.
        for (int i = 0; i < 5; i++)
        {
            _world.StepFrames(15, Frame);
            seen.Add(last);
        }

        float[] expected = [0.5f, 0f, 0.5f, 1f, 0.5f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
        // Another 30 s is 60 more trips, enough to show that neither end of the range counts as
        // completion.
        _world.StepSeconds(30.0, Frame);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.InRange(last, 0f, 1f);
    }

    [Fact]
    public void OnComplete_AfterTheEnd_RunsOnceAfterTheLastUpdate()
    {
        var owner = _world.CreateObject("owner");
        var events = new List<string>();
        Tweens.Value(owner, 0f, 1f, 0.25f, v => events.Add($"value {v}"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add("complete"));

        _world.StepFrames(60, Frame);

        Assert.Equal(1, events.Count(e => e == "complete"));
        // Read from the back, the last frame wrote the value, then the update, then the
        // completion. The value is exactly 1, or its text would differ.
        Assert.Equal("complete", events[^1]);
        Assert.Equal("update", events[^2]);
        Assert.Equal("value 1", events[^3]);
        // 0.25 s is 15 frames. The other 45 frames stepped must add nothing.
        Assert.Equal(15, events.Count(e => e == "update"));
    }

    [Fact]
    public void ZeroDuration_FirstUpdate_JumpsToEndAndCompletes()
    {
        var obj = _world.CreateObject("player");
        int completed = 0;
        Tweens.MoveTo(obj, new Vector3(3f, 0f, 3f), 0f).OnComplete(() => completed++);

        // The jump is looked for after a step: a tween without length still ends in an update.
        _world.Step(Frame);

        Assert.Equal(new Vector3(3f, 0f, 3f), obj.Transform.Position);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The three values need different tests: -1 is below zero, NaN fails every comparison, and
    /// infinity is a positive number that a check for negatives lets through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadDuration_SaysSoAndEndsAtOnce(float duration)
    {
        var obj = _world.CreateObject("mover");

        Tweens.ScaleTo(obj, new Vector3(2f), duration);
        _world.Step(Frame);

        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        // The log line has to name the object, so that the faulty call can be found.
        Assert.Contains(_world.Log.Lines, l => l.Contains("duration") && l.Contains("mover"));
    }

    [Fact]
    public void Destroy_Owner_KillsItsTweensWithoutCompletion()
    {
        var parent = _world.CreateObject("parent");
        // The child is not destroyed directly; its tween must end because its parent goes.
        var child = _world.CreateObject("child", parent.Transform);
        var other = _world.CreateObject("other");
        int completed = 0;
        Tweens.MoveTo(child, new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed++);
        Tweens.Value(parent, 0f, 1f, 1f, _ => { }).OnComplete(() => completed++);
        var survivor = Tweens.ScaleTo(other, new Vector3(2f), 1f).Handle;

        _world.StepFrames(10, Frame);
        _world.Destroy(parent);
        // 10 + 60 frames run past the full second, so a completion that was still pending would
        // have shown up, and the tween on the other object has time to finish.
        _world.StepFrames(60, Frame);

        Assert.Equal(0, completed);
        Assert.False(survivor.IsActive);
        Assert.Equal(new Vector3(2f), other.Transform.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void StartOnDestroyedObject_ThrowsMissingObject()
    {
        var obj = _world.CreateObject("gone");
        _world.Destroy(obj);

        Assert.Throws<MissingObjectException>(() => Tweens.MoveTo(obj, Vector3.One, 1f));
        // A null object is reported in the same way as a destroyed one.
        Assert.Throws<MissingObjectException>(() => Tweens.ScaleTo(null!, Vector3.One, 1f));
    }

    [Fact]
    public void InactiveOwner_KeepsItsClockAndFinishesOnTime()
    {
        var obj = _world.CreateObject("hidden");
        int completed = 0;
        Tweens.MoveTo(obj, new Vector3(0f, 4f, 0f), 1f).OnComplete(() => completed++);

        _world.StepFrames(10, Frame);
        // Hidden for 50 of the 60 frames. The tween must still end in frame 60, so its time runs
        // on and its values are written while the object is inactive.
        obj.SetActive(false);
        _world.StepFrames(50, Frame);

        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(0f, 4f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void StaleHandle_AfterTheTweenObjectIsReused_NeitherSeesNorStopsTheNewRun()
    {
        var obj = _world.CreateObject("obj");
        var first = Tweens.MoveTo(obj, Vector3.One, 0.1f);
        // Taken while the first run is live. Afterwards the tween object is no guide, since the
        // second run uses the same one; only the handle tells the runs apart.
        var oldHandle = first.Handle;
        _world.StepFrames(10, Frame);

        var second = Tweens.MoveTo(obj, new Vector3(9f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        Assert.False(oldHandle.IsActive);
        Assert.Null(oldHandle.Tween);

        // If the old handle reached the new run, the object would stay short of its goal below.
        Tweens.Kill(oldHandle);
        _world.StepFrames(60, Frame);

        Assert.Equal(new Vector3(9f, 0f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void EndedTween_Setters_AreIgnored()
    {
        var obj = _world.CreateObject("obj");
        var tween = Tweens.MoveTo(obj, Vector3.One, 0f);
        _world.Step(Frame);
        int called = 0;

        // The tween has ended but the caller still holds it. Settings accepted now would leak into
        // the next run on the same object: a delay of 3 s would keep it still for the 10 frames
        // below.
        tween.OnComplete(() => called++).SetPingPong().SetDelay(3f);
        var next = Tweens.MoveTo(obj, Vector3.UnitX, 0.1f);
        _world.StepFrames(10, Frame);

        Assert.Same(tween, next);
        Assert.False(next.PingPong);
        Assert.Equal(0f, next.Delay);
        Assert.Equal(0, called);
        Assert.Equal(Vector3.UnitX, obj.Transform.Position);
    }

    [Fact]
    public void Kill_ByHandle_StopsWithoutCompletion()
    {
        var obj = _world.CreateObject("obj");
        int completed = 0;
        var handle = Tweens.MoveTo(obj, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed++).Handle;
        _world.StepFrames(30, Frame);
        // Halfway, so a tween that ran on after Kill would visibly move the object.
        var stoppedAt = obj.Transform.Position;

        Tweens.Kill(handle);
        _world.StepFrames(60, Frame);

        Assert.Equal(stoppedAt, obj.Transform.Position);
        Assert.Equal(0, completed);
        Assert.False(Tweens.IsTweening(obj));
    }

    [Fact]
    public void LocalRotateTo_TurnsFromTheStartRotationToTheTarget()
    {
        var parent = _world.CreateObject("row");
        // The turned parent makes local and world rotation differ, so a tween that worked in world
        // space would fail the angles below.
        parent.Transform.Rotation = Euler.Yaw(30f);
        var letter = _world.CreateObject("letter", parent.Transform);
        Tweens.LocalRotateTo(letter, new Vector3(0f, -90f, 0f), 0.5f).SetEase(Ease.Linear);

        _world.StepFrames(15, Frame);
        // 15 of 30 frames at a steady pace is half of the 90 degrees, measured from the unrotated
        // start.
        AssertAngle(45f, Quaternion.Identity, letter.Transform.LocalRotation);

        _world.StepFrames(15, Frame);
        AssertAngle(0f, Euler.ToQuaternion(0f, -90f, 0f), letter.Transform.LocalRotation);
        Assert.False(Tweens.IsTweening(letter));
    }

    [Fact]
    public void ScaleTo_BounceOut_PopsInFromTheCurrentScale()
    {
        var letter = _world.CreateObject("A");
        letter.Transform.LocalScale = new Vector3(1f);
        var samples = new List<float>();
        Tweens.ScaleTo(letter, new Vector3(30f), 1f).SetEase(Ease.OutBounce)
            .OnUpdate(() => samples.Add(letter.Transform.LocalScale.X));

        _world.StepFrames(60, Frame);

        Assert.Equal(new Vector3(30f), letter.Transform.LocalScale);
        // A bounce falls back from the goal but does not pass it, so no sample may lie outside the
        // start and end scale.
        Assert.All(samples, s => Assert.InRange(s, 1f, 30f));
        // The bounce dips back at least once before it settles.
        Assert.Contains(samples.Zip(samples.Skip(1)), p => p.Second < p.First);
    }

    [Fact]
    public void ColorValue_ElasticWithDelay_OvershootsThenEndsOnTheColour()
    {
        var label = _world.CreateObject("label");
        var to = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var seen = new List<Color>();
        // The start colour differs from the goal in alpha alone, so the other channels have to
        // stay as they are throughout.
        Tweens.ColorValue(label, to.WithAlpha(0f), to, 2f, seen.Add).SetEase(Ease.OutElastic).SetDelay(2f);

        // Half a frame is taken off so that this stretch does not run beyond the delay. The
        // callback must not be called during the delay, not even with the start colour.
        _world.StepSeconds(2.0 - 0.5 * Frame, Frame);
        Assert.Empty(seen);
        _world.StepSeconds(2.0, Frame);

        Assert.Equal(to, seen[^1]);
        // The elastic curve rises above 1, so alpha must pass its goal on the way instead of being
        // held at it.
        Assert.Contains(seen, c => c.A > to.A);
        Assert.All(seen, c => Assert.Equal(to.R, c.R, 5));
    }

    [Fact]
    public void CallbackThatThrows_IsReportedOnceAndTheTweenGoesOn()
    {
        var owner = _world.CreateObject("label");
        int completed = 0;
        Tweens.Value(owner, 0f, 1f, 0.5f, _ => throw new InvalidOperationException("label gone"))
            .OnComplete(() => completed++);

        _world.StepFrames(40, Frame);

        // The callback throws in each of the 30 frames of the half second, and each throw counts
        // as a fault, but the message is logged once. The 10 spare frames add none.
        Assert.Equal(30, _world.FaultCount);
        Assert.Single(_world.Log.Lines, l => l.Contains("label gone"));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void CompletionCallback_StartingANewTweenOnTheSameObject_Chains()
    {
        var obj = _world.CreateObject("obj");
        Tweens.MoveTo(obj, new Vector3(1f, 0f, 0f), 0.25f)
            .OnComplete(() => Tweens.MoveTo(obj, new Vector3(1f, 1f, 0f), 0.25f));

        _world.StepFrames(15, Frame);
        // The second tween is started by the callback within frame 15. Y is still exactly 0, so it
        // does not advance in that frame; its own 15 frames are the ones stepped next.
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        Assert.Equal(1, Tweens.ActiveCount);

        _world.StepFrames(15, Frame);
        Assert.Equal(new Vector3(1f, 1f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void TwoTweensOnOneValue_TheLaterStartedWins()
    {
        var obj = _world.CreateObject("camera");
        Tweens.MoveTo(obj, new Vector3(0f, 10f, 0f), 0.5f);
        Tweens.MoveTo(obj, new Vector3(1.52f, 65f, -62.7f), 0.5f);

        // Both tweens last 30 frames and write their goals in the same frame, so the order of
        // writing decides where the object stands.
        _world.StepFrames(30, Frame);

        Assert.Equal(new Vector3(1.52f, 65f, -62.7f), obj.Transform.Position);
    }

    [Fact]
    public void SceneLoad_EndsTheTweensOfTheSceneAndKeepsThoseOfKeptObjects()
    {
        SceneObject? kept = null, local = null;
        var world = TestWorlds.Started(
            w =>
            {
                kept = w.CreateObject("interface");
                kept.KeepAcrossLoads();
                local = w.CreateObject("letter");
            },
            _ => { });
        // The two callbacks add different amounts, so the sum tells them apart: 1 means just the
        // kept object's tween completed, 10 just the other, 11 both.
        int completed = 0;
        world.Tweens.MoveTo(kept!, new Vector3(0f, 5f, 0f), 0.5f).OnComplete(() => completed++);
        world.Tweens.MoveTo(local!, new Vector3(0f, 5f, 0f), 0.5f).OnComplete(() => completed += 10);

        world.LoadScene(1);
        world.StepFrames(60, Frame);

        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(0f, 5f, 0f), kept!.Transform.Position);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void AssertAngle(float degrees, Quaternion from, Quaternion actual)
    {
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Its sign is dropped because q and -q are the same rotation, and the cap at 1 keeps Acos
        // from giving NaN after rounding. For 45 degrees the dot is about 0.924, Acos gives 22.5
        // degrees, and doubling gives 45.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, actual)));
        Assert.Equal(degrees, 2f * MathF.Acos(dot) * 180f / MathF.PI, 1);
    }
}
