namespace WordDodge.Engine;

/// <summary>Told each time a transform's <see cref="Transform.ChangeCount"/> grows, so that it need not be polled.</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
