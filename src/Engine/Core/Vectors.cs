using System.Numerics;

namespace WordDodge.Engine;

/// <summary>Small vector helpers the game's rules are written in.</summary>
public static class Vectors
{
    /// <summary>Two positions are the same when the square of their distance is below 10^-10.</summary>
    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool SamePosition(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance < 1e-12f) return target;
        return current + delta / distance * maxStep;
    }

    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
