using System.Numerics;

namespace WordDodge.Engine.Rendering;

/// <summary>Light from far away along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>How bright faces turned away from the light still are.</summary>
    public float Ambient = 0.4f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    private protected override void OnLiveChanged(bool live) => RenderRegistry.Of(World).Track(this, live);
}
