using System.Reflection;
using Jitter2.Collision;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Fits the physics library's table of candidate pairs to our scenes. The library (2.13) keeps the pairs whose
/// boxes overlap in an open-addressed table of at least 16,384 slots, and every step its narrow phase walks all of
/// them; our levels hold fewer than a hundred pairs, so that walk is most of a step. While the table is still
/// empty we hand it a smaller slot array. The table keeps working as before: it finds slots by its array's length,
/// grows itself past half full (to its own minimum, so a busy scene ends where it would have begun) and never
/// shrinks below that minimum. The library offers no setting for it, so this reaches one private field and one
/// public field of an internal type; <see cref="TryFit"/> checks each on the way and leaves the table as it is
/// when anything differs, and a test fails loudly when a new version of the library moves them.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots given to an empty table: a power of two, room for 128 pairs before it grows.</summary>
    public const int FittedSlots = 256;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Instance);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Gives the tree's empty pair table <see cref="FittedSlots"/> slots. False, with the table untouched, when it
    /// already holds pairs or the library no longer keeps it where this expects.
    /// </summary>
    public static bool TryFit(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0) return false;
        if (tree.HashSetInfo.TotalSize <= FittedSlots) return true;
        if (PairsField?.GetValue(tree) is not { } pairs || SlotsField is null) return false;
        // An array of 8-byte pairs in which a zero pair is an empty slot, as the public slot count reads it.
        if (SlotsField.GetValue(pairs) is not Array slots || slots.Length != tree.HashSetInfo.TotalSize) return false;
        var element = SlotsField.FieldType.GetElementType();
        if (element is null || !element.IsValueType || System.Runtime.InteropServices.Marshal.SizeOf(element) != sizeof(long)) return false;
        SlotsField.SetValue(pairs, Array.CreateInstance(element, FittedSlots));
        return tree.HashSetInfo.TotalSize == FittedSlots;
    }
}
