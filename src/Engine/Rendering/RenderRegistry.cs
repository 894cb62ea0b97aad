using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Rendering;

/// <summary>
/// What a world has to draw: the live cameras, mesh renderers, particle effects, lights, skies and canvases of one
/// world, kept up to date as their objects become active or inactive and as they are destroyed, so the front end
/// never walks every object. Read it after <see cref="World.Step"/>; the spans stay valid until the world changes.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<ParticleEffect> _particles = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<Sky> _skies = [];
    private readonly List<Canvas> _canvases = [];
    // The showing canvases in drawing order, sorted again only after a canvas came, went, was switched on or off or
    // changed its sort order: the pointer and the drawing ask for it every frame, and it rarely changes.
    private readonly List<Canvas> _canvasesInOrder = [];
    private bool _canvasOrderStale = true;

    private RenderRegistry() { }

    // Objects switched on in play join these lists; they grow to twice the most seen at once, so that a new high in
    // play (one more prop's trail in the air) does not resize them in the middle of a frame.
    private const int MinRoom = 32;
    private int _mostMeshes, _mostParticles;

    /// <summary>Room in the lists ahead of play; the world calls it at the end of frames that made objects.</summary>
    internal void ReserveRoom()
    {
        _meshes.EnsureCapacity(Room(ref _mostMeshes, _meshes.Count));
        _particles.EnsureCapacity(Room(ref _mostParticles, _particles.Count));
    }

    private static int Room(ref int most, int count) => Math.Max(MinRoom, 2 * (most = Math.Max(most, count)));

    /// <summary>How many live skins are switched off (<see cref="SkinnedRenderer"/>): while none is, nothing is hidden by one.</summary>
    internal int HiddenSkins { get; set; }

    /// <summary>Routes the pointer to the buttons of all canvases, once a frame.</summary>
    internal PointerRouter Pointer { get; } = new();

    /// <summary>The registry of <paramref name="world"/> (made on first use).</summary>
    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());

    /// <summary>Live cameras in the order they became live; see <see cref="GetCamerasInOrder"/> for drawing order.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>Mesh renderers on active objects; check <see cref="MeshRenderer.IsVisible"/> before drawing one.</summary>
    public ReadOnlySpan<MeshRenderer> MeshRenderers => CollectionsMarshal.AsSpan(_meshes);

    public ReadOnlySpan<ParticleEffect> ParticleEffects => CollectionsMarshal.AsSpan(_particles);

    public ReadOnlySpan<Canvas> Canvases => CollectionsMarshal.AsSpan(_canvases);

    /// <summary>The first live directional light, or null.</summary>
    public DirectionalLight? Light => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The first live sky (the active environment's), or null.</summary>
    public Sky? Sky => _skies.Count > 0 ? _skies[0] : null;

    /// <summary>Fills <paramref name="into"/> with the drawing cameras, sorted by <see cref="Camera.Order"/> (ties keep their order).</summary>
    public void GetCamerasInOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in _cameras)
            if (camera.IsDrawing) InsertSorted(into, camera, camera.Order, static c => c.Order);
    }

    /// <summary>Fills <paramref name="into"/> with the showing canvases, bottom first, sorted by <see cref="Canvas.SortOrder"/>.</summary>
    public void GetCanvasesInOrder(List<Canvas> into)
    {
        if (_canvasOrderStale)
        {
            _canvasOrderStale = false;
            SortCanvases(_canvasesInOrder);
        }
        into.Clear();
        into.AddRange(CollectionsMarshal.AsSpan(_canvasesInOrder));
    }

    /// <summary>The sort itself, every time it is asked; what <see cref="GetCanvasesInOrder"/> keeps between changes.</summary>
    internal void SortCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var canvas in _canvases)
            if (canvas.IsShowing) InsertSorted(into, canvas, canvas.SortOrder, static c => c.SortOrder);
    }

    /// <summary>A tracked canvas was switched on or off or changed its sort order.</summary>
    internal void CanvasOrderChanged() => _canvasOrderStale = true;

    internal void Track(Camera item, bool live) => Track(_cameras, item, live);

    internal void Track(MeshRenderer item, bool live) => Track(_meshes, item, live);

    internal void Track(ParticleEffect item, bool live) => Track(_particles, item, live);

    internal void Track(DirectionalLight item, bool live) => Track(_lights, item, live);

    internal void Track(Sky item, bool live) => Track(_skies, item, live);

    internal void Track(Canvas item, bool live)
    {
        _canvasOrderStale = true;
        Track(_canvases, item, live);
    }

    // Objects shown and hidden in play come and go here: the flag spares a search to add, and the search to remove
    // compares references from the end, where what was added last sits.
    private static void Track<T>(List<T> list, T item, bool live) where T : Component
    {
        if (live == item.IsTracked) return;
        item.IsTracked = live;
        if (live)
        {
            list.Add(item);
            return;
        }
        var items = CollectionsMarshal.AsSpan(list);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    // An insertion after every equal key, so the sort is stable without allocating.
    private static void InsertSorted<T>(List<T> into, T item, int key, Func<T, int> keyOf)
    {
        int at = into.Count;
        while (at > 0 && keyOf(into[at - 1]) > key) at--;
        into.Insert(at, item);
    }
}
