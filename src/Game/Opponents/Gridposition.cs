using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The scene's table of standing positions of grid-walking opponents: slot 0 is never written, slots 1 to 3
/// hold the last standing position of the walker that owns them. One per scene; the last one created is
/// <see cref="GP"/>.
/// </summary>
public sealed class Gridposition : Behaviour
{
    public const int Slots = 4;

    /// <summary>The table of the current world's scene.</summary>
    public static Gridposition GP
    {
        get => Services.Resolve<Gridposition>()!;
        set => Services.Assign(value);
    }

    /// <summary>Read and written by nobody; kept for scenes that set it.</summary>
    public bool occupied;

    public Vector3[] AI_player_pos = new Vector3[Slots];

    protected override void OnCreated() => World.Services.RegisterLast(this);

    /// <summary>
    /// A candidate standing position is free when it differs from every slot, slot 0 and the asker's own slot
    /// included.
    /// </summary>
    public bool IsFree(Vector3 candidate)
    {
        for (int i = 0; i < AI_player_pos.Length; i++)
            if (Vectors.SamePosition(candidate, AI_player_pos[i])) return false;
        return true;
    }
}
