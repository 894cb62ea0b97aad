namespace WordDodge.Engine.Rendering;

/// <summary>
/// Shakes of the main view asked for since the host last drained them. The engine moves no camera for them: the
/// host shakes what it draws, so a shake never changes where anything in the world is.
/// </summary>
public sealed class ShakeQueue
{
    /// <summary>Shakes nobody took yet are dropped beyond this many, oldest first.</summary>
    public const int Capacity = 8;

    private readonly Queue<ViewShake> _shakes = new(Capacity);

    public int Count => _shakes.Count;

    public void Add(ViewShake shake)
    {
        if (_shakes.Count == Capacity) _shakes.Dequeue();
        _shakes.Enqueue(shake);
    }

    /// <summary>Takes the oldest shake not taken yet.</summary>
    public bool TryTake(out ViewShake shake) => _shakes.TryDequeue(out shake);

    public void Clear() => _shakes.Clear();
}
