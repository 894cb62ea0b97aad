using System.Numerics;

namespace WordDodge.Game.Autoplay;

/// <summary>A strip of floor a prop is about to sweep: from <see cref="Origin"/> along <see cref="Direction"/>.</summary>
/// <remarks>The planner asks one lane about many cells, so its heading along the floor is worked out once, here.</remarks>
public readonly struct Lane
{
    private readonly Vector2 _heading;
    private readonly bool _heads;

    public Lane(Vector3 origin, Vector3 direction, float halfWidth)
    {
        Origin = origin;
        Direction = direction;
        HalfWidth = halfWidth;
        var d = new Vector2(direction.X, direction.Z);
        // A lane pointing (all but) straight up or down sweeps nothing.
        _heads = !(d.LengthSquared() < 1e-8f);
        if (_heads) _heading = Vector2.Normalize(d);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public float HalfWidth { get; }

    /// <summary>Whether a point on the floor lies in the strip ahead of the origin (heights ignored).</summary>
    public bool Covers(Vector3 point)
    {
        if (!_heads) return false;
        var d = _heading;
        var rel = new Vector2(point.X - Origin.X, point.Z - Origin.Z);
        float along = Vector2.Dot(rel, d);
        if (along < -HalfWidth) return false;
        float across = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
        return across < HalfWidth;
    }
}
