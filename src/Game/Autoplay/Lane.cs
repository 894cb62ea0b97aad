using System.Numerics;

namespace WordDodge.Game.Autoplay;

/// <summary>A strip of floor a prop is about to sweep: from <see cref="Origin"/> along <see cref="Direction"/>.</summary>
public readonly record struct Lane(Vector3 Origin, Vector3 Direction, float HalfWidth)
{
    /// <summary>Whether a point on the floor lies in the strip ahead of the origin (heights ignored).</summary>
    public bool Covers(Vector3 point)
    {
        var d = new Vector2(Direction.X, Direction.Z);
        if (d.LengthSquared() < 1e-8f) return false;
        d = Vector2.Normalize(d);
        var rel = new Vector2(point.X - Origin.X, point.Z - Origin.Z);
        float along = Vector2.Dot(rel, d);
        if (along < -HalfWidth) return false;
        float across = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
        return across < HalfWidth;
    }
}
