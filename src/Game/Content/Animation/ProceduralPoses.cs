using WordDodge.Engine.Animation;
using static WordDodge.Engine.Animation.Keyframes;

namespace WordDodge.Game.Content.Animation;

/// <summary>
/// The motions of the characters' states, as poses of the rig parts at a time. Angles in degrees about the
/// parent's axes: pitch about x (an upright part leans forward, a hanging limb swings back), yaw about y
/// (turns toward +x, the character's right), roll about z (an upright part leans left, a hanging limb swings
/// toward +x). Offsets in character heights.
/// </summary>
internal static class ProceduralPoses
{
    // Keyframe tracks: (seconds, value, shape of the segment that ends at this key) triples.
    // Throw, 1 s: wind the right arm back and up, whip it over the top (fastest at the release), follow through.
    private static readonly float[] ThrowArmPitch = [0f, 0f, Smooth, 0.30f, 150f, Smooth, 0.42f, 270f, In, 0.55f, 320f, Out, 1f, 360f, Smooth];
    private static readonly float[] ThrowArmRoll = [0f, 0f, Smooth, 0.30f, 18f, Smooth, 0.42f, 8f, Smooth, 0.55f, 0f, Smooth];
    private static readonly float[] ThrowAimArmPitch = [0f, 0f, Smooth, 0.30f, -70f, Smooth, 0.42f, -40f, Smooth, 0.55f, 25f, Smooth, 1f, 0f, Smooth];
    private static readonly float[] ThrowBodyYaw = [0f, 0f, Smooth, 0.30f, 28f, Smooth, 0.42f, -5f, In, 0.55f, -22f, Out, 1f, 0f, Smooth];
    private static readonly float[] ThrowBodyPitch = [0f, 0f, Smooth, 0.30f, -8f, Smooth, 0.42f, 10f, In, 0.55f, 16f, Out, 1f, 0f, Smooth];
    private static readonly float[] ThrowLeadLegPitch = [0f, 0f, Smooth, 0.30f, -22f, Smooth, 0.55f, -22f, Smooth, 1f, 0f, Smooth];
    private static readonly float[] ThrowBackLegPitch = [0f, 0f, Smooth, 0.30f, 12f, Smooth, 0.55f, 12f, Smooth, 1f, 0f, Smooth];
    private static readonly float[] ThrowDip = [0f, 0f, Smooth, 0.30f, -0.015f, Smooth, 0.55f, -0.025f, Smooth, 1f, 0f, Smooth];

    // Dying, 1 s then held: a jolt back, the fall onto the back with a small bounce, arms flung out.
    private static readonly float[] FallPitch = [0f, 0f, Smooth, 0.12f, -12f, Out, 0.55f, -88f, In, 0.68f, -80f, Out, 0.8f, -88f, Smooth];
    private static readonly float[] FallSlide = [0f, 0f, Smooth, 0.55f, -0.12f, Smooth];
    private static readonly float[] FallArmRoll = [0f, 0f, Smooth, 0.15f, 40f, Out, 0.55f, 100f, Smooth, 0.8f, 95f, Smooth];
    private static readonly float[] FallArmPitch = [0f, 0f, Smooth, 0.55f, -25f, Smooth];
    private static readonly float[] FallHeadPitch = [0f, 0f, Smooth, 0.12f, -25f, Out, 0.55f, 10f, Smooth, 0.7f, -5f, Smooth, 0.85f, 0f, Smooth];
    private static readonly float[] FallBodyPitch = [0f, 0f, Smooth, 0.12f, -10f, Out, 0.55f, 0f, Smooth];
    private static readonly float[] FallLeftLegPitch = [0f, 0f, Smooth, 0.3f, -25f, Smooth, 0.55f, -10f, Smooth, 0.8f, -5f, Smooth];
    private static readonly float[] FallRightLegPitch = [0f, 0f, Smooth, 0.3f, -10f, Smooth, 0.55f, -20f, Smooth, 0.8f, -12f, Smooth];

    /// <summary>
    /// The pose of <paramref name="motion"/> at <paramref name="time"/> seconds into a state of
    /// <paramref name="length"/> seconds; walking and running follow the stride phase (cycles) instead.
    /// </summary>
    public static void Evaluate(CharacterPose motion, ref Pose pose, float time, float length, float stride)
    {
        switch (motion)
        {
            case CharacterPose.Idle: Idle(ref pose, time, length); break;
            case CharacterPose.Walk: Stride(ref pose, stride, swing: 26f, armSwing: 22f, armForward: 0f, lean: 4f, bob: 0.012f); break;
            case CharacterPose.Run: Stride(ref pose, stride, swing: 48f, armSwing: 40f, armForward: -20f, lean: 12f, bob: 0.035f); break;
            case CharacterPose.Throw: Throw(ref pose, time); break;
            case CharacterPose.Dying: Dying(ref pose, time); break;
            case CharacterPose.Win: Win(ref pose, time, length); break;
        }
    }

    private static void Idle(ref Pose pose, float time, float length)
    {
        // Whole cycles of the state's length, so a loop joins without a jump.
        float cycle = length > 0f ? length : 3f;
        float breath = Wave(time, cycle, 0f);
        float look = Wave(time, cycle, 1.3f);
        pose.Turn(RigPart.Body, 1.5f * breath, 0f, 0f);
        pose.Shift(RigPart.Body, 0f, 0.004f * (1f + breath), 0f);
        pose.Turn(RigPart.Head, -1.5f * breath, 5f * look, 0f);
        pose.Turn(RigPart.ArmLeft, 2f * breath, 0f, -(4f + 1.5f * breath));
        pose.Turn(RigPart.ArmRight, 2f * breath, 0f, 4f + 1.5f * breath);
    }

    private static void Stride(ref Pose pose, float stride, float swing, float armSwing, float armForward, float lean, float bob)
    {
        float s = MathF.Sin(2f * MathF.PI * stride);
        // Highest as the legs pass each other, twice a cycle.
        float lift = 0.5f * (1f + MathF.Cos(4f * MathF.PI * stride));
        pose.Turn(RigPart.LegLeft, -swing * s, 0f, 0f);
        pose.Turn(RigPart.LegRight, swing * s, 0f, 0f);
        pose.Turn(RigPart.ArmLeft, armForward + armSwing * s, 0f, -6f);
        pose.Turn(RigPart.ArmRight, armForward - armSwing * s, 0f, 6f);
        pose.Turn(RigPart.Body, lean, 0.2f * armSwing * s, 0f);
        pose.Turn(RigPart.Head, -0.7f * lean, -0.15f * armSwing * s, 0f);
        pose.Shift(RigPart.Model, 0f, bob * lift, 0f);
    }

    private static void Throw(ref Pose pose, float time)
    {
        float bodyYaw = Track(ThrowBodyYaw, time);
        float bodyPitch = Track(ThrowBodyPitch, time);
        pose.Turn(RigPart.ArmRight, Track(ThrowArmPitch, time), 0f, Track(ThrowArmRoll, time));
        pose.Turn(RigPart.ArmLeft, Track(ThrowAimArmPitch, time), 0f, -8f);
        pose.Turn(RigPart.Body, bodyPitch, bodyYaw, 0f);
        // The head keeps looking where the prop goes.
        pose.Turn(RigPart.Head, -0.5f * bodyPitch, -0.8f * bodyYaw, 0f);
        pose.Turn(RigPart.LegLeft, Track(ThrowLeadLegPitch, time), 0f, 0f);
        pose.Turn(RigPart.LegRight, Track(ThrowBackLegPitch, time), 0f, 0f);
        pose.Shift(RigPart.Model, 0f, Track(ThrowDip, time), 0f);
    }

    private static void Dying(ref Pose pose, float time)
    {
        float armRoll = Track(FallArmRoll, time);
        float armPitch = Track(FallArmPitch, time);
        pose.Turn(RigPart.Model, Track(FallPitch, time), 0f, 0f);
        pose.Shift(RigPart.Model, 0f, 0f, Track(FallSlide, time));
        pose.Turn(RigPart.Body, Track(FallBodyPitch, time), 0f, 0f);
        pose.Turn(RigPart.Head, Track(FallHeadPitch, time), 0f, 0f);
        pose.Turn(RigPart.ArmLeft, armPitch, 0f, -armRoll);
        pose.Turn(RigPart.ArmRight, armPitch, 0f, armRoll);
        pose.Turn(RigPart.LegLeft, Track(FallLeftLegPitch, time), 0f, 0f);
        pose.Turn(RigPart.LegRight, Track(FallRightLegPitch, time), 0f, 0f);
    }

    private static void Win(ref Pose pose, float time, float length)
    {
        float cycle = length > 0f ? length : 0.8f;
        float p = time / cycle;
        p -= MathF.Floor(p);
        // A hop per cycle: airborne for the middle 70 %, a short crouch around the landing.
        const float takeOff = 0.15f, landing = 0.85f;
        float height = 0f, tuck = 0f, crouch = 0f;
        if (p >= takeOff && p < landing)
        {
            float q = (p - takeOff) / (landing - takeOff);
            height = 0.2f * 4f * q * (1f - q);
            tuck = MathF.Sin(MathF.PI * q);
        }
        else crouch = MathF.Sin(MathF.PI * (p < takeOff ? p + 1f - landing : p - landing) / (1f - landing + takeOff));

        float wave = 15f * MathF.Sin(4f * MathF.PI * p);
        pose.Shift(RigPart.Model, 0f, height, 0f);
        pose.Turn(RigPart.Body, 10f * crouch - 4f, 0f, 0f);
        pose.Turn(RigPart.Head, -12f - 8f * crouch, 0f, 0f);
        pose.Turn(RigPart.ArmLeft, -10f, 0f, -(150f - wave));
        pose.Turn(RigPart.ArmRight, -10f, 0f, 150f + wave);
        pose.Turn(RigPart.LegLeft, -22f * tuck, 0f, -4f * tuck);
        pose.Turn(RigPart.LegRight, -22f * tuck, 0f, 4f * tuck);
    }

    private static float Wave(float time, float period, float phase) => MathF.Sin(2f * MathF.PI * time / period + phase);

    private static float Track(ReadOnlySpan<float> keys, float time) => Keyframes.Evaluate(keys, time);
}
