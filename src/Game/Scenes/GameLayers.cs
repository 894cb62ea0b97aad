using WordDodge.Engine;
using WordDodge.Engine.Physics;

namespace WordDodge.Game.Scenes;

/// <summary>The layers of the game's scenes. Components never name them; the scene builders hand them masks.</summary>
public static class GameLayers
{
    public const int Default = LayerNames.Default;
    public const int UI = LayerNames.UI;
    public const int Marker = 8;
    public const int Player = 9;
    public const int Opponent = 10;
    public const int Hazard = 11;
    public const int Letter = 12;
    public const int Edge = 13;
    public const int Scenery = 14;

    public static void Name(LayerNames names)
    {
        names.Name(Marker, "Marker");
        names.Name(Player, "Player");
        names.Name(Opponent, "AI");
        names.Name(Hazard, "Hazard");
        names.Name(Letter, "Letter");
        names.Name(Edge, "Edge");
        names.Name(Scenery, "Scenery");
    }

    /// <summary>
    /// Triggers are tested only where a behaviour acts on the entry: the player on letters (also while a collected
    /// one flies on the interface layer) and on props, the opponents on props, the props on the edges that send them
    /// back. Every other pair, such as a character standing on the floor, would be heard and ignored. A behaviour
    /// that acts on a new pair of layers needs its pair here.
    /// </summary>
    public static void MeetTriggers(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++) physics.SetTriggerLayersMeeting(layer, LayerMask.None);
        physics.SetTriggerLayersMeet(Player, Letter, true);
        physics.SetTriggerLayersMeet(Player, UI, true);
        physics.SetTriggerLayersMeet(Player, Hazard, true);
        physics.SetTriggerLayersMeet(Opponent, Hazard, true);
        physics.SetTriggerLayersMeet(Hazard, Edge, true);
    }
}
