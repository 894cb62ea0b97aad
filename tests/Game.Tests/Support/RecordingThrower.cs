using WordDodge.Game.Flow;

namespace WordDodge.Game.Tests.Support;

/// <summary>A thrower that notes the game time of every command it gets.</summary>
public sealed class RecordingThrower(string name, Func<double> clock, List<string> journal) : IThrower
{
    public List<double> Alerts { get; } = [];

    public List<double> Throws { get; } = [];

    public void AlertFunc()
    {
        Alerts.Add(clock());
        journal.Add(name + " alert");
    }

    public void ThrowFunc()
    {
        Throws.Add(clock());
        journal.Add(name + " throw");
    }

    public override string ToString() => name;
}
