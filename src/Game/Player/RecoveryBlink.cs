using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;

namespace WordDodge.Game.Player;

/// <summary>
/// The blink a character shows while it gets up after a hit: its skin off and on, a step apart. Shared by the
/// player and the opponents, whose recoveries hold the skin in their routine steps.
/// </summary>
public static class RecoveryBlink
{
    /// <summary>The skin that blinks: the renderer on the character's second child.</summary>
    public static SkinnedRenderer Skin(SceneObject character) =>
        character.Transform.GetChild(1).Owner.Get<SkinnedRenderer>()
        ?? throw new MissingObjectException($"The second child of '{character.Name}' has no {nameof(SkinnedRenderer)}.");

    /// <summary>Shows the next of <paramref name="changes"/> changes of the skin held in <paramref name="steps"/>; false once all are shown.</summary>
    public static bool Next(RoutineSteps steps, int changes)
    {
        if (steps.Count >= changes) return false;
        ((SkinnedRenderer)steps.Held!).Enabled = steps.Count % 2 != 0;
        steps.Count++;
        return true;
    }
}
