using System.Collections;
using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Pools;

/// <summary>
/// Fixed rings of ready-made copies, one per tag given in <see cref="pools"/>, all made before the first frame.
/// A request by tag hands out the ring's next copy in turn, whether or not it is still in use, and takes it out of
/// play again <see cref="HandOutSeconds"/> later. The first live manager of a world is the one registered.
/// </summary>
public sealed class PoolManager : Behaviour
{
    /// <summary>How long a handed-out copy stays active.</summary>
    public const float HandOutSeconds = 5f;

    /// <summary>One ring to build: <see cref="size"/> copies of <see cref="prefab"/> under <see cref="tag"/>.</summary>
    public sealed class Pool
    {
        public string tag = "";
        public SceneObject? prefab;
        public int size;
    }

    /// <summary>Per tag, its ring of copies in hand-out order. Built before the first frame.</summary>
    public Dictionary<string, Queue<SceneObject>> poolDictionary = [];

    /// <summary>What to build: one record per ring.</summary>
    public List<Pool> pools = [];

    /// <summary>The current world's registered manager.</summary>
    public static PoolManager instance
    {
        get => Services.Resolve<PoolManager>()!;
        set => Services.Assign(value);
    }

    // Hand-out timers are reused, so that a steady stream of coins makes no garbage.
    private readonly Stack<DisableTimer> _spareTimers = new();

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this)) World.Destroy(Owner);
    }

    protected override void OnBeforeFirstFrame()
    {
        poolDictionary = [];
        for (int i = 0; i < pools.Count; i++)
        {
            var record = pools[i];
            var template = record.prefab ?? throw new MissingObjectException($"The pool '{record.tag}' of '{Owner.Name}' has no template.");
            var queue = new Queue<SceneObject>(Math.Max(0, record.size));
            for (int k = 0; k < record.size; k++)
            {
                var copy = World.Copy(template, template.Transform.Position, template.Transform.Rotation);
                copy.Transform.SetParent(Transform, keepWorldPose: true);
                copy.SetActive(false);
                queue.Enqueue(copy);
            }
            poolDictionary[record.tag] = queue;
        }
        // Room for every copy's timer at once, and a few over for hand-outs that overlap.
        int copies = 0;
        foreach (var queue in poolDictionary.Values) copies += queue.Count;
        for (int i = 0; i < 2 * copies; i++) _spareTimers.Push(new DisableTimer(_spareTimers));
    }

    /// <summary>
    /// Hands out the next copy of the ring <paramref name="tag"/>: activated first, then moved to
    /// <paramref name="posiition"/> and <paramref name="rotation"/>, and deactivated <see cref="HandOutSeconds"/> later.
    /// </summary>
    public SceneObject SpawnFromPool(string tag, Vector3 posiition, Quaternion rotation)
    {
        var queue = poolDictionary[tag];
        var copy = queue.Dequeue();
        copy.SetActive(true);
        copy.Transform.Position = posiition;
        copy.Transform.Rotation = rotation;
        queue.Enqueue(copy);
        StartRoutine(DisableCoin(copy));
        return copy;
    }

    /// <summary>Waits <see cref="HandOutSeconds"/>, then deactivates <paramref name="coin"/>. Timers are never cancelled.</summary>
    public IEnumerator DisableCoin(SceneObject coin)
    {
        var timer = _spareTimers.Count > 0 ? _spareTimers.Pop() : new DisableTimer(_spareTimers);
        timer.Begin(coin, HandOutSeconds);
        return timer;
    }
}
