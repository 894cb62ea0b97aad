using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>A headless world with no scenes, and short ways to put colliders and bodies into it.</summary>
public sealed class PhysicsScene
{
    /// <summary>Frames of one physics step each, so that a test knows which step saw what.</summary>
    public const float Frame = Clock.PhysicsStep;

    public World World { get; } = new([]);

    public PhysicsWorld Physics => World.Physics;

    public SceneObject Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null, string name = "box")
    {
        var obj = Place(name, position, layer, rotation);
        var c = obj.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return obj;
    }

    public SceneObject Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var obj = Place(name, position, layer, null);
        var c = obj.Add<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return obj;
    }

    public SceneObject Capsule(Vector3 position, float radius, float height, int layer = 0, bool trigger = false, string name = "capsule")
    {
        var obj = Place(name, position, layer, null);
        var c = obj.Add<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public SceneObject Floor(float size = 100f) => Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), name: "floor");

    public static RigidBody Body(SceneObject obj, bool kinematic = false, Freeze freeze = Freeze.None, bool gravity = true)
    {
        var body = obj.Add<RigidBody>();
        body.IsKinematic = kinematic;
        body.Constraints = freeze;
        body.UseGravity = gravity;
        return body;
    }

    public static TriggerRecorder Listen(SceneObject obj) => obj.Add<TriggerRecorder>();

    public void Step(int frames = 1, float frameTime = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(frameTime);
    }

    public void StepSeconds(double seconds) => World.StepSeconds(seconds, Frame);

    public bool Ray(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, LayerMask? mask = null) =>
        Physics.Raycast(origin, direction, length, mask ?? LayerMask.Everything, out hit);

    private SceneObject Place(string name, Vector3 position, int layer, Quaternion? rotation)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        if (rotation is { } r) obj.Transform.Rotation = r;
        return obj;
    }
}

/// <summary>Keeps every collider that entered a trigger with its object, with the physics step it came in.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<Collider> Entered = [];
    public List<long> Steps = [];

    /// <summary>Called after each entry is written down, for tests that act inside the report.</summary>
    public Action<Collider>? OnEntry;

    protected override void OnTriggerEntered(Collider other)
    {
        Entered.Add(other);
        Steps.Add(World.Physics.StepCount);
        OnEntry?.Invoke(other);
    }
}
