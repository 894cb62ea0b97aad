using WordDodge.Engine;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Hazards;

/// <summary>Starts the timed spawner's drops once, when the survival level's countdown has ended with its "GO!".</summary>
public sealed class DropsStart : Behaviour
{
    public SurviGamePlayManager? level;
    public ObjectSpawner? spawner;

    protected override void OnFrame()
    {
        var survival = level ?? throw new MissingObjectException($"{nameof(DropsStart)} on '{Owner.Name}' has no level.");
        if (!survival.boolCountDown) return;
        Enabled = false;
        (spawner ?? throw new MissingObjectException($"{nameof(DropsStart)} on '{Owner.Name}' has no spawner.")).ToCall();
    }
}
