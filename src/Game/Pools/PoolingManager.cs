using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Pools;

/// <summary>
/// Hands out copies of templates and reuses them. Copies are kept per template, oldest hand-out first; a copy is free
/// again once it is inactive, so whoever uses one gives it back by deactivating it. Callers use the static
/// <c>InstantiatePooled</c> calls only: the manager lives on a holder object named <see cref="HolderName"/>, made on the
/// first request in the scene loaded then, which owns every copy.
/// </summary>
public sealed class PoolingManager : Behaviour
{
    public const string HolderName = "#PoolingManager";

    public ObstacleCalling? obstacleCalling;

    // Keyed by the template object's identity, so two templates never share copies even when they share a name.
    private readonly Dictionary<int, Queue<SceneObject>> pool = [];

    private readonly List<Component> _found = [];

    /// <summary>The current world's registered manager: the first one created wins.</summary>
    private static PoolingManager? _singleton
    {
        get => Services.Resolve<PoolingManager>();
        set => Services.Assign(value);
    }

    /// <summary>The registered manager, made together with its holder when there is none or it is gone.</summary>
    private static PoolingManager singleton
    {
        get
        {
            var manager = _singleton;
            return manager.Exists() ? manager : InstantiateSingleton();
        }
    }

    /// <summary>Places a copy of <paramref name="argPrefab"/> at a world position and rotation, active.</summary>
    public static void InstantiatePooled(SceneObject argPrefab, Vector3 argPosition, Quaternion argRotation) =>
        singleton.GetPooledInstance(argPrefab, argPosition, argRotation);

    /// <summary>As the plain call, then puts the copy under <paramref name="argParentTo"/>, keeping where it is in the world.</summary>
    public static void InstantiatePooled(SceneObject argPrefab, Vector3 argPosition, Quaternion argRotation, Transform argParentTo)
    {
        var copy = singleton.GetPooledInstance(argPrefab, argPosition, argRotation);
        copy.Transform.SetParent(argParentTo, keepWorldPose: true);
    }

    /// <summary>
    /// As the plain call, then calls <paramref name="argAction"/> once for every <typeparamref name="T"/> on the copy
    /// and on its active descendants, depth first.
    /// </summary>
    public static void InstantiatePooled<T>(SceneObject argPrefab, Vector3 argPosition, Quaternion argRotation, Action<T> argAction)
        where T : class
    {
        var manager = singleton;
        var copy = manager.GetPooledInstance(argPrefab, argPosition, argRotation);
        var found = manager._found;
        found.Clear();
        copy.GetAllInChildren(found);
        for (int i = 0; i < found.Count; i++)
            if (found[i] is T match) argAction(match);
        found.Clear();
    }

    /// <summary>
    /// Makes copies of <paramref name="argPrefab"/> until its queue holds <paramref name="count"/>, so that a level's
    /// first spawns reuse copies made while the scene was built instead of making them in play.
    /// </summary>
    public static void Warm(SceneObject argPrefab, int count)
    {
        var manager = singleton;
        while (manager.CopiesOf(argPrefab) < count) manager.AddInstanceToPool(argPrefab);
    }

    /// <summary>How many copies of <paramref name="argPrefab"/> the pool holds.</summary>
    public int CopiesOf(SceneObject argPrefab) => pool.TryGetValue(argPrefab.Id, out var queue) ? queue.Count : 0;

    protected override void OnCreated()
    {
        // A later manager goes, but only its component: the object it sits on may be anyone's.
        if (!World.Services.RegisterFirstLive(this)) World.Destroy(this);
    }

    private static PoolingManager InstantiateSingleton()
    {
        var world = World.Current
            ?? throw new InvalidOperationException("Pooled copies need a world: none has been created or stepped on this thread.");
        var holder = world.CreateObject(HolderName);
        var manager = holder.Add<PoolingManager>();
        // While a scene is built its creation calls wait for the end of the build; the holder is needed now.
        world.Services.RegisterFirstLive(manager);
        return manager;
    }

    private void AddInstanceToPool(SceneObject argPrefab)
    {
        int key = argPrefab.Id;
        // Copied while inactive, the copy does no creation work until it has been placed and activated.
        argPrefab.SetActive(false);
        var copy = World.Copy(argPrefab, argPrefab.Transform.Position, argPrefab.Transform.Rotation);
        argPrefab.SetActive(true);
        copy.Name = argPrefab.Name;
        copy.Transform.SetParent(Transform, keepWorldPose: true);
        if (!pool.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            pool.Add(key, queue);
        }
        queue.Enqueue(copy);
    }

    private SceneObject GetPooledInstance(SceneObject argPrefab, Vector3 argPosition, Quaternion argRotation)
    {
        int key = argPrefab.Id;
        if (!pool.TryGetValue(key, out var queue) || queue.Count == 0 || queue.Peek().ActiveSelf)
        {
            AddInstanceToPool(argPrefab);
            queue = pool[key];
        }
        // Only the head is looked at: a busy head is moved and handed out again, the new copy waits its turn.
        var copy = queue.Dequeue();
        queue.Enqueue(copy);
        copy.Transform.Position = argPosition;
        copy.Transform.Rotation = argRotation;
        copy.SetActive(true);
        return copy;
    }
}
