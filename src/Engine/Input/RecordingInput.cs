namespace WordDodge.Engine.Input;

/// <summary>Passes another source's input on and writes down every frame of it, for a replay.</summary>
public sealed class RecordingInput : IInputSource, IAutomatedInput
{
    private readonly IInputSource _inner;

    public RecordingInput(IInputSource inner, InputRecording recording)
    {
        _inner = inner;
        Recording = recording;
    }

    public InputRecording Recording { get; }

    public IInputSource Inner => _inner;

    public bool IsAutomated => _inner is IAutomatedInput { IsAutomated: true };

    public void Fill(InputState state, World world)
    {
        _inner.Fill(state, world);
        Recording.Frames.Add(InputFrame.Capture(world));
    }
}
