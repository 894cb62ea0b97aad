namespace WordDodge.Engine;

public sealed partial class World
{
    /// <summary>Loads the first scene at once (normally scene 0). Call once, before the first <see cref="Step"/>.</summary>
    public void Start(int firstScene = 0)
    {
        Current = this;
        LoadSceneNow(firstScene);
        ReserveRoom();
        Preferences.Commit();
    }

    /// <summary>
    /// Asks for scene <paramref name="index"/>: at the end of this frame every object goes except those kept
    /// across loads (and everything below them), then the scene is built and its creation calls run.
    /// </summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_scenes.Count} scenes.");
        _requestedScene = index;
    }

    /// <summary>Scenes loaded so far, the first one included.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>True when a scene load waits for the end of this frame.</summary>
    public bool IsSceneLoadPending => _requestedScene >= 0;

    private void LoadSceneNow(int index)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_scenes.Count} scenes.");

        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeptAcrossLoads) Destroy(o);
        }
        ReleaseDestroyed();
        Tweens.KillOrphans();

        CurrentScene = index;
        SceneLoadCount++;
        BeginBatch();
        try
        {
            _scenes[index].Build(this);
        }
        finally
        {
            EndBatch();
        }
    }
}
