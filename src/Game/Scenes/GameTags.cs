/*
 * Scene builders set these strings on objects and lookups such as MainCamera.Of search by them, so
 * both sides must share one constant.
 */
namespace WordDodge.Game.Scenes;

/// <summary>The tags the game's components look for, each named once.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Alphabet = "Alphabet";
    public const string Rock = "Rock";
    public const string Hammer = "Hammer";
    public const string SprikeBall = "SprikeBall";
    public const string Wood = "Wood";
    public const string Destroyer = "Destroyer";
    public const string Spwaner = "Spwaner";
    /// <summary>
    /// Carried by the root interface object that BootScene builds.
    /// </summary>
    public const string HealthScript = "HealthScript";
    /// <summary>
    /// Names the coin pool in SurvivalHazards.
    /// </summary>
    public const string Coin = "Coin";
}
