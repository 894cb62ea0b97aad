using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Hands the simulation the poses that game code changed since the last look. A body is only moved when its
    /// pose really differs: moving a body drops its contacts and wakes it, so rewriting a resting body's
    /// unchanged pose every frame would keep it from ever settling.
    /// </summary>
    private void PushMovedTransforms()
    {
        // Only the ones whose flags are raised can have moved; the rest are not looked at at all.
        for (int i = _bodyMoves.Next(0); i >= 0; i = _bodyMoves.Next(i + 1))
        {
            var body = _bodies[i];
            var t = body.Transform;
            if (!See(body.Watch, t, ref body.SeenChange)) continue;
            PushPose(body.Native!, t, ref body.SyncedPosition, ref body.SyncedRotation);
        }
        for (int i = _colliderMoves.Next(0); i >= 0; i = _colliderMoves.Next(i + 1))
        {
            var c = _colliders[i];
            if (c.Native is null) continue;
            var t = c.Transform;
            if (!See(c.Watch, t, ref c.SeenChange)) continue;
            // A new parent also counts as a move; it may have put the collider under another body or none.
            if (FindBody(c) != c.Body)
            {
                Queue(c);
                continue;
            }
            if (c.Body is null && PushPose(c.Native, t, ref c.SyncedPosition, ref c.SyncedRotation)) StaticChanged(c.Shape!);
            if (!SettledInOwnFrame(c, t)) RefreshGeometry(c);
        }
        if (_unresolved.Count > 0) ResolvePending();
    }

    /// <summary>
    /// For tests: how many live bodies and colliders have a lowered flag although a look at their transform would
    /// tell something new (the push would miss them), and how many flags are lowered at all.
    /// </summary>
    internal int MissedMoves(out int lowered)
    {
        int missed = 0;
        lowered = 0;
        for (int i = 0; i < _bodies.Count; i++)
            if (!_bodyMoves.IsRaised(i) && ++lowered > 0 && Tells(_bodies[i].Transform, _bodies[i].SeenChange)) missed++;
        for (int i = 0; i < _colliders.Count; i++)
            if (!_colliderMoves.IsRaised(i) && ++lowered > 0 && Tells(_colliders[i].Transform, _colliders[i].SeenChange)) missed++;
        return missed;

        static bool Tells(Transform t, int seen) => t.OwesPose || t.ChangeCount != seen;
    }

    /// <summary>
    /// Notes the transform's change count as seen and lowers the watch's flag (reading the count writes any pose
    /// owed there first); true when the count differs from the one seen before.
    /// </summary>
    private static bool See(MovedFlagWatch watch, Transform t, ref int seenChange)
    {
        int count = t.ChangeCount;
        watch.Flags!.Lower(watch.Index);
        if (count == seenChange) return false;
        seenChange = count;
        return true;
    }

    /// <summary>Moves the body to the transform's pose; true when it moved.</summary>
    private bool PushPose(JBody native, Transform t, ref Vector3 syncedPosition, ref Quaternion syncedRotation)
    {
        var position = t.Position;
        var rotation = t.Rotation;
        if (!Poses.IsFinite(position) || !Poses.IsFinite(rotation))
        {
            Warn($"'{t.Owner.Name}' has a pose that is not finite; its body stays where it was");
            return false;
        }
        bool moved = !Poses.SamePosition(position, syncedPosition);
        bool turned = !Poses.SameRotation(rotation, syncedRotation);
        var step = moved ? position - syncedPosition : Vector3.Zero;
        if (moved) syncedPosition = position;
        if (turned) syncedRotation = rotation;
        if (!moved && !turned) return false;
        if (native.MotionType == MotionType.Kinematic || (native.MotionType == MotionType.Static && BodyMove.CanMoveStatic))
            BodyMove.Place(native, moved ? position : native.Position, turned ? rotation : native.Orientation, step);
        else if (native.MotionType == MotionType.Dynamic && BodyMove.CanMoveDynamic)
            BodyMove.PlaceDynamic(native, moved ? position : native.Position, turned ? rotation : native.Orientation, step);
        else if (moved && turned)
        {
            // The library settles a body after each of its pose setters; one setter for both settles it once.
            native.Data.Position = position;
            native.Orientation = rotation;
        }
        else if (moved) native.Position = position;
        else native.Orientation = rotation;
        return true;
    }

    /// <summary>
    /// Writes each dynamic body's new pose into its transform, and remembers that this change was ours. True when a
    /// body that moved has objects below it, which may have bodies or colliders of their own to push.
    /// </summary>
    private bool ReadBack()
    {
        bool carries = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsDynamicNow) continue;
            var native = body.Native!;
            Vector3 position = native.Position;
            Quaternion rotation = native.Orientation;
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            var t = body.Transform;
            t.SetPositionAndRotation(position, rotation);
            See(body.Watch, t, ref body.SeenChange);
            var attached = body.Attached;
            for (int k = 0; k < attached.Count; k++)
                if (attached[k].Transform == t) See(attached[k].Watch, t, ref attached[k].SeenChange);
            carries |= t.ChildCount > 0;
        }
        return carries;
    }
}
