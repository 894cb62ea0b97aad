namespace WordDodge.Game.Flow;

/// <summary>The saved-progress keys and the values the game writes into them. Every access goes through these names.</summary>
public static class SavedKeys
{
    /// <summary>Text: "Restart" begins the word level at once on its next load; anything else waits for the menu.</summary>
    public const string GameManage = "GameManage";

    /// <summary>Text: "Start" makes the survival level begin its countdown at its creation.</summary>
    public const string SurviGameManage = "SurviGameManage";

    /// <summary>Integer 0 or 1: the environment shown in the word level.</summary>
    public const string EnvNo = "EnvNo";

    /// <summary>Integer 1, 2, …: the number of the word level being played.</summary>
    public const string LvlNo = "LvlNo";

    public const string Start = "Start";

    public const string Restart = "Restart";
}
