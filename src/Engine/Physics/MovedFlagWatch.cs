namespace WordDodge.Engine.Physics;

/// <summary>
/// A live body's or collider's standing in <see cref="MovedFlags"/>: its transform raises the flag whenever its pose
/// change count grows, so that the push before a step looks only at the ones whose transforms moved, not at every
/// transform of the scene.
/// </summary>
internal sealed class MovedFlagWatch : PoseWatch
{
    internal MovedFlags? Flags;
    internal int Index = -1;

    /// <summary>The transform's change count grew (or its pose became owed).</summary>
    public override void PoseChanged() => Flags?.Raise(Index);
}
