using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Device;

/// <summary>
/// Lets the desktop feel the phone's vibrations: each vibration the plugin stand-in queues shakes this object (a
/// camera) across its view for a moment, harder for a stronger amplitude and longer for a longer time. The shake is
/// laid over the position after everything else moved the camera this frame and taken off again the next frame,
/// so it never drifts the camera.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Largest sideways offset in world units, at the strongest amplitude.</summary>
    public float MaxOffset = 0.6f;

    /// <summary>Seconds of shake per second of vibration; a phone's 30 ms buzz is too short to see as it is.</summary>
    public float TimeScale = 8f;

    /// <summary>The shortest shake, in seconds.</summary>
    public float MinDuration = 0.15f;

    /// <summary>Swings per second.</summary>
    public float Frequency = 22f;

    // Both swings at their peak make a diagonal; this keeps its length at the magnitude.
    private const float Diagonal = 0.70710677f;

    private float _duration;
    private float _remaining;
    private float _magnitude;
    private float _phase;
    private Vector3 _applied;
    private Vector3 _leftAt;

    /// <summary>True while a shake is under way.</summary>
    public bool IsShaking => _remaining > 0f;

    /// <summary>The offset laid over the camera's position this frame.</summary>
    public Vector3 CurrentOffset => _applied;

    /// <summary>Starts a shake for a vibration of <paramref name="timeMs"/> at <paramref name="amplitude"/>; a stronger shake under way is kept.</summary>
    public void Shake(int timeMs, int amplitude)
    {
        float magnitude = MaxOffset * Math.Clamp(amplitude, 0, Vibration.MaxAmplitude) / Vibration.MaxAmplitude;
        float duration = MathF.Max(MinDuration, Math.Max(0, timeMs) / 1000f * TimeScale);
        if (IsShaking && _magnitude * (_remaining / _duration) > magnitude) return;
        _magnitude = magnitude;
        _duration = duration;
        _remaining = duration;
        _phase = 0f;
    }

    protected override void OnAfterFrame()
    {
        var plugin = VibratorPluginStandIn.Registered;
        if (plugin is not null)
            while (plugin.TryTakeVibration(out var v)) Shake(v.TimeMs, v.Amplitude);

        var t = Transform;
        // Take last frame's offset off, unless something else has placed the camera since.
        if (_applied != Vector3.Zero && Vectors.SamePosition(t.Position, _leftAt)) t.Position -= _applied;
        _applied = Vector3.Zero;
        if (!IsShaking) return;

        _phase += Time.FrameTime;
        _remaining = MathF.Max(0f, _remaining - Time.FrameTime);
        float fade = _remaining / _duration;
        float angle = _phase * Frequency * MathF.Tau;
        // Two swings at unrelated rates read as a shake rather than a wobble, with no random draws taken from the game.
        var offset = (t.Right * MathF.Sin(angle) + t.Up * MathF.Cos(angle * 1.37f)) * (_magnitude * fade * Diagonal);
        if (offset == Vector3.Zero) return;
        t.Position += offset;
        _applied = offset;
        _leftAt = t.Position;
    }
}
