using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Content;

/// <summary>
/// Sizes a particle effect of the interface layer for the interface camera as it is when the effect is created.
/// The interface camera's half-height follows the window (so that a landed letter fills its box), and with it the
/// world size of a box: an effect given in world units for <see cref="ReferenceHalfHeight"/> is scaled by the
/// camera's actual half-height, so it covers the same share of a box in any window.
/// </summary>
public sealed class InterfaceSizedEffect : Behaviour
{
    /// <summary>The interface camera's half-height for which <see cref="Size"/> and <see cref="Speed"/> are given.</summary>
    public float ReferenceHalfHeight = 250f;

    /// <summary>The particles' starting diameter at the reference half-height.</summary>
    public float Size = 1f;

    /// <summary>The particles' starting speed at the reference half-height.</summary>
    public float Speed = 1f;

    /// <summary>The factor the last sizing used; 1 before it, or when there was no interface camera to read.</summary>
    public float AppliedScale { get; private set; } = 1f;

    protected override void OnCreated() => Apply();

    /// <summary>Sizes the effect on this object for the interface camera now. Runs when the object is created; takes effect for particles emitted after it.</summary>
    public void Apply()
    {
        var effect = Owner.Get<ParticleEffect>();
        if (effect is null) return;
        float scale = 1f;
        // A screen manager left by another world (an earlier test) says nothing about this one.
        var camera = World.Services.Get<UIManager>()?.uiCamera;
        if (camera is not null && camera.OrthographicSize > 0f && ReferenceHalfHeight > 0f)
            scale = camera.OrthographicSize / ReferenceHalfHeight;
        AppliedScale = scale;
        effect.Size = Size * scale;
        effect.Speed = Speed * scale;
    }
}
