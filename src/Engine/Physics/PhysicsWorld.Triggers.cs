using Jitter2.Collision;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The simulation has no triggers, and it never tests kinematic or sleeping bodies against static ones, so
    // trigger overlaps are found here after every step: each trigger's box in the tree, confirmed shape to shape.
    private HashSet<long> _overlapping = [];
    private HashSet<long> _overlappingBefore = [];
    private readonly List<TriggerEntry> _entries = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    private readonly record struct TriggerEntry(long Key, Collider A, Collider B, int IdA, int IdB);

    // A comparison delegate sorts without garbage; an IComparer would be wrapped in a new delegate every sort.
    private static readonly Comparison<TriggerEntry> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    // Both pair sets grow to twice the most pairs seen, so that a new high in play does not resize them mid-frame.
    private const int MinTriggerPairRoom = 32;
    private int _mostTriggerPairs;

    private void ReserveTriggerPairs()
    {
        int room = Math.Max(MinTriggerPairRoom, 2 * Math.Max(_mostTriggerPairs, _triggers.Count));
        _overlapping.EnsureCapacity(room);
        _overlappingBefore.EnsureCapacity(room);
        _entries.EnsureCapacity(room);
        // A trigger's box can hold every live collider.
        _candidates.EnsureCapacity(ColliderRoom);
    }

    private void FindTriggerEntries()
    {
        (_overlappingBefore, _overlapping) = (_overlapping, _overlappingBefore);
        _overlapping.Clear();
        _entries.Clear();
        var tree = _simulation!.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            if (trigger.Native is null) continue;
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape otherShape || otherShape == shape) continue;
                var other = otherShape.Collider;
                // Two triggers find each other twice; the one with the lower id speaks for the pair.
                if (other.IsTrigger && other.PhysicsId < trigger.PhysicsId) continue;
                if (other.Native == trigger.Native) continue;
                if (trigger.Body is null && other.Body is null) continue;
                if (!Overlaps(shape, otherShape)) continue;
                long key = PairKey(trigger.PhysicsId, other.PhysicsId);
                if (!_overlapping.Add(key) || _overlappingBefore.Contains(key)) continue;
                _entries.Add(trigger.PhysicsId < other.PhysicsId
                    ? new TriggerEntry(key, trigger, other, trigger.PhysicsId, other.PhysicsId)
                    : new TriggerEntry(key, other, trigger, other.PhysicsId, trigger.PhysicsId));
            }
        }
        _candidates.Clear();
        if (_overlapping.Count > _mostTriggerPairs) _mostTriggerPairs = _overlapping.Count;
        if (_entries.Count > 1) _entries.Sort(ByKey);
    }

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

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
