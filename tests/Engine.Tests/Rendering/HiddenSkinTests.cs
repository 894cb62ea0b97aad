/*
 * Runs one long script of changes on two characters and, after each step, compares IsVisible of
 * the listed renderers with an answer worked out from their state and the full parent walk. The
 * steps share one world and build on each other, so moving or removing one changes what the later
 * ones test. Renderers from copies and new characters join the list as they appear, and destroyed
 * ones stay in it.
 */
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.Tests.Rendering;

/// <summary>
/// A renderer skips the walk up its parents for a switched-off skin while the world has none live; its answer must be
/// the walk's through every way a skin can be switched, moved in or out of the live world, copied or destroyed.
/// </summary>
public class HiddenSkinTests
{
    private readonly World _world = new([]);

    private sealed record Character(SceneObject Root, SceneObject SkinObject, SkinnedRenderer Skin, MeshRenderer Arm, MeshRenderer Leg);

    /// <summary>
    /// Puts the arm directly under the skin object and the leg one level deeper, under a hip, so
    /// the walk has to find the skin at two distances.
    /// </summary>
    private Character Make(string name)
    {
        var root = _world.CreateObject(name);
        var skinObject = _world.CreateObject("Skin", root.Transform);
        var skin = skinObject.Add<SkinnedRenderer>();
        var arm = _world.CreateObject("Arm", skinObject.Transform).Add<MeshRenderer>();
        var leg = _world.CreateObject("Leg", _world.CreateObject("Hip", skinObject.Transform).Transform).Add<MeshRenderer>();
        return new Character(root, skinObject, skin, arm, leg);
    }

    /// <summary>
    /// The reference answer. It calls HidesFromAbove whatever the number of switched-off skins, so
    /// it does not depend on the shortcut under test.
    /// </summary>
    private static bool Walked(MeshRenderer r) =>
        r.Enabled && !r.IsDestroyed && r.Owner.ActiveInHierarchy && !SkinnedRenderer.HidesFromAbove(r.Transform);

    private readonly List<MeshRenderer> _renderers = [];

    private void AssertSameAsWalk(string step)
    {
        // The message is built for passing checks too, so owner and parent are also read from
        // destroyed renderers.
        foreach (var r in _renderers)
            Assert.True(Walked(r) == r.IsVisible, $"{step}: '{r.Owner.Name}' of '{r.Transform.Parent?.Owner.Name}' answers {r.IsVisible}");
    }

    [Fact]
    public void IsVisible_AnswersAsTheWalk_ThroughSwitchesMovesCopiesAndDestruction()
    {
        var a = Make("A");
        var b = Make("B");
        _renderers.AddRange([a.Arm, a.Leg, b.Arm, b.Leg]);
        // Several steps leave something behind for the next. B's skin is off when A's goes on
        // again, so one live hidden skin remains, and it is still off when B is copied, which
        // gives the copy a switched-off skin of its own.
        var steps = new (string Name, Action Act)[]
        {
            ("start", () => { }),
            ("A's skin off", () => a.Skin.Enabled = false),
            ("A's skin off again", () => a.Skin.Enabled = false),
            ("B's skin off", () => b.Skin.Enabled = false),
            ("A's skin on", () => a.Skin.Enabled = true),
            ("B's skin object inactive", () => b.SkinObject.SetActive(false)),
            ("B's skin on while inactive", () => b.Skin.Enabled = true),
            ("B's skin off while inactive", () => b.Skin.Enabled = false),
            ("B's skin object active", () => b.SkinObject.SetActive(true)),
            ("B's root inactive", () => b.Root.SetActive(false)),
            ("B's root active", () => b.Root.SetActive(true)),
            ("A's arm moved under B's skin", () => a.Arm.Transform.SetParent(b.SkinObject.Transform, keepWorldPose: false)),
            ("A's arm back", () => a.Arm.Transform.SetParent(a.SkinObject.Transform, keepWorldPose: false)),
            ("a copy of B", () =>
            {
                var copy = _world.Copy(b.Root, null);
                var parts = new List<MeshRenderer>();
                copy.GetAllInChildren(parts, includeInactive: true);
                // One arm and one leg. The search includes inactive objects, so the count does not
                // hang on the copy's active state.
                Assert.Equal(2, parts.Count);
                _renderers.AddRange(parts);
            }),
            ("B's skin destroyed", () => _world.Destroy(b.Skin)),
            ("A's skin off, then A destroyed", () => { a.Skin.Enabled = false; _world.Destroy(a.Root); }),
            ("a new character", () => { var c = Make("C"); _renderers.AddRange([c.Arm, c.Leg]); }),
            ("a frame", () => _world.Step(1f / 60f)),
        };
        foreach (var (name, act) in steps)
        {
            // The step may add to the renderer list, which is allowed because the check enumerates
            // it only afterwards.
            act();
            AssertSameAsWalk(name);
        }
        // The copy's skin is the last one switched off and live: it hides its own parts.
        Assert.Contains(_renderers, r => !r.IsDestroyed && !r.IsVisible);
    }
}
