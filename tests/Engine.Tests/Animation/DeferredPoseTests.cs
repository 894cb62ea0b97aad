/*
 * Runs the same random scene twice, once with each part read straight after posing and once
 * without, and requires the recorded readings to match bit for bit. Scene builds four figures and
 * four Lookers, whose dice are seeded alike in both runs, so both go through the same looks,
 * writes, replays and destructions. The smaller tests take one property each: figures in step must
 * not mix up their frames, a failing motion is reported as a fault, and frames nobody looks at
 * cost no evaluation.
 */
using System.Numerics;
using WordDodge.Engine.Animation;

namespace WordDodge.Engine.Tests.Animation;

/// <summary>
/// An animator's pose is written when something looks at its rig. Whatever looks, whenever, must see exactly what
/// writing the pose at once would have left: the same scene with the rig looked at right after every posing is the
/// reference.
/// </summary>
public sealed class DeferredPoseTests
{
    private const float Frame = 1f / 60f;

    private static readonly RigPart[] Parts = Enum.GetValues<RigPart>();

    // Moves every part with time, length and stride, so that no two moments give the same pose.
    private sealed class SwingMotion(float rate) : IPoseMotion
    {
        public int Calls;

        public void Evaluate(ref Pose pose, float time, float length, float stride)
        {
            Calls++;
            for (int i = 0; i < Parts.Length; i++)
            {
                // The 11 degrees a part keep parts from sharing a pose. At rate 1, time 0.5,
                // length 1.3 and stride 0, part 2 gets 20 + 9.1 + 22 = 51.1, turned by 51.1, 25.55
                // and -12.775.
                float a = rate * (40f * time + 7f * length + 90f * stride) + 11f * i;
                pose.Turn(Parts[i], a, 0.5f * a, -0.25f * a);
                pose.Shift(Parts[i], 0.001f * a, 0.002f * i, -0.0005f * a);
            }
        }
    }

    // Reads every part of its figure right after the animator posed it: the eager reference.
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Stays empty in the deferred scene, where the watcher exists but looks at nothing.
        /// </summary>
        public Transform[] Looked = [];

        protected override void OnAfterFrame()
        {
            foreach (var t in Looked) _ = t.LocalRotation;
        }
    }

    // Looks at, moves and replays figures at random moments of the frame, the same in both scenes; records what it saw.
    private sealed class Looker : Behaviour
    {
        public Figure[] Figures = [];
        public List<int> Seen = [];
        public Random Dice = new(0);

        protected override void OnFrame() => Act();

        protected override void OnAfterFrame() => Act();

        // A few things at a time: a look at one figure and then at the next, between their animators' posings.
        private void Act()
        {
            for (int n = Dice.Next(1, 4); n > 0; n--) ActOnce();
        }

        /// <summary>
        /// The draws hang on the scene's structure and earlier draws, never on a value read from a
        /// pose. So the dice of both scenes stay in step even if a pose differs, and the difference
        /// shows in Seen. A roll of 0.392 or more does nothing.
        /// </summary>
        private void ActOnce()
        {
            var figure = Figures[Dice.Next(Figures.Length)];
            var target = figure.Looked[Dice.Next(figure.Looked.Length)];
            double roll = Dice.NextDouble();
            if (roll < 0.3) Look(target, Dice.Next(7));
            else if (roll < 0.34) target.LocalRotation = Euler.ToQuaternion(Dice.Next(90), Dice.Next(90), 0f);
            else if (roll < 0.36 && figure.Replays) figure.Animator.Play(figure.Animator.States[Dice.Next(figure.Animator.States.Count)].Name);
            else if (roll < 0.38 && figure.Replays) figure.Animator.SetFloat("pace", (float)Dice.NextDouble());
            else if (roll < 0.39 && figure.Replays) figure.Animator.SetBool("jumping", Dice.Next(2) == 0);
            else if (roll < 0.392 && target.Parent is not null) World.Destroy(target.Owner);
        }

        private void Look(Transform t, int how)
        {
            switch (how)
            {
                case 0: Record(t.LocalRotation.AsVector4()); break;
                case 1: Record(new Vector4(t.LocalPosition, 0f)); break;
                case 2: Record(new Vector4(t.Position, 0f)); break;
                case 3: Record(t.Rotation.AsVector4()); break;
                case 4: Record(new Vector4(t.TransformPoint(Vector3.One), 0f)); break;
                case 5: Record(new Vector4(t.LossyScale, t.Forward.X)); break;
                // Reads the count without recording it, so the scenes may differ in it; what
                // counts is that the read leaves later poses right.
                default: _ = t.ChangeCount; break;
            }
        }

        private void Record(Vector4 v)
        {
            // Kept as bits so that the lists compare exactly: 0 and -0 differ, and a NaN equals
            // itself.
            Seen.Add(BitConverter.SingleToInt32Bits(v.X));
            Seen.Add(BitConverter.SingleToInt32Bits(v.Y));
            Seen.Add(BitConverter.SingleToInt32Bits(v.Z));
            Seen.Add(BitConverter.SingleToInt32Bits(v.W));
        }
    }

    /// <summary>
    /// Looked holds the transforms that may be read, moved or destroyed, the root first. Replays is
    /// false for the two figures that must stay in step, so their animators get no random plays or
    /// parameters.
    /// </summary>
    private sealed record Figure(Animator Animator, Transform[] Looked, bool Replays);

    private sealed class Scene
    {
        public readonly World World = new([]);
        public readonly List<Figure> Figures = [];
        public readonly List<Looker> Lookers = [];

        public Scene(bool watched, int seed)
        {
            var idle = new SwingMotion(1f);
            var walk = new SwingMotion(-0.7f);
            // Two figures in step share their evaluations; the others are replayed at random.
            for (int f = 0; f < 4; f++)
            {
                // The first two get the same idle object, which lets them share. The others have
                // their own, with rates 3.3 and 4.3. Each figure is followed by a looker, so looks
                // fall between one animator's posing and the next.
                Figures.Add(Build(f, f < 2 ? idle : new SwingMotion(1.3f + f), walk, watched, replays: f >= 2));
                var looker = World.CreateObject($"looker{f}").Add<Looker>();
                // The seed depends on the scene's seed and the index alone, so looker f rolls the
                // same dice in both scenes.
                looker.Dice = new Random(seed * 31 + f);
                Lookers.Add(looker);
            }
            // Waits for the loop to end, because each looker acts on all four figures.
            foreach (var looker in Lookers) looker.Figures = [.. Figures];
        }

        private Figure Build(int index, IPoseMotion idle, IPoseMotion walk, bool watched, bool replays)
        {
            var root = World.CreateObject($"figure{index}");
            var model = Child("model", root.Transform, new Vector3(0f, 0f, 0f));
            model.LocalScale = new Vector3(1.5f);
            var body = Child("body", model, new Vector3(0f, 1f, 0f));
            var head = Child("head", body, new Vector3(0f, 0.6f, 0f));
            head.LocalRotation = Euler.ToQuaternion(0f, 10f, 0f);
            var armLeft = Child("armLeft", body, new Vector3(-0.5f, 0.5f, 0f));
            var armRight = Child("armRight", body, new Vector3(0.5f, 0.5f, 0f));
            // Belongs to no rig part, yet it moves with the arm: reading its world position must
            // bring the arm's pose up to date first.
            var prop = Child("prop", armRight, new Vector3(0f, -0.8f, 0.2f));
            var legLeft = Child("legLeft", model, new Vector3(-0.2f, 0.9f, 0f));
            var legRight = Child("legRight", model, new Vector3(0.2f, 0.9f, 0f));
            var rig = root.Add<CharacterRig>();
            (rig.Model, rig.Body, rig.Head, rig.ArmLeft, rig.ArmRight, rig.LegLeft, rig.LegRight) =
                (model, body, head, armLeft, armRight, legLeft, legRight);
            var animator = root.Add<Animator>();
            animator.States =
            [
                new AnimatorState("stand", 1.3f, loop: true, idle),
                new AnimatorState("walk", 1f, loop: true, walk) { StrideRate = 1.7f, BlendIn = 0.2f },
                new AnimatorState("jump", 0.5f, loop: false, idle, next: "stand") { BlendIn = 0.1f, StartWhen = "jumping" },
                new AnimatorState("fall", 0.4f, loop: false, walk) { BlendIn = 0.05f },
            ];
            // "jump" and "fall" are outside the bands, so pace does not interrupt them. "fall" has
            // no next state either and is held until something else is started.
            animator.Locomotion = new AnimatorLocomotion(["pace"], [new("stand", 0f), new("walk", 0.5f)]);
            Transform[] looked = [root.Transform, model, body, head, armLeft, armRight, prop, legLeft, legRight];
            // Added in both scenes so that they hold the same behaviours, and after the animator,
            // since its look has to follow the posing.
            var watcher = root.Add<Watcher>();
            if (watched) watcher.Looked = looked;
            return new Figure(animator, looked, replays);
        }

        private Transform Child(string name, Transform parent, Vector3 at)
        {
            var t = World.CreateObject(name, parent).Transform;
            t.LocalPosition = at;
            return t;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LooksAtAnyMoment_SeeExactlyWhatWritingAtOnceLeaves(int seed)
    {
        var reference = new Scene(watched: true, seed);
        var deferred = new Scene(watched: false, seed);

        for (int frame = 0; frame < 900; frame++)
        {
            reference.World.Step(Frame);
            deferred.World.Step(Frame);
        }

        for (int i = 0; i < reference.Lookers.Count; i++)
        {
            // Four numbers are recorded for a look, so this asks for more than 125 looks from each
            // looker and rules out a match of near-empty lists.
            Assert.True(reference.Lookers[i].Seen.Count > 500, "the lookers looked");
            Assert.Equal(reference.Lookers[i].Seen, deferred.Lookers[i].Seen);
        }
        for (int f = 0; f < reference.Figures.Count; f++)
        {
            for (int k = 0; k < reference.Figures[f].Looked.Length; k++)
            {
                Transform a = reference.Figures[f].Looked[k], b = deferred.Figures[f].Looked[k];
                // Reads the world matrix first, so a pose still owed has to be written through
                // that path before the local values are compared.
                Assert.Equal(a.LocalToWorld, b.LocalToWorld);
                Assert.Equal(a.LocalRotation, b.LocalRotation);
                Assert.Equal(a.LocalPosition, b.LocalPosition);
            }
        }
        Assert.Equal(0, deferred.World.FaultCount);
    }

    // Looks at heads in a frame's update or after-frame calls, in the order given.
    private sealed class HeadReader : Behaviour
    {
        public Transform[] OnUpdate = [], AfterFrame = [];
        public List<Quaternion> Seen = [];

        protected override void OnFrame()
        {
            foreach (var t in OnUpdate) Seen.Add(t.LocalRotation);
        }

        protected override void OnAfterFrame()
        {
            foreach (var t in AfterFrame) Seen.Add(t.LocalRotation);
        }
    }

    [Fact]
    public void FigureInStep_LookedAtAgainAfterItPosed_DoesNotHandItsNewerPoseToTheOther()
    {
        var motion = new SwingMotion(1f);
        var world = new World([]);
        // The order of creation matters: it puts the reader's after-frame call behind the first
        // figure's posing and ahead of the second's. Both figures use one motion object and start
        // together, so they are in step.
        var first = Head("first");
        var between = world.CreateObject("between").Add<HeadReader>();
        var second = Head("second");
        var early = world.CreateObject("early").Add<HeadReader>();
        world.StepFrames(10, Frame);

        // In the update the first shows last frame's pose; after it posed again, it shows this frame's, and the second,
        // not posed yet this frame, must still show last frame's.
        early.OnUpdate = [first];
        between.AfterFrame = [first, second];
        world.Step(Frame);

        // Between.Seen[1] is the second figure's head, not posed yet this frame, and must equal
        // what the first showed in the update. Between.Seen[0] is the first after posing again, so
        // it must differ.
        Assert.Equal(early.Seen[0], between.Seen[1]);
        Assert.NotEqual(early.Seen[0], between.Seen[0]);

        Transform Head(string name)
        {
            var root = world.CreateObject(name);
            var head = world.CreateObject("head", root.Transform).Transform;
            root.Add<CharacterRig>().Head = head;
            root.Add<Animator>().States = [new AnimatorState("stand", 2f, loop: true, motion)];
            return head;
        }
    }

    private sealed class FailingMotion : IPoseMotion
    {
        public void Evaluate(ref Pose pose, float time, float length, float stride) => throw new InvalidOperationException("broken motion");
    }

    [Fact]
    public void MotionThatFails_IsReportedAsTheAnimatorsFault_AndTheLookGetsTheLastPose()
    {
        var world = new World([]);
        var root = world.CreateObject("figure");
        var head = world.CreateObject("head", root.Transform).Transform;
        // A rest turn other than identity, so that keeping the last pose can be told from
        // resetting the head.
        head.LocalRotation = Euler.ToQuaternion(0f, 20f, 0f);
        var rest = head.LocalRotation;
        root.Add<CharacterRig>().Head = head;
        root.Add<Animator>().States = [new AnimatorState("stand", 2f, loop: true, new FailingMotion())];
        world.StepFrames(3, Frame);

        // This read is what sets the motion off, so it has to come before the faults are counted.
        // Three frames were stepped, yet one look gives one fault.
        Assert.Equal(rest, head.LocalRotation);
        Assert.Equal(1, world.FaultCount);
        Assert.Contains(world.Faults, f => f.Component == nameof(Animator) && f.Exception.Message == "broken motion");
    }

    [Fact]
    public void FramesNobodyLooksAt_EvaluateNothing_AndOneLookPosesThisFrame()
    {
        var motion = new SwingMotion(1f);
        var world = new World([]);
        var root = world.CreateObject("figure");
        var head = world.CreateObject("head", root.Transform).Transform;
        var prop = world.CreateObject("prop", head).Transform;
        prop.LocalPosition = Vector3.UnitZ;
        root.Add<CharacterRig>().Head = head;
        var animator = root.Add<Animator>();
        animator.States = [new AnimatorState("stand", 2f, loop: true, motion)];

        world.StepFrames(100, Frame);
        Assert.Equal(0, motion.Calls);

        // Through what is held below the head, as a prop's world position is read.
        var held = prop.Position;
        Assert.Equal(1, motion.Calls);
        // Works out the pose by hand from rest, with the state's length of 2 and no stride. This
        // call raises the counter too, which is why the count is checked above it.
        var expected = Pose.Rest;
        motion.Evaluate(ref expected, animator.StateTime, 2f, 0f);
        Assert.Equal(Quaternion.Normalize(expected.TurnOf(RigPart.Head)), head.LocalRotation);
        // The prop sits at UnitZ in the head's space, so taking that point through the head's
        // matrix must give the very position read first.
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, head.LocalToWorld), held);
    }
}
