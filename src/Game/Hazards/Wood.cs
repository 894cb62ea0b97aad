using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>A log that spins about the vertical axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class Wood : Behaviour
{
    /// <summary>Degrees turned per frame (so it turns faster at higher frame rates).</summary>
    public float speed;

    private EulerTurn _turn;

    protected override void OnFrame()
    {
        var t = Transform;
        t.Rotation = _turn.ToQuaternion(new Vector3(0f, speed, 0f)) * t.Rotation;
    }
}
