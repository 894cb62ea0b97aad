using System.Numerics;
using System.Runtime.CompilerServices;

namespace WordDodge.Engine.Animation;

/// <summary>A turn and an offset for every rig part, relative to its rest pose (offsets in character heights).</summary>
public struct Pose
{
    public const int PartCount = 7;

    internal Rotations Turns;
    internal Offsets Shifts;

    private static readonly Pose RestPose = MakeRest();

    public static Pose Rest => RestPose;

    /// <summary>Turns <paramref name="part"/> by Euler angles in degrees about its parent's axes.</summary>
    public void Turn(RigPart part, float pitch, float yaw, float roll) => Turns[(int)part] = Euler.ToQuaternion(pitch, yaw, roll);

    /// <summary>Moves <paramref name="part"/> by an offset in character heights.</summary>
    public void Shift(RigPart part, float x, float y, float z) => Shifts[(int)part] = new Vector3(x, y, z);

    public readonly Quaternion TurnOf(RigPart part) => Turns[(int)part];

    public readonly Vector3 ShiftOf(RigPart part) => Shifts[(int)part];

    /// <summary>From <paramref name="from"/> at <paramref name="weight"/> 0 to <paramref name="to"/> at 1, turns along the shorter way.</summary>
    public static Pose Blend(in Pose from, in Pose to, float weight)
    {
        Blend(in from, in to, weight, out var result);
        return result;
    }

    /// <summary>As <see cref="Blend(in Pose, in Pose, float)"/>, into <paramref name="result"/> (which must be neither input).</summary>
    internal static void Blend(in Pose from, in Pose to, float weight, out Pose result)
    {
        result = default;
        for (int i = 0; i < PartCount; i++)
        {
            result.Turns[i] = Quaternion.Slerp(from.Turns[i], to.Turns[i], weight);
            result.Shifts[i] = Vector3.Lerp(from.Shifts[i], to.Shifts[i], weight);
        }
    }

    /// <summary>Puts every part back at rest, in place.</summary>
    internal void SetRest()
    {
        for (int i = 0; i < PartCount; i++) Turns[i] = Quaternion.Identity;
        Shifts = default;
    }

    private static Pose MakeRest()
    {
        var pose = default(Pose);
        for (int i = 0; i < PartCount; i++) pose.Turns[i] = Quaternion.Identity;
        return pose;
    }

    [InlineArray(PartCount)]
    internal struct Rotations
    {
        private Quaternion _first;
    }

    [InlineArray(PartCount)]
    internal struct Offsets
    {
        private Vector3 _first;
    }
}
