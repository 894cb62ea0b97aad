using System.Diagnostics;
using System.Numerics;
using Jitter2;
using JWorld = Jitter2.World;

namespace WordDodge.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation, ray casts and overlap queries, on one single-threaded deterministic
/// simulation world. Colliders and bodies join it when they become live and leave it when their objects are
/// deactivated or destroyed. Each fixed step (<see cref="Simulate"/>, run by <see cref="World.Step"/> after the
/// physics-step calls) goes: settle new colliders, push the transforms game code moved, simulate, read dynamic
/// bodies back into their transforms, then report trigger entries.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private JWorld? _simulation;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private long _simulationTicks;
    private long _libraryTicks;

    // Live bodies and colliders, in the order they became live.
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    // Which of them may have moved since the last push, in the same order.
    private readonly MovedFlags _bodyMoves = new(), _colliderMoves = new();

    internal PhysicsWorld(World world) => _world = world;

    // Nothing else frees the simulation's unmanaged buffers, and tests make many worlds.
    ~PhysicsWorld() => _simulation?.Dispose();

    /// <summary>Acceleration of every dynamic body that uses gravity; may be changed at any time.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_simulation is not null) _simulation.Gravity = value;
        }
    }

    /// <summary>
    /// Whether the fixed steps time themselves into <see cref="SimulationTime"/> and <see cref="LibraryStepTime"/>. Off
    /// by default: a step then reads no clock, which would cost a frame of play more than a tenth of a microsecond.
    /// </summary>
    public bool MeasuresTime { get; set; }

    /// <summary>
    /// Time spent inside the fixed steps while <see cref="MeasuresTime"/> was on (not counting the components' trigger
    /// handlers).
    /// </summary>
    public TimeSpan SimulationTime => Stopwatch.GetElapsedTime(0, _simulationTicks);

    /// <summary>
    /// The part of <see cref="SimulationTime"/> spent in the physics library's own step, apart from our settling of
    /// colliders, pushing of poses, reading back and trigger search around it.
    /// </summary>
    public TimeSpan LibraryStepTime => Stopwatch.GetElapsedTime(0, _libraryTicks);

    /// <summary>Whether the library's pair table was fitted to our scenes' size (see <see cref="PairTable"/>).</summary>
    internal bool PairTableFitted { get; private set; }

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Live rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Live colliders, triggers included.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>One fixed step: push moved transforms, simulate, read bodies back, report trigger entries.</summary>
    internal void Simulate(float step)
    {
        long start = Now();
        StepCount++;
        if (_simulation is null)
        {
            Count(ref _simulationTicks, start);
            return;
        }
        Prepare();
        long library = Now();
        _simulation.Step(step, multiThread: false);
        Count(ref _libraryTicks, library);
        // What the read-back moves is the simulation's own and needs no push, unless it carries other objects along.
        if (!ReadBack() && _posesPushed >= 0) _posesPushed = _world.PoseChanges;
        FindTriggerEntries();
        Count(ref _simulationTicks, start);
        DispatchTriggerEntries();
    }

    private long Now() => MeasuresTime ? Stopwatch.GetTimestamp() : 0;

    private void Count(ref long ticks, long since)
    {
        if (MeasuresTime) ticks += Stopwatch.GetTimestamp() - since;
    }

    private JWorld Simulation => _simulation ??= CreateSimulation();

    private JWorld CreateSimulation()
    {
        var simulation = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
        };
        simulation.DynamicTree.Filter = PairFilter;
        // Without the fit every step walks 16,384 empty slots; the simulation is the same either way.
        PairTableFitted = PairTable.TryFit(simulation.DynamicTree);
        // The library's own tables get their room now, not in a step in the middle of play.
        LibraryRoom.ReserveWorld(simulation);
        LibraryRoom.ReserveThread();
        return simulation;
    }

    // The world's pose count when the simulation last had every moved transform: a ray cast or query in a frame in
    // which nothing moved since then does not look at every body and collider again.
    private long _posesPushed = -1;

    /// <summary>Brings the simulation up to date with the scene: new or moved colliders, moved transforms.</summary>
    private void Prepare()
    {
        ResolvePending();
        if (_world.PoseChanges == _posesPushed) return;
        PushMovedTransforms();
        _posesPushed = _world.PoseChanges;
    }

    private void Warn(string message) => _world.Log.Write("physics: " + message);
}
