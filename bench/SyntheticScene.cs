/*
 * Builds a fixed scene that gives the engine steady work while benchmarks step it. Build places
 * the objects and sets their speeds and links, then the nested behaviours carry on from the
 * engine's creation, frame and physics-step callbacks. Each behaviour keeps its own state; the one
 * link between objects is the template that Build hands to Churn.
 */
using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Scenes;

namespace WordDodge.Bench;

/// <summary>
/// A stand-in for a busy level: about 50 objects with every-frame work, routines that wait, a copy made and
/// destroyed every second, a falling body, ray casts every frame and a tween started every physics step.
/// </summary>
public sealed class SyntheticScene : ISceneBuilder
{
    public string Name => "synthetic";

    public void Build(World world)
    {
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.Add<BoxCollider>().Size = new Vector3(200, 2, 200);

        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("spinner" + i);
            // Ten to a row, 3 apart: i = 23 gives x = 9 and z = 6, because i / 10 is whole-number
            // division.
            o.Transform.Position = new Vector3(i % 10 * 3f, 1f, i / 10 * 3f);
            o.Add<Spinner>().Speed = 10f + i;
            if (i % 5 == 0) o.Add<Waiter>();
            if (i % 10 == 0) o.Add<BoxCollider>().IsTrigger = true;
        }

        var body = world.CreateObject("ball");
        body.Transform.Position = new Vector3(5, 20, 5);
        body.Add<RigidBody>();
        body.Add<SphereCollider>();

        var templates = world.CreateObject("templates");
        // The prop hangs under an inactive parent and serves as the source for Churn's copies.
        templates.SetActive(false);
        var prop = world.CreateObject("prop", templates.Transform);
        prop.Add<Spinner>().Speed = 90f;

        var churn = world.CreateObject("churn").Add<Churn>();
        // Must be set before Churn's clock first reaches one second, since the copy is made
        // without checking for null.
        churn.Template = prop;
        world.CreateObject("rays").Add<RayCaster>();
        world.CreateObject("tweener").Add<Tweener>();
    }

    private sealed class Spinner : Behaviour
    {
        public float Speed;

        protected override void OnFrame() => Transform.RotateWorld(new Vector3(0f, Speed * Time.FrameTime, 0f));
    }

    private sealed class Waiter : Behaviour
    {
        protected override void OnCreated() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            // The loop has no end, so the yields in each pass are what hand control back to the
            // engine.
            while (true)
            {
                Transform.LocalScale = new Vector3(1.1f);
                yield return Wait.Seconds(0.25f);
                Transform.LocalScale = Vector3.One;
                yield return null;
            }
        }
    }

    private sealed class Churn : Behaviour
    {
        public SceneObject? Template;
        private SceneObject? _copy;
        private float _clock;

        protected override void OnFrame()
        {
            _clock += Time.FrameTime;
            if (_clock < 1f) return;
            // Subtracting 1 instead of resetting to zero keeps the overshoot: a clock at 1.01
            // carries 0.01 into the next second, so the rate does not drift.
            _clock -= 1f;
            if (_copy.Exists()) World.Destroy(_copy);
            _copy = World.Copy(Template!, new Vector3(0, 2, 0), Quaternion.Identity);
        }
    }

    private sealed class RayCaster : Behaviour
    {
        public int Hits;

        protected override void OnFrame()
        {
            // The rays start at y = 10 over x = 0, 3, 6 and 9 and reach down to y = -30, past the
            // floor's position at y = -1.
            for (int i = 0; i < 4; i++)
                if (Physics.Raycast(new Vector3(i * 3f, 10f, 0f), -Vector3.UnitY, 40f, LayerMask.Everything, out _)) Hits++;
        }
    }

    private sealed class Tweener : Behaviour
    {
        private SceneObject? _target;

        /// <summary>
        /// One target is made here and reused, and OnPhysicsStep relies on it being set.
        /// </summary>
        protected override void OnCreated() => _target = World.CreateObject("tweened");

        protected override void OnPhysicsStep() =>
            Tweens.MoveTo(_target!, new Vector3(Random.Range(-5f, 5f), 1f, 0f), 0.5f);
    }
}
