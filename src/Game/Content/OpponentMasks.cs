using WordDodge.Engine;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>The layer masks an opponent senses the arena with, by role.</summary>
/// <param name="NearestPoint">The floor-cell markers.</param>
/// <param name="AI">The opponents' characters.</param>
/// <param name="Player">The player's character.</param>
/// <param name="Platform">Scenery an opponent turns away from (the arena's fence).</param>
/// <param name="Obstacle">Obstacles, only sensed.</param>
public sealed record OpponentMasks(LayerMask NearestPoint, LayerMask AI, LayerMask Player, LayerMask Platform, LayerMask Obstacle)
{
    /// <summary>The masks of the game's arenas.</summary>
    public static OpponentMasks Arena { get; } = new(
        LayerMask.Of(GameLayers.Marker),
        LayerMask.Of(GameLayers.Opponent),
        LayerMask.Of(GameLayers.Player),
        LayerMask.Of(GameLayers.Scenery),
        LayerMask.Of(GameLayers.Hazard));
}
