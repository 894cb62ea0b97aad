using System.Numerics;

namespace WordDodge.Engine.Rendering;

/// <summary>A small emitter simulated by the engine; the front end draws its live particles.</summary>
public sealed class ParticleEffect : Behaviour
{
    public int Count = 20;
    public float Lifetime = 1f;
    public float Speed = 3f;
    public Color Color = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float Size = 0.3f;
    public float Gravity;
    public bool PlayOnStart = true;

    /// <summary>Particles per second while playing; 0 means one burst of <see cref="Count"/>.</summary>
    public float Rate;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
