/*
 * Compares the camera size that InterfaceCameraFit keeps with one worked out from scratch, for a
 * list of named changes to boxes, row, canvas, screen and settings. Each case builds a Setup, lets
 * it settle, applies one change through Change and then checks four frames. The comparison is
 * taken inside the frame by FitWitness, which sits behind the fit on the camera object and asks
 * Setup.FreshSize for the size a throwaway fit gives. The names in Changes and the cases in Change
 * are tied together only by their text, so both must be edited together.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flight;

/// <summary>
/// The fit keeps the camera's size while nothing it is worked out from changes. Whatever changes, the camera must
/// have, frame after frame, the size a fit made just then gives it.
/// </summary>
public class InterfaceCameraFitChangeTests
{
    private const float Frame = 1f / 60f;

    private sealed class Setup
    {
        public readonly World World = new([]);
        public readonly Camera Camera;
        public readonly Canvas Canvas;
        public readonly HorizontalLayout Row;
        public readonly InterfaceCameraFit Fit;
        public readonly RectTransform Other;

        public Setup()
        {
            World.Screen.Resize(480, 980);
            var cameraObj = World.CreateObject("InterfaceCamera");
            Camera = cameraObj.Add<Camera>();
            Camera.Projection = Projection.Orthographic;
            Canvas = AddCanvas("Canvas", World.CreateObject("Interface").Transform);
            var rowObj = World.CreateObject("Row", Canvas.Transform);
            var rowRect = rowObj.Add<RectTransform>();
            (rowRect.AnchorMin, rowRect.AnchorMax) = (new Vector2(0f, 0.8f), new Vector2(1f, 0.9f));
            Row = rowObj.Add<HorizontalLayout>();
            // As in the game: the first box is the template, hidden.
            for (int i = 0; i < 6; i++)
            {
                var box = World.CreateObject($"Box{i}", rowObj.Transform);
                box.Add<RectTransform>();
                if (i == 0) box.SetActive(false);
            }
            Other = World.CreateObject("Other", Canvas.Transform).Add<RectTransform>();
            Fit = cameraObj.Add<InterfaceCameraFit>();
            Fit.LetterSize = 0.1f;
            Fit.row = Row;
            // Boxes laid out at another scale than the fit's own reckoning, so that losing them shows.
            Canvas.ReferenceHeight = 1800f;
            // Has to be added after the fit: the witness reads the size the fit has set in the
            // same frame, and running earlier it would see the previous frame's.
            Witness = cameraObj.Add<FitWitness>();
            // Must be set before the first step, because OnFrame uses it without a null check.
            Witness.Setup = this;
        }

        public readonly FitWitness Witness;

        public Canvas AddCanvas(string name, Transform? parent = null)
        {
            var root = World.CreateObject(name, parent);
            // Held inactive until the camera is assigned, so the canvas does not become active
            // without one.
            root.SetActive(false);
            var canvas = root.Add<Canvas>();
            canvas.Camera = Camera;
            root.SetActive(true);
            return canvas;
        }

        /// <summary>
        /// Counts children, with 0 the hidden template and 1 the first shown box. Destroying or
        /// adding a box shifts what an index means.
        /// </summary>
        public SceneObject Box(int i) => Row.Transform.GetChild(i).Owner;

        // What a fit made now, with the same settings, gives a camera of its own.
        public float FreshSize()
        {
            // A new fit has no earlier result to hold on to, so its answer depends only on the
            // present state. It drives its own camera and leaves the one under test alone.
            var probe = World.CreateObject("probe");
            var camera = probe.Add<Camera>();
            var fit = probe.Add<InterfaceCameraFit>();
            (fit.LetterSize, fit.BoxSize, fit.row, fit.CanvasReferenceHeight, fit.Fill) = (Fit.LetterSize, Fit.BoxSize, Fit.row, Fit.CanvasReferenceHeight, Fit.Fill);
            ((IFitsScreen)fit).FitToScreen();
            float size = camera.OrthographicSize;
            // Removed within the same call, so that probes don't pile up from frame to frame.
            World.Destroy(probe);
            return size;
        }
    }

    // Called right after the fit in every frame: what a fresh fit gives at that moment, and what the camera has then.
    private sealed class FitWitness : Behaviour
    {
        public Setup? Setup;
        public float Fresh, Kept;

        protected override void OnFrame() => (Fresh, Kept) = (Setup!.FreshSize(), Setup.Camera.OrthographicSize);
    }

    /// <summary>
    /// The flag says whether the camera's size, read after each step, must differ from the settled
    /// size in at least one of the four frames. False means that it must equal the old size in all
    /// four, even where the fit had to work it out again.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the first shown box hidden", false },
        { "the hidden template shown", false },
        { "every box hidden", true },
        { "the row hidden", true },
        { "the canvas hidden", true },
        { "the canvas's parent hidden", true },
        { "the row's box width while the canvas is hidden", true },
        { "the first shown box destroyed", false },
        { "the first shown box's rectangle removed", false },
        { "a box added", false },
        { "the first shown box scaled", true },
        { "the one full box after many empty ones scaled", true },
        { "another rectangle of the canvas moved", false },
        { "a narrow screen", true },
        { "a taller screen", true },
        { "the row's box width", true },
        { "the row's spacing on a narrow screen", true },
        { "the letter size", true },
        { "the fill", true },
        { "the canvas height of the fit", false },
        { "the canvas's reference height", true },
        { "the camera's size set from outside", false },
        { "the camera made perspective from outside", false },
        { "the row moved under another canvas", true },
        { "the row moved under another canvas, which then lays it out anew", true },
        { "a taller screen without a row", true },
        { "the row let go", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_TheCameraHasTheSizeAFreshFitGives(string change, bool changes)
    {
        var s = new Setup();
        // Three frames let layout and fit settle; the check below then proves that the kept and
        // the fresh size agree before anything is changed.
        s.World.StepFrames(3, Frame);
        float before = s.Camera.OrthographicSize;
        Assert.Equal(s.Witness.Fresh, before);

        Change(s, change);
        bool changed = false;
        // Several frames are checked because a change may reach the boxes through the layout later
        // than the frame it was made in.
        for (int frame = 0; frame < 4; frame++)
        {
            s.World.Step(Frame);
            // Comparing bit patterns allows no rounding difference: a kept size must be the very
            // number a new calculation gives.
            Assert.Equal(BitConverter.SingleToInt32Bits(s.Witness.Fresh), BitConverter.SingleToInt32Bits(s.Witness.Kept));
            Assert.Equal(Projection.Orthographic, s.Camera.Projection);
            changed |= s.Camera.OrthographicSize != before;
        }
        Assert.Equal(changes, changed);
        // A witness that failed in OnFrame would leave old values of Fresh and Kept that still
        // agree, so the comparison alone would not show it.
        Assert.Equal(0, s.World.FaultCount);
    }

    /// <summary>
    /// Applies one change by name. Frames stepped in here are not compared, and since the old size
    /// was read before this call, a preparing step can already satisfy an expected change; the
    /// later edit is covered by the comparison with the fresh size. A name without a case of its
    /// own ends in default and lets the row go, as "the row let go" does.
    /// </summary>
    private static void Change(Setup s, string change)
    {
        switch (change)
        {
            case "nothing": break;
            case "the first shown box hidden": s.Box(1).SetActive(false); break;
            case "the hidden template shown": s.Box(0).SetActive(true); break;
            case "every box hidden":
                for (int i = 1; i < s.Row.Transform.ChildCount; i++) s.Box(i).SetActive(false);
                break;
            case "the row hidden": s.Row.Owner.SetActive(false); break;
            case "the canvas hidden": s.Canvas.Owner.SetActive(false); break;
            case "the canvas's parent hidden": s.Canvas.Transform.Parent!.Owner.SetActive(false); break;
            case "the row's box width while the canvas is hidden":
                // Boxes and canvas are hidden first and given two frames, so the new width arrives
                // when there is no visible box to measure and the fit must notice the row's
                // setting itself.
                for (int i = 1; i < s.Row.Transform.ChildCount; i++) s.Box(i).SetActive(false);
                s.Canvas.Owner.SetActive(false);
                s.World.StepFrames(2, Frame);
                s.Row.ChildWidth = 100f;
                break;
            case "a taller screen without a row":
                // The row is gone for two frames before the resize, so the fit has to react to the
                // screen height alone.
                s.Fit.row = null;
                s.World.StepFrames(2, Frame);
                s.World.Screen.Resize(480, 1400);
                break;
            case "the first shown box destroyed": s.World.Destroy(s.Box(1)); break;
            // Only the rectangle goes; the object stays as a child of the row, so a child need not
            // have a rectangle.
            case "the first shown box's rectangle removed": s.World.Destroy(s.Box(1).Get<RectTransform>()!); break;
            case "a box added": s.World.CreateObject("Box6", s.Row.Transform).Add<RectTransform>(); break;
            case "the first shown box scaled": s.Box(1).Transform.LocalScale = new Vector3(0.5f); break;
            case "the one full box after many empty ones scaled":
                // Six boxes and ten extras make 16 children. Indices 1 to 14 are scaled to zero
                // and 15 stays full, so after two frames the fit depends on the last child, and
                // scaling that one must be noticed.
                for (int i = 0; i < 10; i++) s.World.CreateObject($"Extra{i}", s.Row.Transform).Add<RectTransform>();
                for (int i = 1; i < s.Row.Transform.ChildCount - 1; i++) s.Box(i).Transform.LocalScale = Vector3.Zero;
                s.World.StepFrames(2, Frame);
                s.Box(s.Row.Transform.ChildCount - 1).Transform.LocalScale = new Vector3(0.5f);
                break;
            // Changes something on the same canvas that has no bearing on the row, so the size
            // must stay as it was.
            case "another rectangle of the canvas moved": s.Other.AnchoredPosition += new Vector2(30f, 0f); break;
            // The height stays at 980, so the size can change only through the narrower room the
            // boxes get.
            case "a narrow screen": s.World.Screen.Resize(200, 980); break;
            case "a taller screen": s.World.Screen.Resize(480, 1400); break;
            case "the row's box width": s.Row.ChildWidth = 100f; break;
            case "the row's spacing on a narrow screen":
                s.World.Screen.Resize(200, 980);
                s.World.StepFrames(2, Frame);
                s.Row.Spacing = 40f;
                break;
            case "the letter size": s.Fit.LetterSize = 0.2f; break;
            case "the fill": s.Fit.Fill = 0.5f; break;
            // No change is expected, because the row still has laid-out boxes to measure and the
            // fit's own canvas height does not come into it.
            case "the canvas height of the fit": s.Fit.CanvasReferenceHeight = 1000f; break;
            case "the canvas's reference height": s.Canvas.ReferenceHeight = 1000f; break;
            // The fit must put its size back in the next frame, so the 3 is never seen after a
            // step and the case counts as unchanged.
            case "the camera's size set from outside": s.Camera.OrthographicSize = 3f; break;
            case "the camera made perspective from outside": s.Camera.Projection = Projection.Perspective; break;
            case "the row moved under another canvas":
                var other = s.AddCanvas("Other");
                other.ReferenceHeight = 1000f;
                s.Row.Transform.SetParent(other.Transform);
                break;
            case "the row moved under another canvas, which then lays it out anew":
                var next = s.AddCanvas("Next");
                // The row first settles under the new canvas, and only then does that canvas
                // change its scale. A fit still watching the old canvas would miss it.
                s.Row.Transform.SetParent(next.Transform);
                s.World.StepFrames(2, Frame);
                next.ReferenceHeight = 1000f;
                break;
            default: s.Fit.row = null; break;
        }
    }
}
