namespace WordDodge.Engine;

/// <summary>
/// The behaviours resting until one thing changes; whatever changes it wakes them all. A behaviour that rests on
/// state another component owns adds itself here before it rests, and the owner wakes the list on each change.
/// </summary>
public sealed class WakeList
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
