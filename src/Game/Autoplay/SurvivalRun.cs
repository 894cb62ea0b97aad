using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Plays survival rounds with the bot and no window, one frame of 1/60 s at a time: the bot presses the menu's
/// survival button, dodges, and presses "Again" after each round. One JSON line per round and a summary line;
/// the same seed and saved progress give the same lines.
/// </summary>
public sealed class SurvivalRun
{
    public const float FrameTime = HeadlessRun.FrameTime;

    /// <summary>A round that has not ended after this much game time means something is stuck: the run stops.</summary>
    public const double RoundTimeLimit = 900;

    private readonly World _world;
    private readonly List<AIWithOverlap> _opponents = [];
    private SurviGamePlayManager? _round;
    private double _begunAt = -1;
    private int _env;
    private bool _ended;
    private InputRecording? _recording;

    public SurvivalRun(int seed, IPreferences preferences, GameLog? log = null, IInputSource? input = null)
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, Preferences = preferences });
        if (log?.Echo is not null) _world.Log.Echo = log.Echo;
        _world.InputSource = input ?? new BotInput { Mode = PlayMode.Survival };
        _world.Start();
    }

    public World World => _world;

    public List<RoundResult> Results { get; } = [];

    /// <summary>Called after every frame <see cref="Play"/> steps, for checks from outside.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Writes every frame's input and every printed line into <paramref name="recording"/> from now on.</summary>
    public void RecordInto(InputRecording recording)
    {
        _recording = recording;
        var source = new RecordingInput(_world.InputSource!, recording);
        recording.Automated = source.IsAutomated;
        _world.InputSource = source;
    }

    /// <summary>Plays a recorded survival run back; 0 when it prints the recorded lines, else 1 with the first difference.</summary>
    public static int Replay(InputRecording recording, TextWriter output, TextWriter errors)
    {
        var replay = recording.Playback();
        var run = new SurvivalRun(recording.Seed, recording.StartingProgress(), input: replay);
        var lines = new List<string>();
        while (replay.Step(run._world))
        {
            if (run.Observe() is not { } result) continue;
            run.Results.Add(result);
            lines.Add(result.ToJson());
            output.WriteLine(lines[^1]);
        }
        if (recording.Lines.Count > lines.Count)
        {
            lines.Add(RoundResult.SummaryJson(run.Results));
            output.WriteLine(lines[^1]);
        }
        return HeadlessRun.CompareLines(recording.Lines, lines, errors);
    }

    /// <summary>Plays <paramref name="rounds"/> rounds, writing each line as it ends. Returns 0, or 1 when a round never ended.</summary>
    public int Play(int rounds, TextWriter output, TextWriter errors)
    {
        double roundStart = _world.Clock.GameTime;
        while (Results.Count < rounds)
        {
            _world.Step(FrameTime);
            AfterFrame?.Invoke();
            if (Observe() is { } result)
            {
                Results.Add(result);
                Say(output, result.ToJson());
                roundStart = _world.Clock.GameTime;
            }
            else if (_world.Clock.GameTime - roundStart > RoundTimeLimit)
            {
                errors.WriteLine($"Round {Results.Count + 1} did not end within {RoundTimeLimit} s of game time.");
                return 1;
            }
        }
        Say(output, RoundResult.SummaryJson(Results));
        return 0;
    }

    private void Say(TextWriter output, string line)
    {
        output.WriteLine(line);
        _recording?.Lines.Add(line);
    }

    private RoundResult? Observe()
    {
        var round = _world.Services.Get<SurviGamePlayManager>();
        if (!round.Exists()) return null;
        if (!ReferenceEquals(round, _round))
        {
            _round = round;
            _begunAt = -1;
            _ended = false;
        }
        if (_begunAt < 0 && round.spgm)
        {
            _begunAt = _world.Clock.GameTime;
            _env = _world.Preferences.GetInt(SavedKeys.EnvNo);
        }
        if (_ended || _begunAt < 0 || !(round.win || round.loose)) return null;
        _ended = true;
        var player = round.player1.Get<PlayerController>();
        int hits = player is null ? 0 : Math.Max(0, PlayerFactory.Lives - player.playerLife);
        return new RoundResult(Results.Count + 1, _env, round.win, _world.Clock.GameTime - _begunAt, hits, Knockouts());
    }

    private int Knockouts()
    {
        _opponents.Clear();
        _world.FindAll(_opponents, includeInactive: true);
        int knockedOut = 0;
        foreach (var opponent in _opponents)
            if (opponent.isOpponentDead) knockedOut++;
        return knockedOut;
    }
}
