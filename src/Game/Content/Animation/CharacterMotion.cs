/*
 * Lets animator states play the procedural poses: each shared instance holds one CharacterPose and
 * passes it to ProceduralPoses, which computes the pose.
 */
using WordDodge.Engine.Animation;

namespace WordDodge.Game.Content.Animation;

/// <summary>One of the characters' procedural motions, as a state of their animators drives it.</summary>
public sealed class CharacterMotion : IPoseMotion
{
    /// <summary>
    /// Private, so the instances below are the only ones; they never change, so all animators can
    /// share them.
    /// </summary>
    private CharacterMotion(CharacterPose pose) => Pose = pose;

    public static CharacterMotion Idle { get; } = new(CharacterPose.Idle);
    public static CharacterMotion Walk { get; } = new(CharacterPose.Walk);
    public static CharacterMotion Run { get; } = new(CharacterPose.Run);
    public static CharacterMotion Throw { get; } = new(CharacterPose.Throw);
    public static CharacterMotion Dying { get; } = new(CharacterPose.Dying);
    public static CharacterMotion Win { get; } = new(CharacterPose.Win);

    public CharacterPose Pose { get; }

    /// <summary>
    /// Walk and Run use only the stride, Throw and Dying only the time, Idle and Win time and
    /// length.
    /// </summary>
    public void Evaluate(ref Pose pose, float time, float length, float stride) =>
        ProceduralPoses.Evaluate(Pose, ref pose, time, length, stride);
}
