using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.Engine.Tests.Support;

/// <summary>A scene built by a delegate, for tests.</summary>
public sealed class LambdaScene(string name, Action<World> build) : ISceneBuilder
{
    public string Name { get; } = name;

    public void Build(World world) => build(world);
}

public static class TestWorlds
{
    public const float Frame = 1f / 60f;

    /// <summary>A started world whose scenes are the given builders (scene 0 loaded).</summary>
    public static World Started(params Action<World>[] scenes)
    {
        var builders = new ISceneBuilder[scenes.Length];
        for (int i = 0; i < scenes.Length; i++) builders[i] = new LambdaScene("scene" + i, scenes[i]);
        var world = new World(builders);
        world.Start();
        return world;
    }
}
