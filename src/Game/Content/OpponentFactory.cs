using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>Builds opponents' characters and their probes; each opponent kind adds its component to the result.</summary>
public static class OpponentFactory
{
    /// <summary>Height of the blocking probe, about another character's chest.</summary>
    public const float BlockProbeHeight = PlayerFactory.BlockProbeHeight;

    /// <summary>Height of the cell probe: above the own cell's marker, so the ray first meets the cell ahead.</summary>
    public const float CellProbeHeight = PlayerFactory.CellProbeHeight;

    public static OpponentParts Build(World world, OpponentSetup setup, Transform? parent = null)
    {
        var character = CharacterFactory.Build(world, setup.Name, setup.Look, parent);
        character.Layer = GameLayers.Opponent;
        character.Transform.Position = setup.Position;
        var body = PlayerFactory.AddBody(world, character, GameLayers.Opponent);

        var probes = CharacterFactory.Probes(character);
        float drop = CellProbeHeight - setup.MarkerAimHeight;
        float pitch = MathF.Atan2(drop, setup.CellSize) * (180f / MathF.PI);
        var reference = PlayerFactory.Probe(world, "reference", probes, BlockProbeHeight, 0f);
        var raypass = PlayerFactory.Probe(world, "raypass", probes, CellProbeHeight, pitch);
        // At the markers' own height, inside the own cell's marker: level rays then meet only the neighbours.
        var refPosition = PlayerFactory.Probe(world, "refPosition", probes, setup.MarkerAimHeight, 0f);
        var aiRef = PlayerFactory.Probe(world, "AIRef", probes, BlockProbeHeight, 0f);
        var sparkle = PlayerFactory.HitSparkle(world, probes);
        return new OpponentParts(setup, character, body, reference, raypass, refPosition, aiRef, sparkle);
    }

    /// <summary>
    /// Makes <paramref name="parts"/> an overlap-checking opponent with <paramref name="health"/> health points,
    /// kept inside its setup's rectangle, sensing with the arena's masks; <paramref name="flag"/> goes when it does.
    /// </summary>
    public static AIWithOverlap AddOverlapChecking(OpponentParts parts, int health, SceneObject? flag)
    {
        var setup = parts.Setup;
        var masks = setup.Masks;
        var opponent = parts.Character.Add<AIWithOverlap>();
        opponent.opponentHealth = health;
        opponent.lifeCount = 0;
        opponent.xMin = setup.MinX;
        opponent.xMax = setup.MaxX;
        opponent.zMin = setup.MinZ;
        opponent.zMax = setup.MaxZ;
        opponent.AI = masks.AI;
        opponent.Platform = masks.Platform;
        opponent.Player = masks.Player;
        opponent.NearestPoint = masks.NearestPoint;
        opponent.flag = flag;
        opponent.reference = parts.Reference;
        opponent.raypass = parts.Raypass;
        opponent.sparkle = parts.Sparkle;
        return opponent;
    }

    /// <summary>Puts a <see cref="Cell"/> on every marker, for arenas walked by overlap-checking opponents.</summary>
    public static void AddCells(IEnumerable<SceneObject> markers)
    {
        foreach (var marker in markers) marker.Add<Cell>();
    }
}
