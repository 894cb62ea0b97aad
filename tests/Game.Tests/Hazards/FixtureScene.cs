using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.Game.Tests.Hazards;

/// <summary>A scene built by a delegate.</summary>
public sealed class FixtureScene(Action<World> build) : ISceneBuilder
{
    public string Name => "Fixture";

    public void Build(World world) => build(world);
}
