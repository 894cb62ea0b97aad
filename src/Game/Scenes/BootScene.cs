using WordDodge.Engine;
using WordDodge.Engine.Scenes;

namespace WordDodge.Game.Scenes;

/// <summary>Scene 0: the screen manager and the whole interface below it.</summary>
public sealed class BootScene : ISceneBuilder
{
    public string Name => "Boot";

    public void Build(World world)
    {
        world.CreateObject("Interface");
    }
}
