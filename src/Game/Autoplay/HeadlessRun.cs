using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Plays word levels with the bot and no window, one frame of 1/60 s at a time, and writes one JSON line per
/// level and a summary line. The same seed and saved progress give the same lines.
/// </summary>
public sealed class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A level that has not ended after this much game time means the bot is stuck: the run stops.</summary>
    public const double LevelTimeLimit = 900;

    private readonly World _world;
    private readonly BotInput _bot = new();
    private GamePlayManager? _level;
    private double _begunAt = -1;
    private int _levelNumber;
    private int _env;
    private string _word = "";
    private bool _ended;

    public HeadlessRun(int seed, IPreferences preferences, GameLog? log = null)
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, Preferences = preferences });
        if (log?.Echo is not null) _world.Log.Echo = log.Echo;
        _world.InputSource = _bot;
        _world.Start();
    }

    public World World => _world;

    public List<LevelResult> Results { get; } = [];

    /// <summary>Plays <paramref name="levels"/> levels, writing each line as it ends. Returns 0, or 1 when the bot got stuck.</summary>
    public int Play(int levels, TextWriter output, TextWriter errors)
    {
        double levelStart = _world.Clock.GameTime;
        while (Results.Count < levels)
        {
            _world.Step(FrameTime);
            if (Observe() is { } result)
            {
                Results.Add(result);
                output.WriteLine(result.ToJson());
                levelStart = _world.Clock.GameTime;
            }
            else if (_world.Clock.GameTime - levelStart > LevelTimeLimit)
            {
                errors.WriteLine($"The bot got stuck: level {Results.Count + 1} did not end within {LevelTimeLimit} s of game time.");
                return 1;
            }
        }
        // Like a player, press the last level's button too, so the saved progress ends where a player's would.
        var last = _level;
        for (int i = 0; i < 600 && ReferenceEquals(_world.Services.Get<GamePlayManager>(), last); i++) _world.Step(FrameTime);
        output.WriteLine(LevelResult.SummaryJson(Results));
        return 0;
    }

    private LevelResult? Observe()
    {
        // This run's own world, whichever world the thread stepped last.
        var level = _world.Services.Get<GamePlayManager>();
        if (!level.Exists()) return null;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _begunAt = -1;
            _ended = false;
        }
        if (_begunAt < 0 && level.start)
        {
            _begunAt = _world.Clock.GameTime;
            _levelNumber = _world.Preferences.GetInt(SavedKeys.LvlNo);
            _env = _world.Preferences.GetInt(SavedKeys.EnvNo);
            var puzzle = WordCollector.singleton;
            _word = puzzle.Exists() && puzzle.World == _world ? puzzle.currentWord : "";
        }
        if (_ended || _begunAt < 0 || !(level.win || level.loose)) return null;
        _ended = true;
        return new LevelResult(_levelNumber, _env, _word, level.win, _world.Clock.GameTime - _begunAt, HeartsLost());
    }

    private static int HeartsLost()
    {
        int lost = 0;
        foreach (var heart in UIManager.Instance.gp_RedPlayer)
            if (!heart.Enabled) lost++;
        return lost;
    }
}
