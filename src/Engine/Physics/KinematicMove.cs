using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Moves a kinematic body to a new pose as the library's own pose setters do, but lets a shape keep its place in
/// the library's tree while its new box stays inside it. The setters take every shape out of the tree and put it
/// back, with its pairs, after every move: for a thrown prop, moved by code every step, that was most of the cost of
/// moving it. Every pair the new box can meet is already among the tree's candidate pairs then, and the library tests
/// candidates box to box and shape to shape before they touch, so the step goes as it would have.
/// </summary>
internal static class KinematicMove
{
    // A kinematic shape's place in the tree reaches this far past its box on every side, and further ahead along its
    // last move, by that move times Lead: a thrown prop crosses its place in a few hops, with no tree update between.
    public const float Slack = 0.1f;
    public const float Lead = 4f;

    /// <summary>
    /// Sets the pose of <paramref name="body"/>, a kinematic body; <paramref name="step"/> is how far it went since
    /// its last move. Returns how many of its shapes took a new place in the tree.
    /// </summary>
    public static int Place(JBody body, JVector position, JQuaternion orientation, Vector3 step)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        // What the setters do besides: a kinematic body has no inertia to turn, so that step is left out.
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        int placed = 0;
        for (int i = 0; i < shapes.Count; i++)
            if (Settle(tree, shapes[i], step)) placed++;
        body.SetActivationState(true);
        return placed;
    }

    private static bool Settle(DynamicTree tree, RigidBodyShape shape, Vector3 step)
    {
        if (shape is not ColliderShape ours)
        {
            tree.Update(shape);
            return true;
        }
        ours.UpdateWorldBoundingBox();
        if (tree.Nodes[((IDynamicTreeProxy)ours).NodePtr].ExpandedBox.Contains(ours.WorldBoundingBox)) return false;
        ours.SetTreeReach(Slack, step * Lead);
        tree.Update(ours);
        ours.SetTreeReach(0f, Vector3.Zero);
        ours.UpdateWorldBoundingBox();
        return true;
    }
}
