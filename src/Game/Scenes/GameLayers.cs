using WordDodge.Engine;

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
}
