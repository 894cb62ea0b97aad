using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Flow;

/// <summary>
/// The screen manager: the one component that lives for the whole run. It keeps the interface below its object
/// across loads of the level scene, brings the saved progress into its boot state, handles the menu, win and lose
/// buttons and writes the level label.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The screen manager; registered at its creation in the boot scene and valid for the rest of the run.</summary>
    public static UIManager Instance
    {
        get => Services.Resolve<UIManager>()!;
        set => Services.Assign(value);
    }

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    public Camera uiCamera = null!;
    public SceneObject menuScreenObj = null!;
    public SceneObject gamePlayScreenObj = null!;
    public SceneObject winScreenObj = null!;
    public SceneObject looseScreenObj = null!;
    public SceneObject survivalGamePlayScreen = null!;

    /// <summary>The word row: child 0 is the letter box template, child i + 1 the box of word position i.</summary>
    public RectTransform horizontalLayout = null!;

    public SceneObject letterBoxPrefab = null!;
    public Image[] gp_RedPlayer = [];
    public Image[] spg_gp_RedPlayer = [];
    public Image[] sgp_BluePlayer = [];
    public Image[] sgp_GreenPlayer = [];
    public Image[] sgp_VioletPlayer = [];
    public Text gp_CountDown = null!;
    public Text gp_Leveltxt = null!;

    /// <summary>True once the saved progress has been brought into its boot state in this run.</summary>
    public bool firstStart;

    public int[] scene = [];

    protected override void OnCreated()
    {
        Owner.KeepAcrossLoads();
        World.Services.RegisterLast(this);
        if (!firstStart)
        {
            // A "Restart" left by the previous run must not skip the menu of this one.
            if (Prefs.HasKey(SavedKeys.GameManage)) Prefs.SetString(SavedKeys.GameManage, SavedKeys.Start);
            if (Prefs.HasKey(SavedKeys.SurviGameManage)) Prefs.SetString(SavedKeys.SurviGameManage, SavedKeys.Start);
            firstStart = true;
        }
        if (!Prefs.HasKey(SavedKeys.EnvNo)) Prefs.SetInt(SavedKeys.EnvNo, 0);
        if (!Prefs.HasKey(SavedKeys.LvlNo)) Prefs.SetInt(SavedKeys.LvlNo, 1);
    }

    protected override void OnBeforeFirstFrame() => World.LoadScene(GameScenes.WordLevel);

    /// <summary>The menu's start button: begins the waiting word level. Needs a loaded level scene.</summary>
    public void MM_StartBtnFunc()
    {
        GamePlayManager.Instance.gpm = true;
        GamePlayManager.Instance.GameStart();
        menuScreenObj.SetActive(false);
        gamePlayScreenObj.SetActive(true);
    }

    /// <summary>The win screen's button: reloads the level scene, which then begins the next level at once.</summary>
    public void gp_WinBtnFunc()
    {
        EnableHearts();
        winScreenObj.SetActive(false);
        // The load happens at the end of the frame, so the level's word puzzle is still there below.
        World.LoadScene(GameScenes.WordLevel);
        Prefs.SetString(SavedKeys.GameManage, SavedKeys.Restart);
        WordCollector.singleton.DestroyBox();
        gamePlayScreenObj.SetActive(true);
    }

    /// <summary>The lose screen's button: reloads the level scene, which then replays the same level at once.</summary>
    public void GP_LooseBtnFunc()
    {
        EnableHearts();
        World.LoadScene(GameScenes.WordLevel);
        Prefs.SetString(SavedKeys.GameManage, SavedKeys.Restart);
        WordCollector.singleton.DestroyBox();
        gamePlayScreenObj.SetActive(true);
        looseScreenObj.SetActive(false);
    }

    /// <summary>Writes "Lvl " and the saved level number into the level label.</summary>
    public void Levelinitilize() => gp_Leveltxt.Value = "Lvl " + Prefs.GetInt(SavedKeys.LvlNo);

    private void EnableHearts()
    {
        for (int i = 0; i < gp_RedPlayer.Length; i++) gp_RedPlayer[i].Enabled = true;
    }
}
