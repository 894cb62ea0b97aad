using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Scenes;

/// <summary>The arena's camera, found by its tag.</summary>
public static class MainCamera
{
    /// <summary>The active camera tagged "MainCamera", or null.</summary>
    public static Camera? Of(World world) => world.FindWithTag(GameTags.MainCamera)?.Get<Camera>();
}
