using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>Turns a coin about the vertical axis and lets it bob, so that it catches the eye while it is shown.</summary>
public sealed class CoinSpin : Behaviour
{
    /// <summary>Degrees per second about the vertical axis.</summary>
    public float degreesPerSecond = 180f;

    /// <summary>How far it bobs up and down, and how many times a second.</summary>
    public float bob = 0.4f;

    public float bobsPerSecond = 1f;

    private EulerTurn _turn;

    protected override void OnFrame()
    {
        var t = Transform;
        t.Rotation = _turn.ToQuaternion(new Vector3(0f, degreesPerSecond * Time.FrameTime, 0f)) * t.Rotation;
        if (bob <= 0f || t.Parent is null) return;
        float phase = (float)(Time.GameTime * bobsPerSecond % 1.0) * MathF.Tau;
        t.LocalPosition = new Vector3(0f, bob * MathF.Sin(phase), 0f);
    }
}
