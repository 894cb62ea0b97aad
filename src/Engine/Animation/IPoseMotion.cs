namespace WordDodge.Engine.Animation;

/// <summary>
/// A motion an <see cref="AnimatorState"/> drives: the pose of the rig parts at a moment of the state. Motions are
/// shared by every character that uses them, so they keep no state of their own.
/// </summary>
public interface IPoseMotion
{
    /// <summary>
    /// Poses <paramref name="pose"/> (given at rest) for <paramref name="time"/> seconds into a state of
    /// <paramref name="length"/> seconds; <paramref name="stride"/> is the stride phase in cycles, 0 to 1.
    /// </summary>
    void Evaluate(ref Pose pose, float time, float length, float stride);
}
