using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Moves a kinematic or static body to a new pose as the library's own pose setters do, but lets a shape keep its
/// place in the library's tree while its new box stays inside it. The setters take every shape out of the tree and
/// put it back, with its pairs, after every move: for a thrown prop or a bobbing letter, moved by code every step,
/// that was most of the cost of moving it. Every pair the new box can meet is already among the tree's candidate
/// pairs then, and the library tests candidates box to box and shape to shape before they touch, so the step goes as
/// it would have. A moved static body wakes what rests on it through a call the library keeps to itself; this
/// reaches it by name, and <see cref="CanMoveStatic"/> is false (static bodies take the setters) when it is gone.
/// A dynamic body moved by code (<see cref="PlaceDynamic"/>) keeps its place in the tree while its new box stays
/// inside it, and takes a new one as the setters give it otherwise; its inertia and its step's time are the
/// library's own, reached by name as well (<see cref="CanMoveDynamic"/>).
/// </summary>
internal static class BodyMove
{
    // A kinematic shape's place in the tree reaches this far past its box on every side, and further ahead along its
    // last move, by that move times Lead: a thrown prop crosses its place in a few hops, with no tree update between.
    public const float Slack = 0.1f;
    public const float Lead = 4f;

    // A trigger's place reaches further: the world's filter keeps no pair with a trigger, so a larger place adds no
    // candidate pairs to the library's step, only a little to the walks of the tree. Its lead counts a move of at most
    // MaxTriggerStep along each axis, so that a prop set back into its thrower's hand is not given the whole arena.
    public const float TriggerSlack = 0.5f;
    public const float TriggerLead = 32f;
    public const float MaxTriggerStep = 1f;

    private static readonly Action<Jitter2.World, JBody, bool>? WakeNextStep = FindWake();
    private static readonly Action<JBody>? TurnInertia = Find<Action<JBody>>(typeof(JBody), "UpdateWorldInertia");
    private static readonly Func<Jitter2.World, float>? BoxStepTime =
        Find<Func<Jitter2.World, float>>(typeof(Jitter2.World), "get_BroadphaseStepDt");

    // A trigger pairs with nothing in a tree with the world's filter, so the walks through the tree that drop and
    // add its pairs around a new place find nothing: a trigger takes its new place without them.
    private static readonly Action<DynamicTree, IDynamicTreeProxy, bool>? TakeLeaf =
        Find<Action<DynamicTree, IDynamicTreeProxy, bool>>(typeof(DynamicTree), "InternalRemoveProxy");
    private static readonly Action<DynamicTree, IDynamicTreeProxy, bool>? PutLeaf =
        Find<Action<DynamicTree, IDynamicTreeProxy, bool>>(typeof(DynamicTree), "InternalAddProxy");

    /// <summary>Whether triggers can take a new place in the tree without its pair walks.</summary>
    public static bool CanReinsertTriggers => TakeLeaf is not null && PutLeaf is not null;

    /// <summary>
    /// What the library's <c>DynamicTree.Update(shape, dt)</c> does, leaving out the pair walks for a trigger in a tree
    /// whose filter is <see cref="PhysicsWorld.PairFilter"/>. Returns whether it left them out.
    /// </summary>
    public static bool Reinsert(DynamicTree tree, ColliderShape shape, float dt)
    {
        if (!shape.IsTrigger || !CanReinsertTriggers || tree.Filter != PhysicsWorld.PairFilter)
        {
            tree.Update(shape, dt);
            return false;
        }
        shape.UpdateWorldBoundingBox(dt);
        TakeLeaf!(tree, shape, false);
        PutLeaf!(tree, shape, false);
        return true;
    }

    /// <summary>Whether static bodies can be moved here; kinematic ones always can.</summary>
    public static bool CanMoveStatic => WakeNextStep is not null;

    /// <summary>Whether dynamic bodies can be moved here.</summary>
    public static bool CanMoveDynamic => TurnInertia is not null && BoxStepTime is not null;

    /// <summary>
    /// Sets the pose of <paramref name="body"/>, a dynamic body, when <see cref="CanMoveDynamic"/>, as
    /// <see cref="Place"/> does. Returns how many of its shapes took a new place in the tree.
    /// </summary>
    public static int PlaceDynamic(JBody body, JVector position, JQuaternion orientation, Vector3 step)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        TurnInertia!(body);
        body.ClearContactCache();
        // The box the setters would give each shape, swept along the body's velocity for the step.
        float dt = BoxStepTime!(body.World);
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        int placed = 0;
        for (int i = 0; i < shapes.Count; i++)
            if (Settle(tree, shapes[i], step, dt)) placed++;
        body.SetActivationState(true);
        return placed;
    }

    /// <summary>
    /// Gives a shape of a static or kinematic body, resized or moved within its body, its box, and a new place in
    /// the tree only when the box has left its old one. Returns whether it took a new place.
    /// </summary>
    public static bool Refit(DynamicTree tree, ColliderShape shape) => Settle(tree, shape, Vector3.Zero, 0f);

    private static T? Find<T>(Type type, string name) where T : Delegate
    {
        var invoke = typeof(T).GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => p.ParameterType).Skip(1).ToArray();
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, parameters);
        return method?.ReturnType == invoke.ReturnType ? method.CreateDelegate<T>() : null;
    }

    /// <summary>
    /// Sets the pose of <paramref name="body"/>, a kinematic body, or a static one when <see cref="CanMoveStatic"/>;
    /// <paramref name="step"/> is how far it went since its last move. Returns how many of its shapes took a new place
    /// in the tree.
    /// </summary>
    public static int Place(JBody body, JVector position, JQuaternion orientation, Vector3 step)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        // What the setters do besides: neither kind has inertia to turn, so that step is left out.
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        int placed = 0;
        for (int i = 0; i < shapes.Count; i++)
            if (Settle(tree, shapes[i], step, 0f)) placed++;
        // The setters wake the body, and a static one wakes what touches it.
        if (body.MotionType == MotionType.Static) WakeNextStep!(body.World, body, true);
        else body.SetActivationState(true);
        return placed;
    }

    private static Action<Jitter2.World, JBody, bool>? FindWake()
    {
        var method = typeof(Jitter2.World).GetMethod("ActivateBodyNextStep", BindingFlags.Instance | BindingFlags.NonPublic,
            [typeof(JBody), typeof(bool)]);
        return method?.ReturnType == typeof(void) ? method.CreateDelegate<Action<Jitter2.World, JBody, bool>>() : null;
    }

    /// <summary>
    /// Gives the shape its box for <paramref name="dt"/> as the setters would, and a new place in the tree, reaching
    /// ahead along <paramref name="step"/>, only when the box has left its old one.
    /// </summary>
    private static bool Settle(DynamicTree tree, RigidBodyShape shape, Vector3 step, float dt)
    {
        if (shape is not ColliderShape ours)
        {
            tree.Update(shape, dt);
            return true;
        }
        ours.UpdateWorldBoundingBox(dt);
        if (tree.Nodes[((IDynamicTreeProxy)ours).NodePtr].ExpandedBox.Contains(ours.WorldBoundingBox)) return false;
        if (ours.IsTrigger)
            ours.SetTreeReach(TriggerSlack, Vector3.Clamp(step, new Vector3(-MaxTriggerStep), new Vector3(MaxTriggerStep)) * TriggerLead);
        else ours.SetTreeReach(Slack, step * Lead);
        Reinsert(tree, ours, dt);
        ours.SetTreeReach(0f, Vector3.Zero);
        ours.UpdateWorldBoundingBox(dt);
        return true;
    }
}
