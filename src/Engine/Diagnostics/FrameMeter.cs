using System.Diagnostics;
using WordDodge.Engine.Input;

namespace WordDodge.Engine.Diagnostics;

/// <summary>
/// Steps a world frame by frame and measures what the frames cost: time, and the bytes allocated on this thread in
/// quiet frames, the frames in which no object was created or destroyed (making and releasing objects may
/// allocate; steady play must not). What the input source allocates is counted apart: it stands for a player's
/// hand (a bot, scripted input), not for the game.
/// <para>
/// Create the meter after the world's input source is set: it puts itself in front of that source. Step the world
/// through <see cref="Step"/> only, from the thread that made the meter.
/// </para>
/// </summary>
public sealed class FrameMeter : IInputSource
{
    private readonly World _world;
    private readonly IInputSource? _input;
    private long _inputBytesThisFrame;
    private long _inputTicksThisFrame;
    private long _elapsedTicks;
    private long _inputTicks;

    public FrameMeter(World world)
    {
        _world = world;
        _input = world.InputSource;
        world.InputSource = this;
    }

    /// <summary>Frames stepped through this meter.</summary>
    public long Frames { get; private set; }

    /// <summary>Time spent inside <see cref="World.Step"/>, the input source included (see <see cref="InputTime"/>).</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, _elapsedTicks);

    /// <summary>The part of <see cref="Elapsed"/> spent in the input source.</summary>
    public TimeSpan InputTime => Stopwatch.GetElapsedTime(0, _inputTicks);

    /// <summary>The last frame's time inside <see cref="World.Step"/>, the input source not counted.</summary>
    public TimeSpan LastFrameTime { get; private set; }

    /// <summary>The last frame's time in the input source.</summary>
    public TimeSpan LastInputTime { get; private set; }

    /// <summary>Bytes the game allocated in the last frame, the input source's not counted.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Whether the last frame neither created nor destroyed an object.</summary>
    public bool LastFrameWasQuiet { get; private set; }

    /// <summary>Timed routines started in the last frame.</summary>
    public long LastRoutineStarts { get; private set; }

    /// <summary>Frames that neither created nor destroyed an object.</summary>
    public long QuietFrames { get; private set; }

    /// <summary>Bytes the game allocated in quiet frames, the input source's not counted.</summary>
    public long QuietBytes { get; private set; }

    /// <summary>Quiet frames in which the game allocated anything at all.</summary>
    public long AllocatingQuietFrames { get; private set; }

    /// <summary>The most the game allocated in one quiet frame.</summary>
    public long MaxQuietFrameBytes { get; private set; }

    /// <summary>Timed routines started in quiet frames: each costs the iterator object its caller made.</summary>
    public long QuietRoutineStarts { get; private set; }

    /// <summary>Bytes the input source allocated, in every frame.</summary>
    public long InputBytes { get; private set; }

    /// <summary>Bytes per quiet frame, or 0 before the first.</summary>
    public double QuietBytesPerFrame => QuietFrames == 0 ? 0 : (double)QuietBytes / QuietFrames;

    /// <summary>Steps one frame of <paramref name="frameTime"/> seconds and accounts for it.</summary>
    public void Step(float frameTime)
    {
        long created = _world.CreatedCount, destroyed = _world.DestroyedCount;
        long routines = _world.Routines.StartedCount;
        _inputBytesThisFrame = 0;
        _inputTicksThisFrame = 0;
        // The byte counts are read outside the timed span, so that the meter's own reads do not count as the frame's.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _world.Step(frameTime);
        long ticks = Stopwatch.GetTimestamp() - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - _inputBytesThisFrame;
        _elapsedTicks += ticks;
        _inputTicks += _inputTicksThisFrame;

        Frames++;
        InputBytes += _inputBytesThisFrame;
        LastFrameTime = Stopwatch.GetElapsedTime(0, ticks - _inputTicksThisFrame);
        LastInputTime = Stopwatch.GetElapsedTime(0, _inputTicksThisFrame);
        LastFrameBytes = bytes;
        LastRoutineStarts = _world.Routines.StartedCount - routines;
        LastFrameWasQuiet = _world.CreatedCount == created && _world.DestroyedCount == destroyed;
        if (!LastFrameWasQuiet) return;
        QuietFrames++;
        QuietRoutineStarts += LastRoutineStarts;
        if (bytes <= 0) return;
        QuietBytes += bytes;
        AllocatingQuietFrames++;
        if (bytes > MaxQuietFrameBytes) MaxQuietFrameBytes = bytes;
    }

    void IInputSource.Fill(InputState state, World world)
    {
        if (_input is null) return;
        // Its byte counts go inside its timed span: the time of reading them is then not the frame's either.
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _input.Fill(state, world);
        _inputBytesThisFrame += GC.GetAllocatedBytesForCurrentThread() - before;
        _inputTicksThisFrame += Stopwatch.GetTimestamp() - start;
    }
}
