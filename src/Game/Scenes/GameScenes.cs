using WordDodge.Engine;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Device;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Scenes;

/// <summary>The game's scenes by index: 0 boot and interface, 1 the word level, 2 the survival level.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int WordLevel = 1;
    public const int SurvivalLevel = 2;

    public static IReadOnlyList<ISceneBuilder> All() => [new BootScene(), new WordLevelScene(), new SurvivalLevelScene()];

    /// <summary>
    /// A world for the game with its layers named and met by triggers, the phone's Java pieces stood in for, ready for
    /// <see cref="World.Start"/>.
    /// </summary>
    public static World CreateWorld(WorldOptions? options = null)
    {
        var world = new World(All(), options);
        GameLayers.Name(world.Layers);
        GameLayers.MeetTriggers(world.Physics);
        SavedProgress.Repair(world.Preferences);
        DeviceStandIns.Register(world);
        return world;
    }
}
