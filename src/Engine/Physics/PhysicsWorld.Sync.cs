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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            if (t.ChangeCount == body.SeenChange) continue;
            body.SeenChange = t.ChangeCount;
            PushPose(body.Native!, t, ref body.SyncedPosition, ref body.SyncedRotation);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Native is null) continue;
            var t = c.Transform;
            if (t.ChangeCount == c.SeenChange) continue;
            c.SeenChange = t.ChangeCount;
            // A new parent also counts as a move; it may have put the collider under another body or none.
            if (FindBody(c) != c.Body)
            {
                Queue(c);
                continue;
            }
            if (c.Body is null && PushPose(c.Native, t, ref c.SyncedPosition, ref c.SyncedRotation)) StaticChanged(c.Shape!);
            RefreshGeometry(c);
        }
        if (_unresolved.Count > 0) ResolvePending();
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
            t.Position = position;
            t.Rotation = rotation;
            body.SeenChange = t.ChangeCount;
            var attached = body.Attached;
            for (int k = 0; k < attached.Count; k++)
                if (attached[k].Transform == t) attached[k].SeenChange = t.ChangeCount;
            carries |= t.ChildCount > 0;
        }
        return carries;
    }
}
