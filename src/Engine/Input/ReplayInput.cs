namespace WordDodge.Engine.Input;

/// <summary>
/// Plays the frames of a recording back. The driver steps the world with <see cref="Next"/>'s frame time and
/// screen size (see <see cref="Step"/>); each frame then sees exactly the input that was recorded for it.
/// </summary>
public sealed class ReplayInput : IInputSource, IAutomatedInput
{
    private readonly IReadOnlyList<InputFrame> _frames;
    private int _next;

    public ReplayInput(IReadOnlyList<InputFrame> frames, bool automated = false)
    {
        _frames = frames;
        IsAutomated = automated;
    }

    /// <summary>Whether the recorded run was played by code, so the replay sees the screens it saw.</summary>
    public bool IsAutomated { get; }

    public bool IsDone => _next >= _frames.Count;

    public InputFrame? Next => IsDone ? null : _frames[_next];

    /// <summary>Steps <paramref name="world"/> through the next recorded frame; false when none is left.</summary>
    public bool Step(World world)
    {
        if (Next is not { } frame) return false;
        world.Screen.Resize(frame.ScreenWidth, frame.ScreenHeight);
        world.Step(frame.FrameTime);
        return true;
    }

    public void Fill(InputState state, World world)
    {
        if (IsDone) return;
        _frames[_next++].Apply(state);
    }
}
