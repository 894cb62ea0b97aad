using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Tweens;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Flow;

/// <summary>
/// Makes a tap-to-continue label pulse for ever: it shrinks to half size while fading out and grows back while
/// fading in, one pulse a second. Red, green and blue stay those the label had when the pulse began.
/// </summary>
public sealed class TextAnimation : Behaviour
{
    /// <summary>Each half of a pulse (shrink and fade out, or grow and fade in), in seconds.</summary>
    public const float HalfPulse = 0.5f;

    /// <summary>The label that pulses.</summary>
    public Text? tapToContinuetext;

    /// <summary>The object the pulse belongs to; the pulse ends with it.</summary>
    public SceneObject? tapToContinue;

    private Color _color;
    private Action<float>? _onPulse;

    protected override void OnBeforeFirstFrame()
    {
        var label = tapToContinuetext ?? throw new MissingObjectException($"{nameof(TextAnimation)} on '{Owner.Name}' has no label to pulse.");
        var owner = tapToContinue ?? throw new MissingObjectException($"{nameof(TextAnimation)} on '{Owner.Name}' has no object to own its pulse.");
        _color = label.Color;
        _onPulse ??= Pulse;
        Tweens.Value(owner, 1f, 0f, HalfPulse, _onPulse).SetEase(Ease.Linear).SetPingPong();
    }

    private void Pulse(float v)
    {
        var label = tapToContinuetext;
        if (!label.Exists()) return;
        label.Transform.LocalScale = Vector3.One * v.Remap(1f, 0f, 1f, 0.5f);
        label.Color = _color.WithAlpha(v);
    }
}
