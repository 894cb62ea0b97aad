using WordDodge.Engine;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The four world headings opponents face, as yaws in degrees about the vertical axis (0 faces +z, 90 faces +x,
/// 180 faces −z, 270 faces −x), and the ways they turn to one.
/// </summary>
public static class Headings
{
    /// <summary>A fresh heading table, {0, 90, 180, 270}; each opponent gets its own, which its scene may replace.</summary>
    public static int[] NewTable() => [0, 90, 180, 270];

    /// <summary>Turns <paramref name="transform"/> at once to <paramref name="yaw"/> degrees, pitch and roll 0.</summary>
    public static void Face(Transform transform, int yaw) => transform.Rotation = Euler.Yaw(yaw);

    /// <summary>A heading drawn from <paramref name="rot"/>: the entry at an integer draw in [0, its length).</summary>
    public static int Random(GameRandom random, int[] rot) => rot[random.Range(0, rot.Length)];

    /// <summary>Turns <paramref name="transform"/> at once to a heading drawn from <paramref name="rot"/>.</summary>
    public static void FaceRandom(Transform transform, GameRandom random, int[] rot) => Face(transform, Random(random, rot));
}
