namespace WordDodge.Engine.Scenes;

/// <summary>
/// Builds one scene: creates its objects and components. The world runs the creation calls afterwards,
/// in build order, so a builder controls who is created first by what it builds first.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(World world);
}
