using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The simulation has no triggers, and it never tests kinematic or sleeping bodies against static ones, so
    // trigger overlaps are found here after every step: each trigger's box in the tree, confirmed shape to shape.
    private readonly List<TriggerEntry> _entries = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    // Every live shape that moves with a body, kept as bodies and colliders come and go (each shape knows its slot,
    // MovingSlot), with their boxes side by side, refreshed at each search: every trigger runs down them.
    private ColliderShape[] _moving = new ColliderShape[MinTriggerPairRoom];
    private int _movingCount;
    private readonly BoxLanes _movingBoxes = new();
    // Which of them are triggers, found by the refresh.
    private int[] _movingTriggers = new int[MinTriggerPairRoom];
    private int _movingTriggerCount;

    private readonly record struct TriggerEntry(long Key, Collider A, Collider B, int IdA, int IdB);

    // Every pair the search met lately, by pair: its last shape test, and the searches in which it was last met and
    // last found overlapping. The test depends only on the two shapes and their bodies' poses, so a pair that rests
    // (a character standing on the floor) is not tested again until one of them moves. Ids are never reused, so
    // a pair of colliders that are gone is never met again; such pairs are swept out when the table is full.
    private readonly Dictionary<long, PairState> _pairs = [];
    private int _pairRoom;
    private long _search;
    private int _pairsMet, _mostPairsMet, _pairsOverlapping, _mostTriggerPairs;

    private struct PairState
    {
        public long MetIn, OverlappedIn;
        public ColliderShape A;
        public int VersionA, VersionB;
        public JVector PositionA, PositionB;
        public JQuaternion OrientationA, OrientationB;
        public bool Overlapping;
    }

    // A comparison delegate sorts without garbage; an IComparer would be wrapped in a new delegate every sort.
    private static readonly Comparison<TriggerEntry> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    // The pair table grows to four times the most pairs met in one search, and the entries to twice the most found
    // overlapping, so that a new high in play does not resize them mid-frame.
    private const int MinTriggerPairRoom = 32;

    private void ReserveTriggerPairs()
    {
        int room = Math.Max(MinTriggerPairRoom, 2 * Math.Max(_mostTriggerPairs, _triggers.Count));
        int moving = Math.Max(MinTriggerPairRoom, 2 * _colliders.Count);
        if (_moving.Length < moving) Array.Resize(ref _moving, moving);
        if (_movingTriggers.Length < moving) Array.Resize(ref _movingTriggers, moving);
        _movingBoxes.Reserve(moving);
        _reaches.Reserve(moving);
        if (_quiet.Length < moving) Array.Resize(ref _quiet, moving);
        if (_statics.Length < moving) Array.Resize(ref _statics, moving);
        _staticBoxes.Reserve(moving);
        if (_staticTriggers.Length < moving) Array.Resize(ref _staticTriggers, moving);
        _staticTriggerBoxes.Reserve(moving);
        _pairRoom = _pairs.EnsureCapacity(Math.Max(2 * MinTriggerPairRoom, 4 * Math.Max(_mostPairsMet, _triggers.Count)));
        _entries.EnsureCapacity(room);
        // A trigger's box can hold every live collider.
        _candidates.EnsureCapacity(ColliderRoom);
    }

    private void FindTriggerEntries()
    {
        _search++;
        _pairsMet = 0;
        _pairsOverlapping = 0;
        _entries.Clear();
        RefreshMoving();
        ApplyStaticChanges();
        // A static trigger only ever pairs with shapes that move with a body: each of those looks for the static
        // triggers near it by their boxes, so a trigger with nothing moving near it is never looked at.
        if (_staticTriggerCount > 0)
            for (int i = 0; i < _movingCount; i++)
            {
                var box = _movingBoxes.Get(i);
                var shape = _moving[i];
                // Its layers are looked up only once a static trigger is near it.
                int layers = 0;
                bool looked = false;
                for (int first = 0; first < _staticTriggerCount; first += BoxLanes.Width)
                    for (uint near = _staticTriggerBoxes.Around(first, box, NearSlack); near != 0; near &= near - 1)
                    {
                        if (!looked)
                        {
                            layers = LayersMetBy(shape);
                            looked = true;
                        }
                        var trigger = _staticTriggers[first + BitOperations.TrailingZeroCount(near)];
                        if (Meets(layers, trigger)) Consider(trigger, shape);
                    }
            }
        if (_movingTriggerCount > 0)
        {
            var tree = _simulation!.DynamicTree;
            for (int i = 0; i < _movingTriggerCount; i++)
            {
                int slot = _movingTriggers[i];
                FindAroundMovingTrigger(tree, slot, _movingBoxes.Get(slot));
            }
        }
        _candidates.Clear();
        if (_pairsOverlapping > _mostTriggerPairs) _mostTriggerPairs = _pairsOverlapping;
        if (_pairsMet > _mostPairsMet) _mostPairsMet = _pairsMet;
        if (_entries.Count > 1) _entries.Sort(ByKey);
    }

    /// <summary>
    /// A trigger on a body meets what the tree would hand it for its box: shapes on bodies from their list,
    /// static ones from those it keeps around it. Both are picked by the tree's own test, box against box, and
    /// then by their layers.
    /// </summary>
    private void FindAroundMovingTrigger(DynamicTree tree, int slot, in JBoundingBox box)
    {
        var shape = _moving[slot];
        int layers = LayersMetBy(shape);
        // A trigger on a layer that meets none is left out of the search; what it keeps stays true for later.
        if (layers == 0) return;
        for (int first = 0; first < _movingCount; first += BoxLanes.Width)
            for (uint meeting = _movingBoxes.Meeting(first, box); meeting != 0; meeting &= meeting - 1)
            {
                var other = _moving[first + BitOperations.TrailingZeroCount(meeting)];
                if (other != shape && Meets(layers, other)) Consider(shape, other);
            }

        if (_quiet[slot]) return;
        ref var around = ref shape.Neighbours;
        if (!around.Known || !JBoundingBox.Contains(around.Reach, box)) GatherStatics(shape, box);
        around.Previous = box;
        if (!around.Known)
        {
            // More static shapes around it than it keeps: it asks the tree for them every step.
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
                if (_candidates[k] is ColliderShape other && StaticNeighbours.IsStatic(other) && Meets(layers, other)) Consider(shape, other);
            return;
        }
        bool met = false;
        for (int k = 0; k < around.Count; k++)
            if (!JBoundingBox.Disjoint(around.Box(k), box))
            {
                if (Meets(layers, around[k])) Consider(shape, around[k]);
                met = true;
            }
        _quiet[slot] = !met;
    }

    // A moving trigger's static neighbours are gathered for its box grown by this on every side, and stretched
    // ahead by its last step's move times NeighbourLead, so that a thrown prop gathers again only every few steps.
    private const float NeighbourSlack = 0.5f;
    private const float NeighbourLead = 4f;
    private const float MaxNeighbourStep = 1f;

    private void GatherStatics(ColliderShape shape, in JBoundingBox box)
    {
        ref var around = ref shape.Neighbours;
        JVector lead = around.Previous is { } before
            ? Vector3.Clamp(box.Min - before.Min, new Vector3(-MaxNeighbourStep), new Vector3(MaxNeighbourStep)) * NeighbourLead
            : Vector3.Zero;
        var slack = new JVector(NeighbourSlack);
        var reach = new JBoundingBox(JVector.Min(box.Min, box.Min + lead) - slack, JVector.Max(box.Max, box.Max + lead) + slack);
        around.Begin(reach);
        _reaches.Set(shape.MovingSlot, reach);
        // The static shapes whose boxes meet the reach: those are the ones its box can meet while inside it, and the
        // ones a change keeps (StaticNeighbours.Apply).
        for (int first = 0; first < _staticCount; first += BoxLanes.Width)
            for (uint meeting = _staticBoxes.Meeting(first, reach); meeting != 0; meeting &= meeting - 1)
                if (!around.TryAdd(_statics[first + BitOperations.TrailingZeroCount(meeting)])) return;
    }

    // Every live static shape, with its box side by side with the others': a moving trigger gathers its neighbours
    // from these. A shape knows its place here (StaticSlot, -1 while it is not static).
    private ColliderShape[] _statics = new ColliderShape[MinTriggerPairRoom];
    private int _staticCount;
    private readonly BoxLanes _staticBoxes = new();

    // The static triggers among them, with their boxes side by side: the shapes on bodies look for them there.
    private ColliderShape[] _staticTriggers = new ColliderShape[MinTriggerPairRoom];
    private int _staticTriggerCount;
    private readonly BoxLanes _staticTriggerBoxes = new();

    /// <summary>Lists, drops or re-boxes a shape that became static, stopped being static, or changed while static.</summary>
    private void ListStatic(ColliderShape shape)
    {
        bool isStatic = StaticNeighbours.IsStatic(shape);
        List(ref _statics, ref _staticCount, _staticBoxes, shape, StaticSlot, isStatic);
        List(ref _staticTriggers, ref _staticTriggerCount, _staticTriggerBoxes, shape, StaticTriggerSlot, isStatic && shape.IsTrigger);
    }

    private delegate ref int SlotOf(ColliderShape shape);

    private static readonly SlotOf StaticSlot = static s => ref s.StaticSlot;
    private static readonly SlotOf StaticTriggerSlot = static s => ref s.StaticTriggerSlot;

    /// <summary>Puts the shape in the list, drops it (the last one takes its slot), or gives it its new box there.</summary>
    private static void List(ref ColliderShape[] shapes, ref int count, BoxLanes boxes, ColliderShape shape, SlotOf slotOf, bool listed)
    {
        ref int slot = ref slotOf(shape);
        if (!listed)
        {
            if (slot < 0) return;
            var last = shapes[--count];
            shapes[slot] = last;
            slotOf(last) = slot;
            shapes[count] = null!;
            boxes.RemoveAt(slot);
            slot = -1;
            return;
        }
        if (slot < 0)
        {
            if (count == shapes.Length) Array.Resize(ref shapes, 2 * shapes.Length);
            slot = count++;
            shapes[slot] = shape;
            boxes.Add(shape.WorldBoundingBox);
            return;
        }
        boxes.Set(slot, shape.WorldBoundingBox);
    }

    // Static shapes that moved, changed, came or went since the last search, each with the box it had before (when it
    // was static then); past the room, every trigger gathers again.
    private readonly StaticChange[] _staticChanges = new StaticChange[StaticChangeRoom];
    private int _staticChangeCount;
    private bool _staticsAllChanged;
    private const int StaticChangeRoom = 64;

    private readonly record struct StaticChange(ColliderShape Shape, JBoundingBox Before, bool WasStatic);

    // Each moving trigger's reach (StaticNeighbours.Reach) by its slot among the moving shapes, side by side, so that a
    // static change finds the triggers it concerns without looking at the others. A shape that has not gathered
    // reaches nowhere.
    private readonly BoxLanes _reaches = new();
    private static readonly JBoundingBox Nowhere = new(new JVector(float.PositiveInfinity), new JVector(float.NegativeInfinity));

    // By slot: the trigger met no static shape in the last search, and its static shapes have not changed since.
    private bool[] _quiet = new bool[MinTriggerPairRoom];

    private void StaticChanged(ColliderShape shape)
    {
        int slot = shape.StaticSlot;
        var change = new StaticChange(shape, slot >= 0 ? _staticBoxes.Get(slot) : default, slot >= 0);
        ListStatic(shape);
        if (_staticChangeCount < StaticChangeRoom) _staticChanges[_staticChangeCount++] = change;
        else _staticsAllChanged = true;
    }

    private void ApplyStaticChanges()
    {
        if (_staticChangeCount == 0 && !_staticsAllChanged) return;
        if (_staticsAllChanged)
            for (int i = 0; i < _movingCount; i++)
            {
                _moving[i].Neighbours.Forget();
                _quiet[i] = false;
            }
        else
            for (int k = 0; k < _staticChangeCount; k++)
            {
                // A change leaves alone a trigger whose reach meets neither the shape's box before it nor after it:
                // the shape was not kept there, and is not kept now.
                ref var change = ref _staticChanges[k];
                var now = change.Shape.WorldBoundingBox;
                for (int first = 0; first < _movingCount; first += BoxLanes.Width)
                {
                    uint concerned = _reaches.Meeting(first, now);
                    if (change.WasStatic) concerned |= _reaches.Meeting(first, change.Before);
                    for (; concerned != 0; concerned &= concerned - 1)
                    {
                        int slot = first + BitOperations.TrailingZeroCount(concerned);
                        _moving[slot].Neighbours.Apply(change.Shape);
                        _quiet[slot] = false;
                    }
                }
            }
        Array.Clear(_staticChanges, 0, _staticChangeCount);
        _staticChangeCount = 0;
        _staticsAllChanged = false;
    }

    /// <summary>Lists a shape that joined a body among the moving ones.</summary>
    private void ListMoving(ColliderShape shape)
    {
        if (_movingCount == _moving.Length) Array.Resize(ref _moving, 2 * _moving.Length);
        if (_movingTriggers.Length < _moving.Length) Array.Resize(ref _movingTriggers, _moving.Length);
        if (_quiet.Length < _moving.Length) Array.Resize(ref _quiet, _moving.Length);
        shape.MovingSlot = _movingCount;
        _quiet[_movingCount] = false;
        _moving[_movingCount++] = shape;
        _movingBoxes.Add(shape.WorldBoundingBox);
        _reaches.Add(Nowhere);
    }

    /// <summary>Drops a shape that left its body; the last one listed takes its slot.</summary>
    private void UnlistMoving(ColliderShape shape)
    {
        int slot = shape.MovingSlot;
        if (slot < 0) return;
        var last = _moving[--_movingCount];
        _moving[slot] = last;
        last.MovingSlot = slot;
        _quiet[slot] = _quiet[_movingCount];
        _moving[_movingCount] = null!;
        _movingBoxes.RemoveAt(slot);
        _reaches.RemoveAt(slot);
        shape.MovingSlot = -1;
    }

    /// <summary>Takes this step's boxes of the shapes on bodies, and notes which of them are triggers.</summary>
    private void RefreshMoving()
    {
        _movingTriggerCount = 0;
        for (int i = 0; i < _movingCount; i++)
        {
            var shape = _moving[i];
            var box = shape.WorldBoundingBox;
            // A trigger that stays where it was stays quiet: it meets the same static shapes with the same boxes.
            if (_quiet[i] && !_movingBoxes.Holds(i, box)) _quiet[i] = false;
            _movingBoxes.Set(i, box);
            if (shape.IsTrigger) _movingTriggers[_movingTriggerCount++] = i;
        }
    }

    /// <summary>
    /// Meets a trigger's shape with another shape whose box is near its own. Everything the first checks need is on
    /// the shapes, so a pair turned away touches no collider.
    /// </summary>
    private void Consider(ColliderShape shape, ColliderShape otherShape)
    {
        // Two triggers find each other twice; the one with the lower id speaks for the pair.
        if (otherShape.IsTrigger && otherShape.Id < shape.Id) return;
        if (otherShape.RigidBody == shape.RigidBody) return;
        long key = PairKey(shape.Id, otherShape.Id);
        if (_pairs.Count >= _pairRoom) SweepPairs();
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool known);
        if (!known) pair.OverlappedIn = -1;
        if (pair.MetIn != _search)
        {
            pair.MetIn = _search;
            _pairsMet++;
        }
        if (!Test(ref pair, known, shape, otherShape) || pair.OverlappedIn == _search) return;
        bool entered = pair.OverlappedIn != _search - 1;
        pair.OverlappedIn = _search;
        _pairsOverlapping++;
        if (!entered) return;
        Collider trigger = shape.Collider, other = otherShape.Collider;
        _entries.Add(shape.Id < otherShape.Id
            ? new TriggerEntry(key, trigger, other, shape.Id, otherShape.Id)
            : new TriggerEntry(key, other, trigger, otherShape.Id, shape.Id));
    }

    /// <summary>For tests: the live colliders, and the pairs (by key) the last search found overlapping.</summary>
    internal IReadOnlyList<Collider> LiveColliders => _colliders;

    internal void OverlappingPairs(HashSet<long> into)
    {
        foreach (var (key, pair) in _pairs)
            if (pair.OverlappedIn == _search) into.Add(key);
    }

    internal static long PairOf(Collider a, Collider b) => PairKey(a.PhysicsId, b.PhysicsId);

    /// <summary>The search's shape test on two live shapes where their bodies stand now, with no remembered answer.</summary>
    internal static bool Overlap(Collider a, Collider b)
    {
        var pair = default(PairState);
        return Test(ref pair, false, a.Shape!, b.Shape!);
    }

    /// <summary>Drops the pairs met neither in this search nor in the one before; those hold nothing the next needs.</summary>
    private void SweepPairs()
    {
        foreach (var (key, pair) in _pairs)
            if (pair.MetIn < _search - 1) _pairs.Remove(key);
        // Still full: it grows now, as it would have with the next pair.
        if (_pairs.Count >= _pairRoom) _pairRoom = _pairs.EnsureCapacity(Math.Max(2 * _pairRoom, MinTriggerPairRoom));
    }

    // A static trigger meets the moving boxes that overlap or nearly touch its own: every pair the shape test could
    // call overlapping, with room for its tolerance. The tree's own boxes are looser still, so the two ways find
    // the same overlaps.
    private const float NearSlack = 1e-3f;

    /// <summary>
    /// Tells both objects of each new pair, in pair order. A handler may deactivate or destroy either side;
    /// a collider that is no longer the one that entered hears nothing more of it.
    /// </summary>
    private void DispatchTriggerEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!StillLive(e)) continue;
            Tell(e.A, e.B);
            if (!StillLive(e)) continue;
            Tell(e.B, e.A);
        }
        _entries.Clear();
    }

    private static bool StillLive(in TriggerEntry e) => e.A.PhysicsId == e.IdA && e.B.PhysicsId == e.IdB;

    /// <summary>The collider's object hears of the entry, and so does its body's object when that is another one.</summary>
    private void Tell(Collider self, Collider other)
    {
        _world.DispatchTriggerEntered(self.Owner, other);
        var body = self.Body;
        if (body is not null && body.Owner != self.Owner && self.IsLive && other.IsLive)
            _world.DispatchTriggerEntered(body.Owner, other);
    }

    /// <summary>Whether the two shapes overlap: the pair's last answer when nothing of it has changed since.</summary>
    private static bool Test(ref PairState pair, bool known, ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        if (known && pair.A == a && pair.VersionA == a.Version && pair.VersionB == b.Version && Same(pair.PositionA, pa) &&
            Same(pair.OrientationA, qa) && Same(pair.PositionB, pb) && Same(pair.OrientationB, qb))
            return pair.Overlapping;
        if (!ShapeOverlap.TryDecide(a, b, qa, qb, pa, pb, out bool overlapping))
            overlapping = GeneralOverlap.Test(a, b, qa, qb, pa, pb);
        pair.A = a;
        pair.VersionA = a.Version;
        pair.VersionB = b.Version;
        pair.PositionA = pa;
        pair.OrientationA = qa;
        pair.PositionB = pb;
        pair.OrientationB = qb;
        pair.Overlapping = overlapping;
        return overlapping;
    }

    // Exactly the same numbers: the test is repeated for any change at all.
    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
