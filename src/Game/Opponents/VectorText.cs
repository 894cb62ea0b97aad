using System.Globalization;
using System.Numerics;

namespace WordDodge.Game.Opponents;

/// <summary>How the opponents' trace lines write a position: "(x, y, z)" with two decimals, whatever the culture.</summary>
public static class VectorText
{
    public static string Of(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
