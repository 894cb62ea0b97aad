using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Content;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Opponents;

/// <summary>
/// The arena's floor and claimable markers, its fence, and overlap-checking opponents on given cells, in the
/// given order (the order their decisions run in). Nobody throws: props come only from <see cref="HitWith"/>.
/// </summary>
internal sealed class OverlapArena
{
    public const float Frame = 1f / 60f;
    public const float Edge = ArenaFactory.HalfWidth - ArenaFactory.CellSize * 0.5f;

    public OverlapArena(params (int Row, int Column)[] cells) : this(AIWithOverlapHealth, cells) { }

    public OverlapArena(int health, params (int Row, int Column)[] cells)
    {
        World = new World([new LambdaScene(w =>
        {
            GameLayers.Name(w.Layers);
            var arena = w.CreateObject("Arena").Transform;
            ArenaFactory.BuildFloor(w, arena);
            Markers = ArenaFactory.BuildMarkers(w, arena);
            OpponentFactory.AddCells(Markers);
            ArenaFactory.BuildFence(w, arena);
            for (int i = 0; i < cells.Length; i++)
            {
                var parts = OpponentFactory.Build(w, new OpponentSetup
                {
                    Name = "Opponent" + (i + 1),
                    Position = ArenaFactory.CellCentre(cells[i].Row, cells[i].Column),
                    MinX = -Edge,
                    MaxX = Edge,
                    MinZ = -Edge,
                    MaxZ = Edge,
                });
                var flag = w.CreateObject("Flag" + (i + 1));
                Opponents.Add(OpponentFactory.AddOverlapChecking(parts, health, flag));
            }
        })]);
        World.Physics.Gravity = PlayerFactory.LevelGravity;
        World.Start();
        // The first frame turns every opponent to a random heading; tests place them after it.
        Step();
    }

    public const int AIWithOverlapHealth = 3;

    public World World { get; }

    public SceneObject[] Markers { get; private set; } = [];

    public List<AIWithOverlap> Opponents { get; } = [];

    public Cell CellAt(int row, int column) => Markers[row * ArenaFactory.CellsPerSide + column].Get<Cell>()!;

    /// <summary>Where a character stands on the cell: its marker's position.</summary>
    public Vector3 StandingPoint(int row, int column) => Markers[row * ArenaFactory.CellsPerSide + column].Transform.Position;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    /// <summary>
    /// Runs until every opponent stands still and can decide, then puts each on its cell facing its yaw, holding
    /// nothing: the next frame's decisions start from exactly this.
    /// </summary>
    public void Place(params (int Row, int Column, int Yaw)[] poses)
    {
        for (int i = 0; i < 600 && Opponents.Exists(o => o.IsWalking || o.IsRecovering); i++) Step();
        for (int i = 0; i < poses.Length; i++)
        {
            var opponent = Opponents[i];
            if (opponent.currentCell is { } held) held.cellOccupied = false;
            opponent.currentCell = null;
            World.Tweens.Cancel(opponent.Owner);
            opponent.Transform.Position = ArenaFactory.CellCentre(poses[i].Row, poses[i].Column);
            Headings.Face(opponent.Transform, poses[i].Yaw);
        }
    }

    /// <summary>A prop tagged <paramref name="tag"/> flying along <paramref name="forward"/> appears inside the opponent and is taken away again.</summary>
    public void HitWith(AIWithOverlap opponent, string tag = GameTags.Rock, Vector3? forward = null)
    {
        var prop = World.CreateObject(tag);
        prop.Tag = tag;
        prop.Layer = GameLayers.Hazard;
        prop.Transform.Position = opponent.Transform.Position + new Vector3(0f, 3f, 0f);
        prop.Transform.Rotation = Euler.LookRotation(forward ?? Vector3.UnitX, Vector3.UnitY);
        var body = prop.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = prop.Add<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 1f;
        Step(2);
        World.Destroy(prop);
    }
}
