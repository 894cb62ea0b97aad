using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>
/// The four groups hazard spawn points sit under, one per side of the arena, and the fixed rotation a "Hammer"
/// gets at a point of each group.
/// </summary>
public static class SpawnGroups
{
    public const string Group1 = "SpawnPosition1";
    public const string Group2 = "SpawnPosition2";
    public const string Group3 = "SpawnPosition3";
    public const string Group4 = "SpawnPosition4";

    /// <summary>The group names in the order they are tested.</summary>
    public static IReadOnlyList<string> Names { get; } = [Group1, Group2, Group3, Group4];

    /// <summary>Euler angles in degrees (x, y, z) of the "Hammer" rotation of each group, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<Vector3> HammerAngles { get; } = [new(90f, 180f, 0f), new(90f, 0f, 0f), new(90f, 270f, 0f), new(90f, 90f, 0f)];

    private static readonly Quaternion[] HammerRotations =
    [
        Euler.ToQuaternion(HammerAngles[0]), Euler.ToQuaternion(HammerAngles[1]),
        Euler.ToQuaternion(HammerAngles[2]), Euler.ToQuaternion(HammerAngles[3]),
    ];

    /// <summary>The index in <see cref="Names"/> of the group a spawn point sits under (its parent's name), or −1.</summary>
    public static int IndexOf(Transform spawnPoint)
    {
        var parent = spawnPoint.Parent;
        if (parent is null) return -1;
        string name = parent.Owner.Name;
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(name, Names[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The "Hammer" rotation for a point of group <paramref name="group"/> (an index of <see cref="Names"/>).</summary>
    public static Quaternion HammerRotation(int group) => HammerRotations[group];
}
