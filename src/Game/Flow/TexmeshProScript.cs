using WordDodge.Engine;
using WordDodge.Engine.Tweens;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Flow;

/// <summary>
/// Fades the label on its own object in from transparent, again and again: the label keeps its colour for
/// <see cref="FadeDelay"/> seconds, then fades in from clear over <see cref="FadeTime"/> seconds with an elastic
/// overshoot, and so on. The label is looked up at every physics step, and each fade goes to the colour the label
/// has when that fade is started, at the physics step after the one before has ended.
/// </summary>
/// <remarks>
/// A fade is started at a physics step only once the one before has ended. Fades started at every step would pile
/// up two hundred deep, and since the newest running one writes last, the label would stay below a tenth of its
/// alpha from the first fade on and, each fade starting from the colour the others left, soon vanish altogether.
/// </remarks>
public sealed class TexmeshProScript : Behaviour
{
    public const float FadeTime = 2f;
    public const float FadeDelay = 2f;

    /// <summary>The label on this component's object, looked up again at every physics step.</summary>
    public Text? text;

    private Action<Color>? _onFade;
    private TweenHandle _fade;

    protected override void OnPhysicsStep()
    {
        text = Owner.Get<Text>();
        if (_fade.IsActive) return;
        var label = text ?? throw new MissingObjectException($"{nameof(TexmeshProScript)} on '{Owner.Name}' has no label to fade.");
        var to = label.Color;
        _onFade ??= updateValueExampleCallback;
        _fade = Tweens.ColorValue(Owner, to.WithAlpha(0f), to, FadeTime, _onFade)
            .SetEase(Ease.OutElastic)
            .SetDelay(FadeDelay)
            .Handle;
    }

    private void updateValueExampleCallback(Color val)
    {
        if (text.Exists()) text.Color = val;
    }
}
