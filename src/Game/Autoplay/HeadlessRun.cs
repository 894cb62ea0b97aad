using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Plays word levels with the bot (or another input source) and no window, one frame of 1/60 s at a time, and
/// writes one JSON line per level and a summary line. The same seed and saved progress give the same lines; a
/// run may be recorded, and a recording played back to print the same lines again.
/// </summary>
public sealed class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A level that has not ended after this much game time means the bot is stuck: the run stops.</summary>
    public const double LevelTimeLimit = 900;

    private readonly World _world;
    private readonly LevelWatch _watch;
    private InputRecording? _recording;

    public HeadlessRun(int seed, IPreferences preferences, GameLog? log = null, IInputSource? input = null)
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, Preferences = preferences });
        if (log?.Echo is not null) _world.Log.Echo = log.Echo;
        _world.InputSource = input ?? new BotInput();
        _watch = new LevelWatch(_world);
        _world.Start();
    }

    public World World => _world;

    public List<LevelResult> Results { get; } = [];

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

    /// <summary>Plays <paramref name="levels"/> levels, writing each line as it ends. Returns 0, or 1 when the bot got stuck.</summary>
    public int Play(int levels, TextWriter output, TextWriter errors)
    {
        double levelStart = _world.Clock.GameTime;
        while (Results.Count < levels)
        {
            _world.Step(FrameTime);
            AfterFrame?.Invoke();
            if (_watch.Observe() is { } result)
            {
                Results.Add(result);
                Say(output, result.ToJson());
                levelStart = _world.Clock.GameTime;
            }
            else if (_world.Clock.GameTime - levelStart > LevelTimeLimit)
            {
                errors.WriteLine($"The bot got stuck: level {Results.Count + 1} did not end within {LevelTimeLimit} s of game time.");
                return 1;
            }
        }
        // Like a player, press the last level's button too, so the saved progress ends where a player's would.
        var last = _watch.Level;
        for (int i = 0; i < 600 && ReferenceEquals(_world.Services.Get<GamePlayManager>(), last); i++)
        {
            _world.Step(FrameTime);
            AfterFrame?.Invoke();
        }
        Say(output, LevelResult.SummaryJson(Results));
        return 0;
    }

    /// <summary>
    /// Plays a recording back frame by frame (the world must have been made with its seed and saved progress),
    /// printing the lines it gives. Returns 0 when they are the recorded run's lines, else 1 with the first difference.
    /// </summary>
    public static int Replay(InputRecording recording, TextWriter output, TextWriter errors)
    {
        var replay = recording.Playback();
        var run = new HeadlessRun(recording.Seed, recording.StartingProgress(), input: replay);
        var lines = new List<string>();
        while (replay.Step(run._world))
        {
            if (run._watch.Observe() is not { } result) continue;
            run.Results.Add(result);
            lines.Add(result.ToJson());
            output.WriteLine(lines[^1]);
        }
        if (recording.Lines.Count > 0 && recording.Lines[^1].StartsWith("{\"levels\"", StringComparison.Ordinal))
        {
            lines.Add(LevelResult.SummaryJson(run.Results));
            output.WriteLine(lines[^1]);
        }
        return CompareLines(recording.Lines, lines, errors);
    }

    /// <summary>0 when a replay printed the recorded lines; else 1, saying where they part.</summary>
    public static int CompareLines(IReadOnlyList<string> recorded, IReadOnlyList<string> replayed, TextWriter errors)
    {
        for (int i = 0; i < Math.Max(recorded.Count, replayed.Count); i++)
        {
            string was = i < recorded.Count ? recorded[i] : "(nothing)";
            string now = i < replayed.Count ? replayed[i] : "(nothing)";
            if (was == now) continue;
            errors.WriteLine($"The replay went another way than the recorded run at line {i + 1}: recorded {was}, replayed {now}.");
            return 1;
        }
        return 0;
    }

    private void Say(TextWriter output, string line)
    {
        output.WriteLine(line);
        _recording?.Lines.Add(line);
    }
}
