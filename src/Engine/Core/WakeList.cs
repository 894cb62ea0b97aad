namespace WordDodge.Engine;

/// <summary>The behaviours resting until one thing changes; whatever changes it wakes them all.</summary>
internal sealed class WakeList
{
    private readonly List<Behaviour> _resting = new(1);

    public void Add(Behaviour watcher)
    {
        if (!_resting.Contains(watcher)) _resting.Add(watcher);
    }

    public void WakeAll()
    {
        for (int i = 0; i < _resting.Count; i++) _resting[i].WakeFromRest();
    }
}
