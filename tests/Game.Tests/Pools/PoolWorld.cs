using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Pools;

/// <summary>Something for a pooled copy to carry, so a test can see which copy it was handed.</summary>
public sealed class CopyProbe : Behaviour
{
    public int created;

    protected override void OnCreated() => created++;
}

/// <summary>
/// A world whose scene holds two templates under an inactive root, both named "Crate", each with a
/// <see cref="CopyProbe"/> and a child carrying another; the same scene again is scene 1.
/// </summary>
public sealed class PoolWorld
{
    public const float Frame = 1f / 60f;

    private PoolWorld(World world) => World = world;

    public World World { get; }

    public SceneObject Crate { get; private set; } = null!;

    public SceneObject OtherCrate { get; private set; } = null!;

    public static PoolWorld Start(Action<World>? more = null)
    {
        PoolWorld? fixture = null;
        void Build(World w)
        {
            var templates = w.CreateObject("Templates");
            templates.SetActive(false);
            fixture!.Crate = Template(w, templates.Transform, new Vector3(100f, 0f, 0f));
            fixture.OtherCrate = Template(w, templates.Transform, new Vector3(-100f, 0f, 0f));
            more?.Invoke(w);
        }
        var world = new World([new LambdaScene(Build), new LambdaScene(Build)]);
        fixture = new PoolWorld(world);
        world.Start();
        world.Step(Frame);
        return fixture;
    }

    private static SceneObject Template(World world, Transform parent, Vector3 at)
    {
        var crate = world.CreateObject("Crate", parent);
        crate.Transform.Position = at;
        crate.Add<CopyProbe>();
        var lid = world.CreateObject("Lid", crate.Transform);
        lid.Add<CopyProbe>();
        return crate;
    }

    /// <summary>The pool's holder object, or null while there is none.</summary>
    public SceneObject? Holder => World.FindByName(WordDodge.Game.Pools.PoolingManager.HolderName);

    /// <summary>The copies below the holder, in the order they were made.</summary>
    public List<SceneObject> Copies()
    {
        var list = new List<SceneObject>();
        var holder = Holder;
        if (holder is null) return list;
        for (int i = 0; i < holder.Transform.ChildCount; i++) list.Add(holder.Transform.GetChild(i).Owner);
        return list;
    }
}
