/*
 * Checks the two kinds of completion callback, the plain one and the one that receives the tween's
 * object. The world has no scenes and is not stepped; Run updates its tween runner directly. The
 * tests cover order, replacement, tweens that end early and garbage.
 */
using System.Numerics;
using WordDodge.Engine.Tweens;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Tweens;

public class TweenCompletionTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new([]);

    private TweenRunner Tweens => _world.Tweens;

    private void Run(float seconds)
    {
        // Adds up frames until the time is reached. Rounding in the float sum may cost one more
        // update, so tests run well past the durations they use.
        for (float t = 0f; t < seconds; t += Frame) Tweens.Update(Frame);
    }

    [Fact]
    public void OnCompleteWithObject_AtTheEnd_GetsTheTweensObjectOnceWithTheEndValueWritten()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        var landed = new List<(string Name, float X)>();
        Action<SceneObject> land = o => landed.Add((o.Name, o.Transform.Position.X));

        Tweens.MoveTo(a, new Vector3(2f, 0f, 0f), 0.5f).OnComplete(land);
        Tweens.MoveTo(b, new Vector3(3f, 0f, 0f), 0.25f).OnComplete(land);
        Run(1f);

        // b comes first because its tween is shorter. Each X is already the goal, so the end value
        // was written before the callback ran.
        Assert.Equal([("b", 3f), ("a", 2f)], landed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnComplete_SetLast_ReplacesTheOtherKind(bool objectKindLast)
    {
        var obj = _world.CreateObject("o");
        var calls = new List<string>();
        var tween = Tweens.ScaleTo(obj, new Vector3(2f), 0.1f);
        // The two kinds share one place: whichever is set last is the one that runs.
        if (objectKindLast) tween.OnComplete(() => calls.Add("plain")).OnComplete(_ => calls.Add("object"));
        else tween.OnComplete(_ => calls.Add("object")).OnComplete(() => calls.Add("plain"));

        Run(0.5f);

        Assert.Equal([objectKindLast ? "object" : "plain"], calls);
    }

    [Fact]
    public void OnCompleteWithObject_OwnerDestroyedOrTweenKilled_NeverRuns()
    {
        var gone = _world.CreateObject("gone");
        var killed = _world.CreateObject("killed");
        int calls = 0;
        Action<SceneObject> count = _ => calls++;
        Tweens.MoveTo(gone, Vector3.One, 0.2f).OnComplete(count);
        var handle = Tweens.MoveTo(killed, Vector3.One, 0.2f).OnComplete(count).Handle;

        // Half of the 0.2 s, so both tweens are under way when one loses its object and the other
        // is killed.
        Run(0.1f);
        _world.Destroy(gone);
        Tweens.Kill(handle);
        Run(0.5f);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void OnCompleteWithObject_KeptDelegate_StartsAndCompletesWithoutGarbage()
    {
        var objects = new SceneObject[4];
        for (int i = 0; i < objects.Length; i++) objects[i] = _world.CreateObject("o" + i);
        int completed = 0;
        Action<SceneObject> done = _ => completed++;

        void RunFrames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Each object gets a new tween every 4 frames while one lasts 12, so several
                // overlap on the same object.
                Tweens.ScaleTo(objects[f % objects.Length], new Vector3(1f + f % 3), 0.2f).OnComplete(done);
                Tweens.Update(Frame);
            }
        }

        RunFrames(300);
        long allocated = Allocations.LeastOf(3, () => RunFrames(600));

        Assert.Equal(0, allocated);
        // One tween starts per frame, 300 + 3 × 600 = 2100 in all. More than 1500 completions
        // means that a newer tween does not cancel the older ones on its object; the gap leaves
        // room for those still running.
        Assert.True(completed > 1500);
    }
}
