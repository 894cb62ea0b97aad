using System.Numerics;
using System.Runtime.CompilerServices;

namespace WordDodge.Engine.Rendering;

/// <summary>
/// A small emitter simulated by the engine in world space; the front end draws its live <see cref="Particles"/>.
/// Particles leave from the object's position in random directions at <see cref="Speed"/>, fall with
/// <see cref="Gravity"/>, fade from <see cref="Color"/> to <see cref="EndColor"/> and die after <see cref="Lifetime"/>.
/// They are kept in a fixed pool, so a running effect makes no garbage.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>More particles than this are never kept by one effect, whatever the settings ask.</summary>
    public const int MaxParticles = 4096;

    /// <summary>Particles in one burst (when <see cref="Rate"/> is 0).</summary>
    public int Count = 20;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Starting speed in world units per second.</summary>
    public float Speed = 3f;

    public Color Color = Color.White;

    /// <summary>The colour a particle reaches at the end of its life.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Starting diameter in world units.</summary>
    public float Size = 0.3f;

    /// <summary>The size at the end of a particle's life, as a fraction of <see cref="Size"/>.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity;

    /// <summary>Particles start at random points within this distance of the object's position.</summary>
    public float EmitRadius;

    /// <summary>Plays at the object's first frame, and again each time the object becomes active.</summary>
    public bool PlayOnStart = true;

    /// <summary>Particles per second while playing; 0 means one burst of <see cref="Count"/>.</summary>
    public float Rate;

    private Particle[] _pool = [];
    private int _alive;
    private bool _emitting;
    private float _emitDebt;
    private bool _autoPlayPending;

    // Colour and size follow from a particle's age alone, so they are worked out when someone looks rather than
    // every frame: the first _ageing particles have moved on since their last colour and size, from the settings
    // the last frame saw (kept here, so that settings changed since do not leak in); those emitted since keep the
    // colour and size they were born with, as they would have until the next frame.
    private int _ageing;
    private Vector4 _fromColor, _colorChange;
    private float _fromSize, _sizeChange;

    /// <summary>True while the effect emits or any of its particles lives; false once a burst has died out.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>The live particles, valid until the effect next changes.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            ComeOfAge();
            return _pool.AsSpan(0, _alive);
        }
    }

    public int AliveCount => _alive;

    /// <summary>Restarts the effect: clears its particles, then emits a burst of <see cref="Count"/> or starts a stream at <see cref="Rate"/>.</summary>
    public void Play()
    {
        Resting = false;
        _autoPlayPending = false;
        _alive = 0;
        _ageing = 0;
        _emitDebt = 0f;
        bool stream = Rate > 0f;
        EnsureCapacity();
        _emitting = stream;
        if (!stream)
            for (int i = 0; i < Count && _alive < _pool.Length; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _alive = 0;
        _ageing = 0;
    }

    protected override void OnAfterFrame()
    {
        if (_autoPlayPending) Play();
        // A burst long over, or an effect never played: nothing lives and nothing comes until it plays again, so it
        // rests till then.
        if (_alive == 0 && !_emitting)
        {
            Resting = true;
            return;
        }
        Simulate(Time.FrameTime);
    }

    private void Simulate(float dt)
    {
        float lifetime = Lifetime;
        float endSize = EndSizeFactor;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        // The settings in locals: the loop writes into the pool, and the compiler would read them again for every particle.
        var pool = _pool;
        int alive = _alive;
        // A life's change of colour and size, once: each particle's is then a multiply and an add, four lanes at once
        // for the colour, rounded just as a lerp of each channel.
        _fromColor = Unsafe.BitCast<Color, Vector4>(Color);
        _colorChange = Unsafe.BitCast<Color, Vector4>(EndColor) - _fromColor;
        _fromSize = Size;
        _sizeChange = endSize - 1f;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing, so the last particle fills the gap.
                p = pool[--alive];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
        _alive = alive;
        _ageing = alive;

        if (!_emitting) return;
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_alive < _pool.Length && lifetime > 0f) Emit();
        }
    }

    // Brings the colour and size of the particles that aged since they were last worked out up to date.
    private void ComeOfAge()
    {
        if (_ageing == 0) return;
        var pool = _pool;
        var color = _fromColor;
        var colorChange = _colorChange;
        float size = _fromSize;
        float sizeChange = _sizeChange;
        for (int i = 0; i < _ageing; i++)
        {
            ref var p = ref pool[i];
            float t = p.Age / p.Lifetime;
            p.Color = Unsafe.BitCast<Vector4, Color>(color + colorChange * t);
            p.Size = size * (1f + sizeChange * t);
        }
        _ageing = 0;
    }

    private void Emit()
    {
        var direction = RandomDirection();
        var origin = Transform.Position;
        if (EmitRadius > 0f) origin += RandomDirection() * (EmitRadius * MathF.Cbrt(World.EffectsRandom.Value));
        _pool[_alive++] = new Particle
        {
            Position = origin,
            Velocity = direction * Speed,
            Lifetime = Lifetime,
            Color = Color,
            Size = Size,
        };
    }

    // Uniform on the unit sphere: a uniform height and a uniform angle around the vertical.
    private Vector3 RandomDirection()
    {
        float y = World.EffectsRandom.Range(-1f, 1f);
        float angle = World.EffectsRandom.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }

    // Room for a whole burst, or for every particle a stream keeps alive at once.
    private void EnsureCapacity()
    {
        int needed = Rate > 0f ? (int)MathF.Ceiling(Rate * MathF.Max(Lifetime, 0f)) + 1 : Count;
        int capacity = Math.Clamp(needed, 0, MaxParticles);
        if (_pool.Length < capacity) _pool = new Particle[capacity];
    }

    // The pool is made with the scene or the copy, so that an effect first shown or played in the middle of play
    // (a prop's trail at its first throw) allocates nothing then.
    private protected override void OnBuilt() => EnsureCapacity();

    private protected override void OnLiveChanged(bool live)
    {
        RenderRegistry.Of(World).Track(this, live);
        if (live)
        {
            // An effect added during play, or whose settings grew, gets its pool here rather than at its first play.
            EnsureCapacity();
            _autoPlayPending = PlayOnStart;
            if (_autoPlayPending) Resting = false;
        }
        else Clear();
    }
}
