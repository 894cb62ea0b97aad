using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>What a frame does about the picture of the still scenery.</summary>
public enum SceneryPlan
{
    /// <summary>No usable picture: clear the screen and draw every renderer.</summary>
    DrawAll,

    /// <summary>Paint the settled renderers into the picture, copy it onto the screen, draw the others over it.</summary>
    Repaint,

    /// <summary>Copy the picture onto the screen and draw the renderers that are not in it over it.</summary>
    Copy,
}

/// <summary>
/// Tells the renderers of a view that stand still from those that move, and plans each frame around a picture of the
/// still ones (see <see cref="SceneryImage"/>). A renderer has settled once its <see cref="MeshPlacement"/> has not
/// changed for <see cref="FramesToSettle"/> frames in a row (<see cref="FramesToSettleFirst"/> while there is no
/// picture for the view) and neither has any other renderer on an object of the
/// same parent: a character's resting leg would otherwise join the picture only to spoil it at the next step. The picture is good only while the view is the one it was
/// painted from and every renderer in it is seen again, unchanged: anything else (a move, a new colour, a hidden,
/// culled or destroyed renderer, another view, another screen size) spoils it, and the frame draws everything until
/// the picture is painted again. It is painted once the view has held for a frame; renderers that settle later join
/// it at the next painting, at most every <see cref="FramesBetweenAdditions"/> frames, and are drawn over it meanwhile.
/// Per frame: <see cref="Begin"/>, <see cref="SeeUnchanged"/> or else <see cref="See"/> each opaque renderer in view,
/// then <see cref="Plan"/>.
/// </summary>
/// <typeparam name="TView">Everything besides the renderers that the picture depends on; compared for equality.</typeparam>
public sealed class StillScenery<TView> where TView : IEquatable<TView>
{
    public const int FramesToSettle = 60;

    /// <summary>
    /// While there is no picture for the view, every renderer is drawn every frame, the dearest plan: a first picture
    /// (at the start of a level, after one was spoilt, from a new view) takes renderers unchanged for this many frames.
    /// </summary>
    public const int FramesToSettleFirst = 10;
    public const int FramesBetweenAdditions = 30;

    /// <summary>Renderers not seen for this many frames are forgotten (they settle again from nothing).</summary>
    public const int FramesToForget = 600;

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _entries = [];
    private readonly List<MeshRenderer> _forgotten = [];
    private readonly HashSet<Transform> _restless = new(ReferenceEqualityComparer.Instance);
    private TView? _view, _lastView, _pictureView;
    private bool _hasPicture, _spoiled, _sameView;
    private int _frame, _inPicture, _seenInPicture, _paintedAt, _picture, _settle = FramesToSettleFirst;

    /// <summary>A renderer seen this frame; <see cref="InPicture"/> is set by <see cref="Plan"/>.</summary>
    public struct Entry(MeshRenderer renderer, MeshPlacement placed, int stillFrames, bool wasInPicture)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly MeshPlacement Placed = placed;
        public readonly int StillFrames = stillFrames;
        public readonly bool WasInPicture = wasInPicture;
        public bool InPicture;
    }

    private struct Track
    {
        public MeshPlacement Last;
        public PlacementInputs Inputs;
        public int StillFrames;
        public int SeenFrame;
        public int Picture;
    }

    /// <summary>This frame's renderers in the order seen.</summary>
    public ReadOnlySpan<Entry> Entries => CollectionsMarshal.AsSpan(_entries);

    /// <summary>Renderers the picture holds after the last <see cref="Plan"/> (0 when it planned <see cref="SceneryPlan.DrawAll"/>).</summary>
    public int InPicture { get; private set; }

    public void Begin(TView view)
    {
        _frame++;
        _entries.Clear();
        _sameView = _frame > 1 && view.Equals(_view!);
        _view = view;
        _seenInPicture = 0;
        _spoiled = false;
        if (_frame % FramesToForget == 0) Forget();
    }

    /// <summary>
    /// Sees the renderer placed as in the last frame, when that frame saw it from the same view and with the same
    /// <paramref name="inputs"/>: its placement cannot have changed. False, with nothing seen, otherwise; the caller
    /// then places it and calls <see cref="See"/>.
    /// </summary>
    public bool SeeUnchanged(MeshRenderer renderer, in PlacementInputs inputs)
    {
        if (!_sameView) return false;
        ref var track = ref CollectionsMarshal.GetValueRefOrNullRef(_tracks, renderer);
        if (Unsafe.IsNullRef(ref track) || track.SeenFrame != _frame - 1 || !track.Inputs.Equals(inputs)) return false;
        Seen(renderer, ref track, same: true, track.Last);
        return true;
    }

    /// <summary>Sees the renderer placed as <paramref name="placed"/>, worked out from <paramref name="inputs"/>.</summary>
    public void See(MeshRenderer renderer, in MeshPlacement placed, in PlacementInputs inputs)
    {
        ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, renderer, out bool known);
        track.Inputs = inputs;
        bool same = known && track.SeenFrame == _frame - 1 && track.Last == placed;
        Seen(renderer, ref track, same, placed);
    }

    private void Seen(MeshRenderer renderer, ref Track track, bool same, in MeshPlacement placed)
    {
        bool inPicture = _hasPicture && track.Picture == _picture;
        if (inPicture)
        {
            if (same) _seenInPicture++;
            else _spoiled = true;
        }
        track.StillFrames = same ? track.StillFrames + 1 : 0;
        track.Last = placed;
        track.SeenFrame = _frame;
        _entries.Add(new Entry(renderer, placed, track.StillFrames, inPicture));
    }

    public SceneryPlan Plan()
    {
        bool viewHeld = _frame > 1 && _view!.Equals(_lastView!);
        _lastView = _view;
        // A renderer of the picture moved or was not seen: the picture can never be right again.
        if (_hasPicture && (_spoiled || _seenInPicture != _inPicture)) Drop();
        var entries = CollectionsMarshal.AsSpan(_entries);
        // Without a picture for this view the frame draws everything: the first one is not worth waiting long for.
        _settle = _hasPicture && _view!.Equals(_pictureView!) ? FramesToSettle : FramesToSettleFirst;
        _restless.Clear();
        foreach (ref readonly var entry in entries)
            if (entry.StillFrames < _settle && entry.Renderer.Transform.Parent is { } parent) _restless.Add(parent);
        int waiting = 0, still = 0;
        foreach (ref readonly var entry in entries)
        {
            if (!Paints(entry)) continue;
            still++;
            if (!entry.WasInPicture) waiting++;
        }

        if (_hasPicture && _view!.Equals(_pictureView!) && (waiting == 0 || _frame - _paintedAt < FramesBetweenAdditions))
        {
            foreach (ref var entry in entries) entry.InPicture = entry.WasInPicture;
            InPicture = _inPicture;
            return SceneryPlan.Copy;
        }
        if (viewHeld && still > 0)
        {
            _picture++;
            _hasPicture = true;
            _pictureView = _view;
            _paintedAt = _frame;
            _inPicture = still;
            foreach (ref var entry in entries)
            {
                entry.InPicture = Paints(entry);
                if (entry.InPicture) CollectionsMarshal.GetValueRefOrNullRef(_tracks, entry.Renderer).Picture = _picture;
            }
            InPicture = _inPicture;
            return SceneryPlan.Repaint;
        }
        foreach (ref var entry in entries) entry.InPicture = false;
        InPicture = 0;
        return SceneryPlan.DrawAll;
    }

    // Unchanged renderers of the picture stay in it at the next painting, whatever their neighbours do.
    private bool Paints(in Entry entry) =>
        entry.StillFrames >= _settle && (entry.WasInPicture || entry.Renderer.Transform.Parent is not { } parent || !_restless.Contains(parent));

    /// <summary>Throws the picture away, after the caller could not paint or copy it.</summary>
    public void Drop()
    {
        _hasPicture = false;
        _inPicture = 0;
        _picture++;
        foreach (ref var entry in CollectionsMarshal.AsSpan(_entries)) entry.InPicture = false;
        InPicture = 0;
    }

    private void Forget()
    {
        _forgotten.Clear();
        foreach (var (renderer, track) in _tracks)
            if (_frame - track.SeenFrame > FramesToForget) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) _tracks.Remove(renderer);
        _forgotten.Clear();
    }
}
