using WordDodge.Engine;
using WordDodge.Engine.Input;

namespace WordDodge.Game.Tests.Player;

/// <summary>Input for the next frame only, given as a change to the frame's input state.</summary>
internal sealed class FrameInput : IInputSource
{
    private Action<InputState>? _next;

    public void Set(Action<InputState> next) => _next = next;

    public void Fill(InputState state, World world)
    {
        _next?.Invoke(state);
        _next = null;
    }
}
