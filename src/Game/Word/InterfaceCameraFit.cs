using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Word;

/// <summary>
/// Keeps the orthographic interface camera at the size where a letter that has flown into its box fills
/// <see cref="Fill"/> of it, at any window height. A landed letter's world size goes as 1 / screen height and a
/// box's pixel size as the screen height, so the camera's half-height has to go as 1 / screen height too.
/// </summary>
public sealed class InterfaceCameraFit : Behaviour, IFitsScreen
{
    /// <summary>The letter's extent in its own frame, before any scale.</summary>
    public float LetterSize = 0.1f;

    /// <summary>The box's side in canvas units, when there is no <see cref="row"/> to read it from.</summary>
    public float BoxSize = 150f;

    /// <summary>The word row; when set, its boxes' smaller side is the box size.</summary>
    public HorizontalLayout? row;

    /// <summary>Canvas units across the screen's height.</summary>
    public float CanvasReferenceHeight = 2208f;

    /// <summary>How much of its box a landed letter covers.</summary>
    public float Fill = 0.8f;

    /// <summary>The camera's half-height for a screen <paramref name="screenHeight"/> pixels high (at least one pixel), with boxes at their full size.</summary>
    public float HalfHeightFor(int screenHeight) =>
        HalfHeightFor(screenHeight, EffectiveBoxSize * Math.Max(1, screenHeight) / CanvasReferenceHeight);

    /// <summary>The camera's half-height for boxes <paramref name="boxPixels"/> pixels across on that screen.</summary>
    public float HalfHeightFor(int screenHeight, float boxPixels)
    {
        float letterWorld = LetterSize * WordSpaceUI.ArrivalScaleFor(screenHeight);
        // Pixels per world unit of an orthographic camera: height / (2 × half-height).
        return letterWorld * Math.Max(1, screenHeight) / (2f * Fill * boxPixels);
    }

    /// <summary>
    /// The side in pixels of the row's boxes as last laid out: a narrow window shrinks the row's boxes below their
    /// full size, and the letters must shrink with them. Null while the row shows no box.
    /// </summary>
    private float? LaidOutBoxPixels()
    {
        Array.Clear(_read);
        _readCount = 0;
        if (row is null) return null;
        var t = row.Transform;
        for (int i = 1; i < t.ChildCount; i++)
        {
            var box = t.GetChild(i).Owner;
            if (!box.ActiveInHierarchy || box.Get<RectTransform>() is not { } rect) continue;
            if (_readCount >= 0) _readCount = _readCount < _read.Length ? _readCount + 1 : -1;
            if (_readCount > 0) _read[_readCount - 1] = rect;
            float side = MathF.Min(rect.ScreenRect.Width, rect.ScreenRect.Height);
            if (side > 0f) return side;
        }
        return null;
    }

    // The boxes the last fit read, up to the first one that counted; -1 when there were too many to keep.
    private readonly RectTransform?[] _read = new RectTransform?[8];
    private int _readCount = -1;

    private float EffectiveBoxSize => row is null ? BoxSize : MathF.Min(row.ChildWidth, row.ChildHeight);

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    void IFitsScreen.FitToScreen() => Apply();

    private bool _reportedBadSizes;
    private KeptComponent<Camera> _camera;
    // What the camera's size was last worked out from, and the size: while all of it stands and the camera still has
    // that size, the fit is already applied.
    private Fitted _fitted;

    private void Apply()
    {
        var camera = _camera.Of(Owner);
        if (camera is null) return;
        if (!(LetterSize > 0f && EffectiveBoxSize > 0f && Fill > 0f && CanvasReferenceHeight > 0f))
        {
            // The camera keeps its last size rather than take an infinite or negative one.
            if (!_reportedBadSizes)
                Log.Write($"InterfaceCameraFit on '{Owner.Name}': letter size, box size, fill and canvas height must be above 0; the camera keeps its size.");
            _reportedBadSizes = true;
            _fitted = default;
            return;
        }
        int height = World.Screen.SafeHeight;
        var inputs = InputsNow(camera, height);
        if (inputs.Known && camera.Projection == Projection.Orthographic && inputs.Equals(_fitted with { Size = 0f }) &&
            camera.OrthographicSize.Equals(_fitted.Size)) return;

        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = LaidOutBoxPixels() is { } side ? HalfHeightFor(height, side) : HalfHeightFor(height);
        _fitted = InputsNow(camera, height) with { Size = camera.OrthographicSize };
    }

    // While the row keeps its boxes, each shown or hidden as it was, the boxes read last time are the ones to read,
    // and their laid-out rectangles tell when they change.
    private Fitted InputsNow(Camera camera, int height)
    {
        int read = 0;
        for (int i = 0; i < _readCount; i++) read += _read[i]!.ScreenRectChanges;
        return new(_readCount >= 0, camera, height, LetterSize, BoxSize, Fill, CanvasReferenceHeight, row, row?.ChildWidth ?? 0f,
            row?.ChildHeight ?? 0f, row?.ChildChanges ?? 0, read, 0f);
    }

    private readonly record struct Fitted(bool Known, Camera? Camera, int Height, float LetterSize, float BoxSize, float Fill,
        float CanvasReferenceHeight, HorizontalLayout? Row, float ChildWidth, float ChildHeight, int RowChanges, int BoxChanges,
        float Size);
}
