using System.Numerics;
using Jitter2.Collision;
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
        if (native.MotionType == MotionType.Kinematic)
        {
            ref var data = ref native.Data;
            if (moved) data.Position = position;
            if (turned) data.Orientation = rotation;
            Moved(native, step);
        }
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

    // A kinematic shape's place in the library's tree reaches this far past its box on every side, and further
    // ahead along its last move, by that move times TreeLead: a thrown prop then crosses its place in a few
    // frames' hops, and the tree needs no update in between.
    internal const float TreeSlack = 0.1f;
    internal const float TreeLead = 4f;

    /// <summary>
    /// What the library's own pose setters do after a kinematic body's pose was written into its data, except that
    /// a shape whose new box stays inside its place in the tree keeps that place. Every pair the new box can meet
    /// is already among the tree's candidate pairs then, and the library tests candidates box to box and shape to
    /// shape before they collide, so the step goes as it would have. A kinematic body has no inertia to turn.
    /// </summary>
    private void Moved(JBody native, Vector3 step)
    {
        native.ClearContactCache();
        var tree = _simulation!.DynamicTree;
        var shapes = native.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = (ColliderShape)shapes[i];
            shape.UpdateWorldBoundingBox();
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            shape.SetTreeReach(TreeSlack, step * TreeLead);
            tree.Update(shape);
            shape.SetTreeReach(0f, Vector3.Zero);
            shape.UpdateWorldBoundingBox();
        }
        native.SetActivationState(true);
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
