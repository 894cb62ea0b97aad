using System.Numerics;

namespace WordDodge.Game.Content;

/// <summary>Where an opponent stands and what of the arena it needs to know.</summary>
public sealed record OpponentSetup
{
    public string Name { get; init; } = "Opponent";

    /// <summary>The standing point of the starting cell.</summary>
    public Vector3 Position { get; init; }

    public CharacterLook Look { get; init; } = CharacterLook.Opponent(Palette.TeamBlue);

    /// <summary>Distance between neighbouring cell centres.</summary>
    public float CellSize { get; init; } = ArenaFactory.CellSize;

    /// <summary>Height, relative to the standing point, at which the cell probe aims at the neighbouring marker.</summary>
    public float MarkerAimHeight { get; init; } = ArenaFactory.MarkerCentreHeight;

    /// <summary>The rectangle in world x and z the opponent may not leave.</summary>
    public float MinX { get; init; }

    public float MaxX { get; init; }

    public float MinZ { get; init; }

    public float MaxZ { get; init; }

    public OpponentMasks Masks { get; init; } = OpponentMasks.Arena;
}
