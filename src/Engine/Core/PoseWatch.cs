namespace WordDodge.Engine;

/// <summary>
/// Told each time a transform's <see cref="Transform.ChangeCount"/> grows (see <see cref="Transform.Watch"/>), so that
/// whoever keeps something worked out from the pose need not poll the count every frame.
/// </summary>
internal abstract class PoseWatch
{
    /// <summary>The next watch on the same transform.</summary>
    internal PoseWatch? Next;

    public abstract void PoseChanged();
}
