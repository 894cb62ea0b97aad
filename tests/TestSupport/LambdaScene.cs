using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.TestSupport;

/// <summary>A scene built by a delegate, for tests.</summary>
public sealed class LambdaScene(Action<World> build, string name = "Fixture") : ISceneBuilder
{
    public string Name { get; } = name;

    public void Build(World world) => build(world);
}
