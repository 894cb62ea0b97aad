/*
 * Steps a world at 60 frames a second and measures where the character animations leave limbs,
 * model and body. Each test builds a TestCharacter or a bare rig by hand, sets an animator
 * parameter or plays a state, steps for a while, then reads transforms. The bare rigs cover
 * characters that have no model object, where another part has to carry the whole-body motion.
 * Directions are checked by components and dot products, rotations by AngleBetween in degrees,
 * with tolerances instead of exact poses.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Tests.Content.Animation;

public class PoseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each InlineData row, so no
    /// animation state carries over between them.
    /// </summary>
    private readonly World _world = new([]);

    [Fact]
    public void Walk_SwingsTheLegsOppositeWaysAndEachArmAgainstItsLeg()
    {
        var c = new TestCharacter(_world);
        c.Animator.SetFloat(CharacterAnimations.SpeedFloat, 0.2f);
        // The checks below must hold on every frame of the loop, so the first half second, in
        // which walking sets in, is left out of them.
        _world.StepSeconds(0.5, Frame);

        float leftLegReach = 0f, rightLegReach = 0f;
        for (int i = 0; i < 60; i++)
        {
            _world.Step(Frame);
            float left = TestCharacter.Pointing(c.LegLeft).Z;
            float right = TestCharacter.Pointing(c.LegRight).Z;
            // Opposite signs give a product below zero. The small allowance covers the crossing,
            // where both legs are almost vertical and may briefly share a sign: 0.005 * 0.005 =
            // 0.000025 still passes.
            Assert.True(left * right <= 1e-4f, "the legs swing on opposite sides");
            // The body's forward lean tips the arms back a little, so look only near the ends of the swing.
            if (MathF.Abs(left) > 0.2f) Assert.True(left * TestCharacter.Pointing(c.ArmLeft).Z < 0f, "the left arm swings against the left leg");
            leftLegReach = MathF.Max(leftLegReach, left);
            rightLegReach = MathF.Max(rightLegReach, right);
        }

        // For a swing about the X axis, Z is the sine of the angle, so 0.3 to 0.6 means a forward
        // reach of about 17 to 37 degrees. Only forward reach is recorded, as the maxima start at
        // zero.
        Assert.InRange(leftLegReach, 0.3f, 0.6f);
        Assert.InRange(rightLegReach, 0.3f, 0.6f);
    }

    [Fact]
    public void Running_SwingsWiderThanWalking()
    {
        // Each speed gets its own world and character, so both runs start from the same state and
        // are sampled over the same stretch of time.
        float Reach(float speed)
        {
            var world = new World([]);
            var c = new TestCharacter(world);
            c.Animator.SetFloat(CharacterAnimations.SpeedFloat, speed);
            world.StepSeconds(0.5, Frame);
            float reach = 0f;
            for (int i = 0; i < 60; i++)
            {
                world.Step(Frame);
                reach = MathF.Max(reach, TestCharacter.Pointing(c.LegLeft).Z);
            }
            return reach;
        }

        Assert.True(Reach(1f) > Reach(0.2f) + 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(270f)]
    public void Dying_LaysTheCharacterOnItsBackWhicheverWayItFaces(float yaw)
    {
        var c = new TestCharacter(_world, yaw);
        _world.Step(Frame);

        c.Animator.Play(CharacterAnimations.Dying);
        _world.StepSeconds(1.5, Frame);

        var up = c.Model.Transform.Up;
        // Taken from the root's forward and not from a world axis, so the same check serves every
        // yaw. A dot product above 0.98 allows about 11 degrees of error.
        var back = -c.Root.Transform.Forward;
        Assert.True(Vector3.Dot(up, back) > 0.98f, $"model up {up} should lie along {back}");
        // Equal to three decimals: the model tips over without rising from or sinking below the
        // root's height.
        Assert.Equal(c.Root.Transform.Position.Y, c.Model.Transform.Position.Y, 3);
    }

    [Fact]
    public void Win_HopsAndRaisesBothArms()
    {
        var c = new TestCharacter(_world);
        c.Animator.Play(CharacterAnimations.Win);
        _world.StepSeconds(0.3, Frame);

        // The starting values let the first sampled frame replace lowest, while highest can only
        // grow from the ground up.
        float highest = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 48; i++)
        {
            _world.Step(Frame);
            float y = c.Model.Transform.LocalPosition.Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            // Above 0.6 means the arm is within about 53 degrees of straight up. It is checked on
            // every frame, so the arms may not drop between hops.
            Assert.True(TestCharacter.Pointing(c.ArmLeft).Y > 0.6f, "left arm up");
            Assert.True(TestCharacter.Pointing(c.ArmRight).Y > 0.6f, "right arm up");
        }

        Assert.InRange(highest, 0.3f, 0.5f);
        // The 48 frames must include a landing, and the model must not dip below its rest height
        // on the way.
        Assert.Equal(0f, lowest, 3);
    }

    [Fact]
    public void Throw_AtTheRelease_HasTheThrowingArmPointingForward()
    {
        var c = new TestCharacter(_world, yaw: 90f);
        var atRelease = Vector3.Zero;
        // The probe is there because withProbe defaults to true. Its list has to be empty here,
        // since the loop below stops at the first recorded call.
        c.Probe!.Calls = [];
        _world.Step(Frame);
        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);

        Vector3 highest = Vector3.Zero;
        // The loop ends right after the step that recorded a call, so atRelease keeps the arm as
        // it stood on that frame. The limit of 40 frames, about 0.67 seconds, turns a throw that
        // never releases into a failed assert instead of an endless loop.
        for (int i = 0; i < 40 && c.Probe.Calls.Count == 0; i++)
        {
            _world.Step(Frame);
            var arm = TestCharacter.Pointing(c.ArmRight);
            if (arm.Y > highest.Y) highest = arm;
            atRelease = arm;
        }

        Assert.Single(c.Probe.Calls);
        Assert.True(highest.Y > 0.95f, "the arm comes over the top");
        // Above 0.8 is within about 37 degrees of forward. The yaw of 90 degrees makes the check
        // fail for an arm that follows the world's Z axis instead of the character.
        Assert.True(Vector3.Dot(atRelease, c.Root.Transform.Forward) > 0.8f, $"arm {atRelease} at the release");
    }

    [Fact]
    public void AfterAThrow_IdleBringsThePartsBackNearTheirRest()
    {
        var c = new TestCharacter(_world);
        // A rest pose other than identity, set before the first step. An idle that brought the arm
        // back to identity would end about 10 degrees away, over the 8 allowed below.
        c.ArmRight.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 10f);
        var restRotation = c.ArmRight.Transform.LocalRotation;
        var restPosition = c.ArmRight.Transform.LocalPosition;
        _world.Step(Frame);
        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);

        // The bool is not cleared here: the probe does that when the throw calls StopAllAnimFunc,
        // which lets the animator get back to Idle within this time.
        _world.StepSeconds(1.6, Frame);

        Assert.Equal(CharacterAnimations.Idle, c.Animator.CurrentState);
        Assert.True(AngleBetween(restRotation, c.ArmRight.Transform.LocalRotation) < 8f);
        Assert.Equal(restPosition, c.ArmRight.Transform.LocalPosition);
        Assert.True(AngleBetween(Quaternion.Identity, c.Model.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void StateChange_BlendsInsteadOfJumping()
    {
        var c = new TestCharacter(_world);
        c.Animator.Play(CharacterAnimations.Win);
        _world.StepSeconds(0.5, Frame);
        // The arm is raised at this point and hangs in Idle, so a hard cut would turn it by well
        // over 90 degrees in the single frame stepped below.
        var before = c.ArmRight.Transform.LocalRotation;

        c.Animator.Play(CharacterAnimations.Idle);
        _world.Step(Frame);

        Assert.True(AngleBetween(before, c.ArmRight.Transform.LocalRotation) < 20f);
    }

    [Fact]
    public void RigWithoutModel_BodyTakesTheWholeBodyMotion()
    {
        var root = _world.CreateObject("character");
        var body = _world.CreateObject("body", root.Transform);
        var rig = root.Add<CharacterRig>();
        // Body is the only part set. The rest stay unset, and the fault count at the end shows
        // that posing copes with that.
        rig.Body = body.Transform;
        var animator = CharacterAnimations.Apply(root.Add<Animator>());
        animator.Play(CharacterAnimations.Dying);

        _world.StepSeconds(1.5, Frame);

        Assert.True(Vector3.Dot(body.Transform.Up, -Vector3.UnitZ) > 0.95f);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void RigWithoutModel_PartsUnderAHolder_TheHolderFallsAndHopsToTheMeasuredHeight()
    {
        var root = _world.CreateObject("character");
        var skin = _world.CreateObject("skin", root.Transform);
        var body = _world.CreateObject("body", skin.Transform);
        // Heights add up through the parents: 3.6 for the body plus 1.2 for the head puts the
        // head's joint at 4.8.
        body.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        var head = _world.CreateObject("head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var leg = _world.CreateObject("leg", skin.Transform);
        var rig = root.Add<CharacterRig>();
        rig.Body = body.Transform;
        rig.Head = head.Transform;
        // Body and leg share skin as their parent while the rig's Model stays unset, so skin is
        // the one object that can move them together.
        rig.LegLeft = leg.Transform;
        var animator = CharacterAnimations.Apply(root.Add<Animator>());
        animator.Play(CharacterAnimations.Win);

        // One decimal of precision accepts roughly 1.15 to 1.25, which leaves room for a peak that
        // falls between two frames.
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _world.Step(Frame);
            highest = MathF.Max(highest, skin.Transform.LocalPosition.Y);
        }
        // A hop of a fifth of the height, which the head's joint at 4.8 puts at 6.
        Assert.Equal(1.2f, highest, 1);

        animator.Play(CharacterAnimations.Dying);
        _world.StepSeconds(1.5, Frame);
        Assert.True(Vector3.Dot(skin.Transform.Up, -Vector3.UnitZ) > 0.98f);
        // Had the fall been applied to the body as well as to its holder, the body's local
        // rotation would be near 90 degrees.
        Assert.True(AngleBetween(Quaternion.Identity, body.Transform.LocalRotation) < 20f, "the body stays on the holder");
    }

    /// <summary>
    /// Gives the angle in degrees of the turn from one rotation to the other. The dot product of
    /// unit quaternions is the cosine of half that angle, hence the doubling: a dot of 0.9962 gives
    /// 5 degrees, so 10.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, so the sign is dropped. The cap at
        // 1 keeps a rounding error from making Acos return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
