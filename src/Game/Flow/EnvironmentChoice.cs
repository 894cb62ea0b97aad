using WordDodge.Engine;

namespace WordDodge.Game.Flow;

/// <summary>Shows, before the level's first frame, the one of its environments that the saved progress names.</summary>
public sealed class EnvironmentChoice : Behaviour
{
    /// <summary>The level's environments, all inactive in the scene.</summary>
    public List<SceneObject> enviroment = [];

    protected override void OnBeforeFirstFrame()
    {
        if (enviroment.Count == 0) return;
        int env = Prefs.GetInt(SavedKeys.EnvNo);
        if (env < 0 || env >= enviroment.Count)
        {
            // Only a damaged or hand-edited save gets here; the next win writes a valid number again.
            Log.Write($"Saved environment {env} does not exist; showing environment 0.");
            env = 0;
        }
        enviroment[env].SetActive(true);
    }
}
