using System.Globalization;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Platform;
using WordDodge.Game.Content;
using WordDodge.Game.Player;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Plays many levels with <see cref="MonkeyInput"/>, a few per world, each world from its own seed and recorded, and
/// reports what must never happen: exceptions caught inside components, levels that never end, positions that are
/// not numbers, bodies outside the arena, the player outside its rectangle. The first failing world's recording
/// is written as a replay, so the fault reproduces from one file.
/// </summary>
public sealed class MonkeyRun
{
    public const int LevelsPerWorld = 5;

    /// <summary>How far from the arena's centre a body may be: props fly in from throwers past the edge, and no further.</summary>
    public const float ArenaLimit = 3f * ArenaFactory.HalfWidth;

    private const int ProblemsPerWorld = 20;
    private const float ClampSlack = 1e-3f;

    private readonly int _seed;

    public MonkeyRun(int seed) => _seed = seed;

    /// <summary>Where the first failing world's replay goes; monkey-SEED.replay in the current folder when null.</summary>
    public string? FailureReplayPath { get; init; }

    /// <summary>Every problem seen, each as one line naming the world's seed.</summary>
    public List<string> Problems { get; } = [];

    public string? ReplayWritten { get; private set; }

    /// <summary>Word levels, or survival rounds.</summary>
    public PlayMode Mode { get; init; } = PlayMode.Word;

    /// <summary>Worlds played side by side; each has its own thread's current world, so they never meet.</summary>
    public int Threads { get; init; } = 1;

    /// <summary>
    /// Plays <paramref name="levels"/> levels and prints a summary line; true when nothing went wrong. Worlds run in
    /// parallel, but what is printed comes in world order, so the same seed prints the same report.
    /// </summary>
    public bool Play(int levels, TextWriter output, TextWriter errors)
    {
        int worlds = (levels + LevelsPerWorld - 1) / LevelsPerWorld;
        var found = new List<string>[worlds];
        var failed = new InputRecording?[worlds];
        var frameCounts = new long[worlds];
        Parallel.For(0, worlds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Threads) }, w =>
        {
            int count = Math.Min(LevelsPerWorld, levels - w * LevelsPerWorld);
            found[w] = PlayWorld(unchecked(_seed + w), count, out var recording);
            frameCounts[w] = recording.Frames.Count;
            if (found[w].Count > 0) failed[w] = recording;
        });
        long frames = 0;
        for (int w = 0; w < worlds; w++)
        {
            frames += frameCounts[w];
            if (found[w].Count == 0) continue;
            foreach (var problem in found[w]) errors.WriteLine(problem);
            Problems.AddRange(found[w]);
            if (ReplayWritten is null) WriteReplay(failed[w]!, unchecked(_seed + w), errors);
        }
        int played = levels;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"monkey_levels\":{played},\"worlds\":{worlds},\"frames\":{frames},\"problems\":{Problems.Count}}}"));
        return Problems.Count == 0;
    }

    private List<string> PlayWorld(int seed, int levels, out InputRecording recording)
    {
        var prefs = new MemoryPreferences();
        recording = GameVersion.BeginRecording(seed, prefs, Mode.ToString());
        var input = new MonkeyInput(seed, Mode);
        World world;
        Func<int> play;
        Func<int> ended;
        Action<Action> afterFrame;
        if (Mode == PlayMode.Survival)
        {
            var rounds = new SurvivalRun(seed, prefs, input: input);
            rounds.RecordInto(recording);
            (world, play, ended, afterFrame) = (rounds.World, () => rounds.Play(levels, TextWriter.Null, TextWriter.Null), () => rounds.Results.Count, a => rounds.AfterFrame = a);
        }
        else
        {
            var run = new HeadlessRun(seed, prefs, input: input);
            run.RecordInto(recording);
            (world, play, ended, afterFrame) = (run.World, () => run.Play(levels, TextWriter.Null, TextWriter.Null), () => run.Results.Count, a => run.AfterFrame = a);
        }
        var problems = new List<string>();
        var players = new List<PlayerController>();
        int faultsSeen = 0;
        void Problem(string what)
        {
            if (problems.Count < ProblemsPerWorld) problems.Add($"monkey seed {seed}, frame {world.Clock.FrameCount}: {what}");
        }
        afterFrame(() =>
        {
            for (; faultsSeen < world.FaultCount && faultsSeen < world.Faults.Count; faultsSeen++)
            {
                var f = world.Faults[faultsSeen];
                Problem($"fault in {f.Component} on '{f.ObjectName}' ({f.Call}): {f.Exception.GetType().Name}: {f.Exception.Message}");
            }
            CheckPlayers(world, players, Problem);
            if (world.Clock.FrameCount % 10 == 0) CheckBodies(world, Problem);
        });
        if (play() != 0) Problem($"level {ended() + 1} never ended ({HeadlessRun.LevelTimeLimit} s of game time)");
        return problems;
    }

    private static void CheckPlayers(World world, List<PlayerController> players, Action<string> problem)
    {
        players.Clear();
        world.FindAll(players);
        foreach (var player in players)
        {
            if (!player.Enabled || player.playerdead) continue;
            var p = player.Transform.Position;
            if (!Finite(p)) problem($"the player's position is {p}");
            else if (p.X < player.xMin - ClampSlack || p.X > player.xMax + ClampSlack || p.Z < player.zMin - ClampSlack || p.Z > player.zMax + ClampSlack)
                problem($"the player stands at {p}, outside its rectangle x {player.xMin}..{player.xMax}, z {player.zMin}..{player.zMax}");
        }
    }

    private static void CheckBodies(World world, Action<string> problem)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            if (!Finite(p))
            {
                problem($"'{o.Name}' is at {p}");
                continue;
            }
            // A dead player is thrown off the arena on purpose; the living one is checked against its rectangle.
            if (o.Get<RigidBody>() is null || o.Get<PlayerController>() is { playerdead: true }) continue;
            if (MathF.Abs(p.X) > ArenaLimit || MathF.Abs(p.Z) > ArenaLimit || MathF.Abs(p.Y) > ArenaLimit)
                problem($"'{o.Name}' is outside the arena at {p}");
        }
    }

    private static bool Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private void WriteReplay(InputRecording recording, int seed, TextWriter errors)
    {
        string path = Path.GetFullPath(FailureReplayPath ?? $"monkey-{seed}.replay");
        try
        {
            recording.Save(path);
            ReplayWritten = path;
            errors.WriteLine($"The failing world's replay is {path}; play it with --replay {path} --headless.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The failing world's replay could not be written to {path}: {ex.Message}");
        }
    }
}
