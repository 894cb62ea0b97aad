using WordDodge.Engine.Audio;
using WordDodge.Engine.Input;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Platform;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.Tweens;

namespace WordDodge.Engine;

/// <summary>
/// Everything of one running game: the scenes, the objects, the clock, the random generator, the log,
/// saved progress, input, physics, routines and tweens. <see cref="Step"/> runs exactly one frame; the
/// desktop loop and every test drive the game only through it.
/// </summary>
public sealed partial class World
{
    private readonly IReadOnlyList<ISceneBuilder> _scenes;
    private readonly List<SceneObject> _objects = [];
    private int _nextId = 1;

    public World(IReadOnlyList<ISceneBuilder> scenes, WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _scenes = scenes;
        Clock = new Clock { IsEditor = options.IsEditor };
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(unchecked(options.Seed * 31 + 17));
        Preferences = options.Preferences ?? new MemoryPreferences();
        TextAssets = options.TextAssets ?? new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "Assets"));
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Current = this;
    }

    /// <summary>
    /// The world this thread created, stepped or loaded a scene in last: what the game's static names
    /// (<see cref="Services.Resolve{T}"/>) resolve through. Per thread, so worlds on other threads never interfere.
    /// </summary>
    public static World? Current
    {
        get => t_current;
        private set => t_current = value;
    }

    [ThreadStatic]
    private static World? t_current;

    /// <summary>The managers this world has registered.</summary>
    public Services Services { get; } = new();

    public Clock Clock { get; }

    /// <summary>The game's one random generator: every draw the game's rules make comes from here.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// Draws of looks only (particles). Kept apart so that how an effect looks never changes what a seed plays.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    public GameLog Log { get; } = new();

    public IPreferences Preferences { get; }

    public ITextAssets TextAssets { get; }

    public LayerNames Layers { get; } = new();

    /// <summary>Sound cues asked for since the host last drained them.</summary>
    public SoundQueue Sounds { get; } = new();

    /// <summary>Shakes of the main view asked for since the host last drained them.</summary>
    public ShakeQueue Shakes { get; } = new();

    public Screen Screen { get; } = new();

    /// <summary>This frame's input, filled from <see cref="InputSource"/> at the start of every frame.</summary>
    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public PhysicsWorld Physics { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Index of the scene loaded last, or −1 before the first load.</summary>
    public int CurrentScene { get; private set; } = -1;

    public IReadOnlyList<ISceneBuilder> Scenes => _scenes;

    /// <summary>Every object that exists (active or not), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Makes this the world that <see cref="Current"/> names.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Objects created so far (copies included); for measuring churn.</summary>
    public long CreatedCount => _nextId - 1;

    /// <summary>Grows whenever the world pose of any object may have changed: the physics skips its look for moved
    /// transforms while it stands still.</summary>
    internal long PoseChanges;

    /// <summary>Objects destroyed so far; for measuring churn.</summary>
    public long DestroyedCount { get; private set; }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, _nextId++);
        _objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) into.Add(o);
        }
    }

    /// <summary>The first object with this name, active or not, or null.</summary>
    public SceneObject? FindByName(string name, bool includeInactive = true)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy) && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on existing objects, in creation order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetAll(into);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
