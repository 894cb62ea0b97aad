using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.Game.Scenes;

/// <summary>Scene 1: the arena of the word level.</summary>
public sealed class WordLevelScene : ISceneBuilder
{
    public string Name => "WordLevel";

    public void Build(World world)
    {
        world.CreateObject("Arena");
    }
}
