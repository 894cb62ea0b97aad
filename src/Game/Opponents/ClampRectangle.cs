using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Opponents;

/// <summary>The rectangle in world x and z an opponent may not leave; its height is never touched.</summary>
public static class ClampRectangle
{
    /// <summary>
    /// <paramref name="position"/> with x in [<paramref name="xMin"/>, <paramref name="xMax"/>] and z in
    /// [<paramref name="zMin"/>, <paramref name="zMax"/>]; a minimum above its maximum wins.
    /// </summary>
    public static Vector3 Clamp(Vector3 position, float xMin, float xMax, float zMin, float zMax) =>
        new(Bound(position.X, xMin, xMax), position.Y, Bound(position.Z, zMin, zMax));

    /// <summary>Clamps <paramref name="transform"/>'s position and writes it back, only when it changed (a rewrite would wake its body).</summary>
    public static void Apply(Transform transform, float xMin, float xMax, float zMin, float zMax)
    {
        var position = transform.Position;
        var inside = Clamp(position, xMin, xMax, zMin, zMax);
        if (inside != position) transform.Position = inside;
    }

    private static float Bound(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
