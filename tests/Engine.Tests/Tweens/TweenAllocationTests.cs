/*
 * Checks that a steady flow of tweens makes no garbage once the runner has warmed up. A local
 * function starts one tween per frame, cycling through six kinds and eight objects, and updates
 * the runner directly; it runs first unmeasured, then in measured rounds.
 */
using System.Numerics;
using WordDodge.Engine.Tweens;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void SteadyStreamOfTweens_AfterWarmUp_AllocatesNothing()
    {
        var world = new World([]);
        var runner = world.Tweens;
        var objects = new SceneObject[8];
        for (int i = 0; i < objects.Length; i++) objects[i] = world.CreateObject("o" + i);
        var box = world.CreateObject("box");
        float sink = 0f;
        Color colorSink = default;
        // The delegates are made once out here, as a capturing lambda inside the loop would
        // allocate per tween and hide what the runner itself does.
        Action<float> onValue = v => sink += v;
        Action<Color> onColor = c => colorSink = c;
        Action onDone = () => sink -= 1f;

        void RunFrames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                var o = objects[f % objects.Length];
                switch (f % 6)
                {
                    case 0: runner.MoveTo(o, new Vector3(f, 0f, 1f), 0.3f).SetEase(Ease.OutExpo).OnComplete(onDone); break;
                    case 1: runner.MoveTo(o, box.Transform, 0.2f); break;
                    case 2: runner.LocalRotateTo(o, new Vector3(0f, -90f, 0f), 0.5f); break;
                    case 3: runner.ScaleTo(o, new Vector3(30f), 0.4f).SetEase(Ease.OutBounce); break;
                    case 4: runner.Value(o, 1f, 0f, 0.25f, onValue).SetDelay(0.1f).OnUpdate(onDone); break;
                    default: runner.ColorValue(o, Color.Clear, Color.White, 0.3f, onColor).SetEase(Ease.OutElastic); break;
                }
                // The followed box moves in each frame, so the tweens towards it have to read a
                // new goal in every update.
                box.Transform.Position = new Vector3(0f, f * 0.01f, 0f);
                runner.Update(1f / 60f);
            }
        }

        RunFrames(600);
        long allocated = Allocations.LeastOf(3, () => RunFrames(1000));

        Assert.Equal(0, allocated);
        // Shows that the runner still had work at the end, so the zero above does not come from an
        // idle runner.
        Assert.True(runner.ActiveCount > 0);
        GC.KeepAlive(colorSink);
    }
}
