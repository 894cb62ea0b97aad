using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.TestSupport;

/// <summary>Worlds for tests, built from delegates.</summary>
public static class TestWorlds
{
    public const float Frame = 1f / 60f;

    /// <summary>A started world whose scenes are the given builders (scene 0 loaded).</summary>
    public static World Started(params Action<World>[] scenes) => Started(null, scenes);

    /// <summary>As <see cref="Started(Action{World}[])"/>, with <paramref name="options"/> for the world.</summary>
    public static World Started(WorldOptions? options, params Action<World>[] scenes)
    {
        var builders = new ISceneBuilder[scenes.Length];
        for (int i = 0; i < scenes.Length; i++) builders[i] = new LambdaScene(scenes[i], "scene" + i);
        var world = new World(builders, options);
        world.Start();
        return world;
    }
}
