using System.Numerics;
using System.Runtime.InteropServices;
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.UI;

/// <summary>
/// The root of an interface: covers the screen, scales its canvas units so that <see cref="ReferenceHeight"/>
/// units fill the screen's height, and lays out every rectangle below it at its own creation, so positions hold
/// from the first frame, and after every frame in which anything the layout depends on changed (after the
/// after-frame calls of components created before it). A change of the screen size, its camera, or the hierarchy
/// below it (an object shown, hidden, made, destroyed or moved under another parent, a component added or removed)
/// lays out the whole canvas; a change of one rectangle's anchors, pivot, position, size, scale or pose, or of its
/// row's spacing, lays out that rectangle and everything below it; rectangles, rows and the transforms of laid
/// rectangles tell the canvas of such changes as they happen, so a frame without one costs next to nothing. A
/// resized window is right by the next frame.
/// Each laid-out rectangle's object is also posed in the world: at the point of the canvas plane
/// (<see cref="PlaneDistance"/> in front of <see cref="Camera"/>) drawn at the rectangle's centre, turned like the
/// camera. A canvas without a camera has no such plane: its rectangles are drawn on the screen alone, and their
/// objects stay where they are. Inactive objects and everything below them are skipped: not laid out, not drawn,
/// not clickable.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The camera in front of which the canvas plane lies; rectangles get world positions on that plane.</summary>
    public Camera? Camera;

    /// <summary>Distance of the canvas plane in front of <see cref="Camera"/>.</summary>
    public float PlaneDistance = 10f;

    /// <summary>Canvas units that fill the screen's height; 0 or less makes one canvas unit one pixel.</summary>
    public float ReferenceHeight = 2208f;

    /// <summary>Canvases draw in ascending order; a higher one is on top and takes clicks first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsTracked) Registry.CanvasOrderChanged();
        }
    }

    private int _sortOrder;

    private readonly List<CanvasElement> _elements = [];
    private readonly List<Laid> _laid = [];
    private readonly List<Button> _buttons = [];
    // Indices of the laid rectangles told of a change since the last layout, each once.
    private readonly List<int> _moved = [];
    // Set while this canvas lays out: the poses it writes itself are no change to follow.
    private bool _laying;
    // Where the next laid-out rectangle goes in the lists: their end in a whole layout, the place of the first
    // rectangle of a subtree laid out again.
    private int _next;
    private long _roomCountedAt = -1;
    private int _laidOutWidth;
    private int _laidOutHeight;
    private Inputs _inputs;
    private RenderRegistry? _registry;
    // The inverse of the canvas object's world matrix, and the pose change it was taken at.
    private Matrix4x4 _worldToCanvas;
    private int _worldToCanvasPose;
    private bool _hasWorldToCanvas;

    /// <summary>Screen pixels per canvas unit in the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Active, enabled and not destroyed: drawn and clickable.</summary>
    public bool IsShowing => IsActiveAndEnabled;

    /// <summary>The rectangles of the last layout in drawing order (parents before children, siblings in child order).</summary>
    public ReadOnlySpan<CanvasElement> Elements => CollectionsMarshal.AsSpan(_elements);

    /// <summary>The whole screen as the last layout saw it, in pixels.</summary>
    public Rect ScreenRect => new(0f, 0f, _laidOutWidth, _laidOutHeight);

    /// <summary>Counts this canvas's layouts, whole or of some rectangles.</summary>
    internal int LayoutStamp { get; private set; }

    // Counts the gatherings of clickable buttons, which a layout that moved no button skips.
    internal int ButtonsStamp { get; private set; }

    internal List<Button> LaidOutButtons => _buttons;

    /// <summary>Lays out every rectangle below the canvas now. Any time; the canvas also does it after every frame.</summary>
    public void LayoutNow()
    {
        _laying = true;
        try
        {
            LayOutWhole();
        }
        finally
        {
            _laying = false;
        }
    }

    private void LayOutWhole()
    {
        var screen = World.Screen;
        _laidOutWidth = screen.SafeWidth;
        _laidOutHeight = screen.SafeHeight;
        ScaleFactor = ReferenceHeight > 0f ? _laidOutHeight / ReferenceHeight : 1f;
        ReserveRoom();
        _elements.Clear();
        _laid.Clear();
        _moved.Clear();
        _next = 0;

        var whole = ScreenRect;
        var own = Owner.Get<RectTransform>();
        HorizontalLayout? layout = null;
        if (own is not null)
        {
            layout = Owner.Get<HorizontalLayout>();
            Lay(own, whole, new Parts(true, own, layout, Owner.Get<Image>(), Owner.Get<Text>(), Owner.Get<Button>()), 1f, Placement.Own);
            LaidAt(0).End = _next;
        }
        LayChildren(Transform, whole, layout);
        _inputs = InputsNow();
        LayoutStamp++;
        CollectButtons();
    }

    // Told by a laid rectangle (or its row, or its object's pose) that it changed: laid out again after the frame.
    // A rectangle that has left this layout, or was moved by the layout itself, is no news.
    internal void NoteMoved(RectTransform rect, int index)
    {
        if (_laying || index >= _laid.Count) return;
        ref var laid = ref LaidAt(index);
        if (laid.Rect != rect || laid.Moved) return;
        laid.Moved = true;
        _moved.Add(index);
    }

    // After a frame: the whole canvas again when the screen, camera or hierarchy changed; otherwise each rectangle
    // that told of a change, with everything below it, and nothing when none did.
    private void LayOutWhatChanged()
    {
        if (!InputsNow().Same(in _inputs))
        {
            LayoutNow();
            return;
        }
        if (_moved.Count == 0) return;
        _laying = true;
        try
        {
            LayOutMoved();
        }
        finally
        {
            _laying = false;
        }
    }

    private void LayOutMoved()
    {
        // In drawing order, so that a rectangle laid out with its parent's subtree is not laid out twice.
        if (_moved.Count > 1) _moved.Sort();
        bool buttons = false;
        int covered = 0;
        for (int k = 0; k < _moved.Count; k++)
        {
            int i = _moved[k];
            if (i < covered) continue;
            ref readonly var laid = ref LaidAt(i);
            // The canvas's own rectangle places its children's row: only a whole layout redoes that.
            int end = laid.End;
            if (laid.At.IsOwn || !LayAgain(i))
            {
                LayOutWhole();
                return;
            }
            buttons |= HasButton(i, end);
            covered = end;
        }
        _moved.Clear();
        LayoutStamp++;
        // Buttons elsewhere kept their places, so the clickable ones stay as they were.
        if (buttons) CollectButtons();
    }

    private bool HasButton(int from, int to)
    {
        for (int i = from; i < to; i++)
            if (_elements[i].Button is not null) return true;
        return false;
    }

    // Lays out the rectangle at index and its subtree where the last layout put them; false if the subtree no longer
    // fills the same places (a change the hierarchy count missed), which only a whole layout can sort out.
    private bool LayAgain(int index)
    {
        var laid = _laid[index];
        var element = _elements[index];
        _next = index;
        LaySubtree(laid.Rect, new Parts(true, laid.Rect, laid.Layout, element.Image, element.Text, element.Button), laid.At);
        return _next == laid.End;
    }

    // Room for every rectangle below the canvas, shown or hidden, so that a screen first shown in the middle of play
    // lays out without growing the lists. Counted again only after rectangles or buttons were made: showing and
    // hiding, which make a whole layout in play, bring no new one.
    private void ReserveRoom()
    {
        long made = InterfaceCensus.Of(World).Made;
        if (made == _roomCountedAt) return;
        _roomCountedAt = made;
        int rects = 0, buttons = 0;
        Count(Transform, ref rects, ref buttons);
        _elements.EnsureCapacity(rects);
        _laid.EnsureCapacity(rects);
        _moved.EnsureCapacity(rects);
        _buttons.EnsureCapacity(buttons);

        static void Count(Transform t, ref int rects, ref int buttons)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RectTransform) rects++;
                else if (components[i] is Button) buttons++;
            }
            for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref rects, ref buttons);
        }
    }

    // Every layout, whole or in part, makes the buttons it finds on screen the clickable ones, in drawing order.
    private void CollectButtons()
    {
        ButtonsStamp++;
        _buttons.Clear();
        var whole = ScreenRect;
        for (int i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            var area = element.Rect.ScreenRect;
            if (element.Button is not { } button || !(area.Width > 0f) || !(area.Height > 0f) || !area.Overlaps(whole)) continue;
            button.MarkLaidOut(this, element.Rect);
            _buttons.Add(button);
        }
    }

    private Inputs InputsNow()
    {
        var screen = World.Screen;
        var camera = Camera.Exists() ? Camera : null;
        return new Inputs(screen.SafeWidth, screen.SafeHeight, Transform.SubtreeChanges, ReferenceHeight, PlaneDistance, camera,
            camera?.Transform.ChangeCount ?? 0, camera?.Projection ?? Projection.Perspective, camera?.FieldOfView ?? 0f,
            camera?.OrthographicSize ?? 0f);
    }

    /// <summary>The world point on the canvas plane drawn at a screen pixel; the pixel itself (z 0) without a camera.</summary>
    public Vector3 ScreenToPlane(Vector2 pixel) =>
        Camera.Exists() ? Camera.ScreenToWorldPoint(new Vector3(pixel, PlaneDistance)) : new Vector3(pixel, 0f);

    /// <summary>
    /// The anchored position that puts the pivot of <paramref name="rect"/> (a rectangle below this canvas, not in
    /// a layout) on <paramref name="pixel"/>, measured in its parent as last laid out.
    /// </summary>
    public Vector2 PixelToAnchoredPosition(RectTransform rect, Vector2 pixel) =>
        (pixel - rect.AnchorPixel(ParentRectOf(rect))) / ScaleFactor;

    /// <summary>The pixel at which an anchored position of <paramref name="rect"/> puts its pivot; the inverse of <see cref="PixelToAnchoredPosition(RectTransform, Vector2)"/>.</summary>
    public Vector2 AnchoredPositionToPixel(RectTransform rect, Vector2 anchoredPosition) =>
        rect.AnchorPixel(ParentRectOf(rect)) + anchoredPosition * ScaleFactor;

    /// <summary>The anchored position of a pixel for an element anchored at the bottom-left corner of a rectangle that covers the screen.</summary>
    public Vector2 PixelToAnchoredPosition(Vector2 pixel) => pixel / ScaleFactor;

    /// <summary>The pixel of an anchored position of an element anchored at the bottom-left corner of a rectangle that covers the screen.</summary>
    public Vector2 AnchoredPositionToPixel(Vector2 anchoredPosition) => anchoredPosition * ScaleFactor;

    protected override void OnCreated() => LayoutNow();

    protected override void OnFrame()
    {
        var registry = Registry;
        registry.Pointer.Route(World, registry);
    }

    protected override void OnAfterFrame() => LayOutWhatChanged();

    internal void LayoutIfScreenChanged()
    {
        var screen = World.Screen;
        if (screen.SafeWidth != _laidOutWidth || screen.SafeHeight != _laidOutHeight) LayoutNow();
    }

    private void LayChildren(Transform parent, Rect parentRect, HorizontalLayout? layout, float parentScale = 1f)
    {
        int slots = 0;
        if (layout is not null)
            for (int i = 0; i < parent.ChildCount; i++)
                if (Parts.Of(parent.GetChild(i).Owner) is { LaidOut: true, Rect: not null }) slots++;

        int slot = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var parts = Parts.Of(child.Owner);
            if (!parts.LaidOut) continue;
            if (parts.Rect is { } rect) LaySubtree(rect, parts, new Placement(parentRect, layout, slots, slot++, parentScale));
            else LayChildren(child, parentRect, null, parentScale);
        }
    }

    // One rectangle where its parent puts it, then everything below it.
    private void LaySubtree(RectTransform rect, Parts parts, Placement at)
    {
        var area = at.Row is not null ? at.Row.Slot(at.Parent, at.Slots, at.Slot, ScaleFactor) : rect.Place(at.Parent, ScaleFactor);
        float scale = at.Scale;
        var own = rect.Transform.LocalScale;
        if (own.X != 1f || own.Y != 1f)
        {
            area = ScaleAbout(area, rect.Pivot, own);
            scale *= MathF.Max(0f, own.Y);
        }
        int index = _next;
        Lay(rect, area, parts, scale, at);
        LayChildren(rect.Transform, area, parts.Layout, scale);
        LaidAt(index).End = _next;
    }

    private void Lay(RectTransform rect, Rect area, Parts parts, float scale, Placement at)
    {
        rect.ScreenRect = area;
        Pose(rect.Transform, area.Center);
        var element = new CanvasElement(rect, parts.Image, parts.Text, parts.Button, scale);
        var laid = new Laid(rect, parts.Layout, at, -1);
        rect.LaidOutBy(this, _next);
        if (_next == _elements.Count)
        {
            _elements.Add(element);
            _laid.Add(laid);
        }
        else
        {
            _elements[_next] = element;
            _laid[_next] = laid;
        }
        _next++;
    }

    // A rectangle's own scale shrinks or grows it about its pivot, with everything below it.
    private static Rect ScaleAbout(Rect area, Vector2 pivot, Vector3 scale)
    {
        var size = new Vector2(MathF.Max(0f, area.Width * scale.X), MathF.Max(0f, area.Height * scale.Y));
        var at = area.Min + pivot * area.Size;
        return new Rect(at.X - pivot.X * size.X, at.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    // Written only on change, so that resting rectangles do not mark their whole subtree moved every frame.
    private void Pose(Transform t, Vector2 pixel)
    {
        // Without a camera there is no plane: the rectangles live on the screen alone.
        if (!Camera.Exists()) return;
        var position = ScreenToPlane(pixel);
        if (!Vectors.SamePosition(t.Position, position))
        {
            // What the world-position setter does, with the canvas's inverse kept between layouts for its children.
            if (t.Parent == Transform) t.LocalPosition = Vector3.Transform(position, WorldToCanvas());
            else t.Position = position;
        }
        var rotation = Camera.Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(t.Rotation, rotation)) < 0.9999999f) t.Rotation = rotation;
    }

    private Matrix4x4 WorldToCanvas()
    {
        var own = Transform;
        int pose = own.ChangeCount;
        if (pose != _worldToCanvasPose || !_hasWorldToCanvas)
        {
            Matrix4x4.Invert(own.LocalToWorld, out _worldToCanvas);
            _worldToCanvasPose = pose;
            _hasWorldToCanvas = true;
        }
        return _worldToCanvas;
    }

    private Rect ParentRectOf(RectTransform rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Get<RectTransform>() is { } parent) return parent.ScreenRect;
            if (t.Owner == Owner) break;
        }
        return ScreenRect;
    }

    private protected override void OnLiveChanged(bool live) => Registry.Track(this, live);

    // The registry keeps the canvases sorted between changes; a tracked canvas switched off stays tracked.
    protected override void OnEnabledChanged()
    {
        if (IsTracked) Registry.CanvasOrderChanged();
    }

    private protected override void CopyStateFrom(Component source)
    {
        base.CopyStateFrom(source);
        _sortOrder = ((Canvas)source)._sortOrder;
    }

    private RenderRegistry Registry => _registry ??= RenderRegistry.Of(World);

    // What the layout read outside the rectangles themselves.
    private readonly record struct Inputs(int Width, int Height, int Hierarchy, float ReferenceHeight, float PlaneDistance,
        Camera? Camera, int CameraChange, Projection Projection, float FieldOfView, float OrthographicSize)
    {
        // Checked every frame: field by field, without the general comparer's calls.
        public bool Same(in Inputs other) => Width == other.Width && Height == other.Height && Hierarchy == other.Hierarchy &&
                                             ReferenceHeight.Equals(other.ReferenceHeight) && PlaneDistance.Equals(other.PlaneDistance) &&
                                             ReferenceEquals(Camera, other.Camera) && CameraChange == other.CameraChange &&
                                             Projection == other.Projection && FieldOfView.Equals(other.FieldOfView) &&
                                             OrthographicSize.Equals(other.OrthographicSize);
    }

    // Where a rectangle's parent put it: the parent's area and scale, and its slot when the parent lays out a row.
    private readonly record struct Placement(Rect Parent, HorizontalLayout? Row, int Slots, int Slot, float Scale, bool IsOwn = false)
    {
        public static Placement Own => new(default, null, 0, 0, 1f, IsOwn: true);
    }

    private ref Laid LaidAt(int index) => ref CollectionsMarshal.AsSpan(_laid)[index];

    // One laid-out rectangle, the row it lays out (if any), where its parent put it, the end of its subtree in the
    // lists (one past its last rectangle below it), and whether it told of a change since.
    private record struct Laid(RectTransform Rect, HorizontalLayout? Layout, Placement At, int End, bool Moved = false);

    // What the layout needs of one object, found in a single pass over its components.
    private readonly record struct Parts(bool LaidOut, RectTransform? Rect, HorizontalLayout? Layout, Image? Image, Text? Text, Button? Button)
    {
        // Inactive and destroyed objects are skipped with their subtree; a canvas further down lays out its own part.
        public static Parts Of(SceneObject obj)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return default;
            RectTransform? rect = null;
            HorizontalLayout? layout = null;
            Image? image = null;
            Text? text = null;
            Button? button = null;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case { IsDestroyed: true }: break;
                    case Canvas: return default;
                    case RectTransform r: rect ??= r; break;
                    case HorizontalLayout l: layout ??= l; break;
                    case Image im: image ??= im; break;
                    case Text t: text ??= t; break;
                    case Button b: button ??= b; break;
                }
            }
            return new Parts(true, rect, layout, image, text, button);
        }
    }
}
