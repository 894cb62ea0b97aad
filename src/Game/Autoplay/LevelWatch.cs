using WordDodge.Engine;
using WordDodge.Game.Flow;
using WordDodge.Game.Word;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Watches a world's word levels from outside, frame by frame, and tells when one has ended and how: what a
/// headless run prints and what a replay is checked against.
/// </summary>
public sealed class LevelWatch
{
    private readonly World _world;
    private GamePlayManager? _level;
    private double _begunAt = -1;
    private int _levelNumber;
    private int _env;
    private string _word = "";
    private bool _ended;

    public LevelWatch(World world) => _world = world;

    /// <summary>The level controller seen last.</summary>
    public GamePlayManager? Level => _level;

    /// <summary>Call after every frame: the result of a level that ended in that frame, else null.</summary>
    public LevelResult? Observe()
    {
        // This watch's own world, whichever world the thread stepped last.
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
