namespace WordDodge.Engine;

/// <summary>
/// Something that owes transforms their poses (<see cref="Transform.DeferPose"/>) and writes them all when asked:
/// an animator whose rig nobody has looked at since it last posed.
/// </summary>
internal interface IDeferredPose
{
    /// <summary>Writes every owed pose now; does nothing when none is owed.</summary>
    void Apply();
}
