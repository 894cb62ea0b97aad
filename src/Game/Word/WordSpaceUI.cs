using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tweens;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Word;

/// <summary>
/// Flies a collected letter from the arena into its box in the word row: the letter changes over from the arena
/// camera's view to the interface camera's at the same pixel, then turns, moves onto its box and grows. The box's
/// own text clears when the letter lands; a star flashes over the box, and stars burst over the whole row when
/// the word is complete.
/// </summary>
public sealed class WordSpaceUI : Behaviour, IFitsScreen
{
    /// <summary>The layer only the interface camera draws.</summary>
    public const string FlightLayerName = LayerNames.UIName;

    public const float TurnSeconds = 0.5f;
    public const float FlightSeconds = 1f;
    public const float StarDelay = 0.9f;
    public const float StarLifetime = 3f;

    /// <summary>A letter ends at this scale on a screen <see cref="ReferenceScreenHeight"/> pixels high, larger on smaller ones.</summary>
    public const float ArrivalScale = 35f;

    public const float ReferenceScreenHeight = 2208f;

    /// <summary>The letter's turn, as Euler angles (pitch, yaw, roll) in degrees.</summary>
    public static readonly Vector3 TurnAngles = new(0f, -90f, 0f);

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    /// <summary>The interface camera, taken from the screen manager before the first frame.</summary>
    internal Camera? UICam;

    /// <summary>The camera that shows the arena.</summary>
    public Camera? maincam;

    /// <summary>Screen point of the last letter as its flight began: pixels from the bottom-left, z its depth before <see cref="maincam"/>.</summary>
    public Vector3 UIscreenPoint;

    public Vector3 mainCamScreenPoint;

    /// <summary>The word row, taken from the screen manager before the first frame; child i + 1 is the box of word position i.</summary>
    internal RectTransform? horizontalLayout;

    /// <summary>The star effect template.</summary>
    public SceneObject? StarParticle;

    /// <summary>The instance of the loaded level scene.</summary>
    public static WordSpaceUI? _uiInstance
    {
        get => Services.Resolve<WordSpaceUI>();
        set => Services.Assign(value);
    }

    private Transform? pos;

    // Working state.
    // Every letter sent this level with its box, added as its flight starts. Landed ones stay on their boxes and are
    // rescaled with the window's height, so a resized window still shows each letter in its box.
    private readonly List<Flight> _letters = [];
    private Action<SceneObject>? _land;
    private int _fittedHeight;

    /// <summary>The box the last letter was sent to.</summary>
    public Transform? LastBox => pos;

    /// <summary>The scale a letter ends at on a screen <paramref name="screenHeight"/> pixels high (at least one pixel).</summary>
    public static float ArrivalScaleFor(int screenHeight) =>
        ArrivalScale * (ReferenceScreenHeight / Math.Max(1, screenHeight));

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this)) World.Destroy(Owner);
    }

    protected override void OnBeforeFirstFrame()
    {
        UICam = UIManager.Instance.uiCamera;
        horizontalLayout = UIManager.Instance.horizontalLayout;
        _fittedHeight = World.Screen.SafeHeight;
    }

    void IFitsScreen.FitToScreen() => OnFrame();

    protected override void OnFrame()
    {
        int height = World.Screen.SafeHeight;
        bool resized = height != _fittedHeight;
        _fittedHeight = height;
        var scale = new Vector3(ArrivalScaleFor(height));
        for (int i = 0; i < _letters.Count; i++)
        {
            var flight = _letters[i];
            var (letter, box) = (flight.Letter, flight.Box);
            if (!flight.Landed || !letter.Exists() || !box.Owner.Exists()) continue;
            if (resized) letter.Transform.LocalScale = scale;
            // Until the box or the letter moves, the letter stays where this left it. Putting it on its box moves it,
            // so the next frame looks again.
            int boxPose = box.ChangeCount, letterPose = letter.Transform.ChangeCount;
            if (flight.Checked && boxPose == flight.BoxPose && letterPose == flight.LetterPose) continue;
            var at = box.Position;
            if (!Vectors.SamePosition(at, letter.Transform.Position)) letter.Transform.Position = at;
            _letters[i] = flight with { Checked = true, BoxPose = boxPose, LetterPose = letterPose };
        }
    }

    /// <summary>
    /// Starts the flight of <paramref name="letterObj"/> into the box of word position <paramref name="idx"/>.
    /// Call after the slot is filled and the word's completion flag is up to date, once the boxes exist.
    /// </summary>
    public void AnimateUI(SceneObject letterObj, int idx)
    {
        var letter = letterObj.Transform;
        var p = maincam!.WorldToScreenPoint(letter.Position);
        UIscreenPoint = p;
        letter.Position = UICam!.ScreenToWorldPoint(p);
        letterObj.Layer = World.Layers.NameToLayer(FlightLayerName);

        Tweens.LocalRotateTo(letterObj, TurnAngles, TurnSeconds).SetEase(Ease.Linear);
        var box = horizontalLayout!.Transform.GetChild(idx + 1);
        Tweens.MoveTo(letterObj, box, FlightSeconds).SetEase(Ease.OutExpo);
        float scale = ArrivalScaleFor(World.Screen.SafeHeight);
        _letters.Add(new Flight(letterObj, box, Landed: false));
        Tweens.ScaleTo(letterObj, new Vector3(scale), FlightSeconds).SetEase(Ease.OutExpo)
            .OnComplete(_land ??= Land);

        pos = box;
        StartRoutine(DestroyParticle(box));

        if (!WordCollector.singleton.AllCollected) return;
        var row = horizontalLayout.Transform;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var star = Copy(StarParticle!, row.GetChild(i).Position, Quaternion.Identity);
            star.GetInChildren<ParticleEffect>()?.Play();
        }
    }

    private void Land(SceneObject letter)
    {
        int i = _letters.Count - 1;
        while (i >= 0 && (_letters[i].Letter != letter || _letters[i].Landed)) i--;
        if (i < 0) return;
        var box = _letters[i].Box;
        // The lose button can take the boxes away while a letter is still on its way.
        if (box.Owner.Exists() && box.GetChild(0).Owner.Get<Text>() is { } label) label.Value = "";
        // The same scale the tween ended at, unless the window changed height during the flight.
        letter.Transform.LocalScale = new Vector3(ArrivalScaleFor(World.Screen.SafeHeight));
        _letters[i] = _letters[i] with { Landed = true };
    }

    // Checked: put on its box when the two had these pose counts.
    private readonly record struct Flight(SceneObject Letter, Transform Box, bool Landed, bool Checked = false, int BoxPose = 0, int LetterPose = 0);

    /// <summary>The star over <paramref name="pos"/>: it appears <see cref="StarDelay"/> after the pick-up and goes <see cref="StarLifetime"/> later.</summary>
    public IEnumerator DestroyParticle(Transform pos)
    {
        yield return Wait.Seconds(StarDelay);
        var star = Copy(StarParticle!, pos.Position, Quaternion.Identity);
        var end = DestroyAfter(StarLifetime, star);
        while (end.MoveNext()) yield return end.Current;
    }
}
