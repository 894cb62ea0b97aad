using WordDodge.Engine;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Flow;

/// <summary>
/// The survival level's way in and out, kept with the interface: the menu's survival button, the level's win and
/// lose cards and their "Again" and "Menu" buttons. A survival level loaded from here begins its countdown in the
/// first frame after the load.
/// </summary>
public sealed class SurvivalScreens : Behaviour
{
    /// <summary>The card shown when the player is the last one standing.</summary>
    public SceneObject winScreenObj = null!;

    /// <summary>The card shown when the player is out.</summary>
    public SceneObject looseScreenObj = null!;

    private bool _beginOnLoad;
    private bool _openOnStart;

    /// <summary>True from a survival button until the loaded level's countdown has been started.</summary>
    public bool beginOnLoad
    {
        get => _beginOnLoad;
        set
        {
            _beginOnLoad = value;
            if (value) Resting = false;
        }
    }

    /// <summary>Opens the survival level in place of the menu, once the waiting word level is there.</summary>
    public bool openOnStart
    {
        get => _openOnStart;
        set
        {
            _openOnStart = value;
            if (value) Resting = false;
        }
    }

    protected override void OnCreated() => World.Services.RegisterLast(this);

    protected override void OnFrame()
    {
        // Neither asked for: nothing to watch for until one is.
        if (!_openOnStart && !_beginOnLoad)
        {
            Resting = true;
            return;
        }
        if (openOnStart && !World.IsSceneLoadPending && World.CurrentScene == GameScenes.WordLevel)
        {
            openOnStart = false;
            BeginRound();
            return;
        }
        if (!beginOnLoad || World.IsSceneLoadPending || World.CurrentScene != GameScenes.SurvivalLevel) return;
        beginOnLoad = false;
        SurviGamePlayManager.Instance.GameStart();
    }

    /// <summary>The menu's survival button: the set-up card, or where there is none the round at once.</summary>
    public void MM_SurvivalBtnFunc()
    {
        if (World.Services.Get<SurvivalSetup>()?.Open() == true) return;
        BeginRound();
    }

    /// <summary>Leaves the waiting word level for a survival level, which begins at once.</summary>
    public void BeginRound()
    {
        var ui = UIManager.Instance;
        ui.menuScreenObj.SetActive(false);
        ui.survivalGamePlayScreen.SetActive(true);
        LoadSurvival();
    }

    /// <summary>"Again" on either card: a fresh survival level, begun at once.</summary>
    public void sgp_AgainBtnFunc()
    {
        HideCards();
        UIManager.Instance.survivalGamePlayScreen.SetActive(true);
        LoadSurvival();
    }

    /// <summary>
    /// "Menu" on either card: back to the word level's menu. The word level waits for its start button there, as
    /// after boot, so a "Restart" left by an earlier word level is put back to "Start".
    /// </summary>
    public void sgp_MenuBtnFunc()
    {
        HideCards();
        var ui = UIManager.Instance;
        ui.survivalGamePlayScreen.SetActive(false);
        ui.gamePlayScreenObj.SetActive(false);
        ui.gp_CountDown.Owner.SetActive(false);
        ui.menuScreenObj.SetActive(true);
        if (Prefs.HasKey(SavedKeys.GameManage)) Prefs.SetString(SavedKeys.GameManage, SavedKeys.Start);
        beginOnLoad = false;
        World.LoadScene(GameScenes.WordLevel);
    }

    public void ShowWin() => winScreenObj.SetActive(true);

    public void ShowLose() => looseScreenObj.SetActive(true);

    private void LoadSurvival()
    {
        // The player's hits in the survival level hide the word level's hearts too.
        var hearts = UIManager.Instance.gp_RedPlayer;
        for (int i = 0; i < hearts.Length; i++) hearts[i].Enabled = true;
        beginOnLoad = true;
        World.LoadScene(GameScenes.SurvivalLevel);
    }

    private void HideCards()
    {
        winScreenObj.SetActive(false);
        looseScreenObj.SetActive(false);
    }
}
