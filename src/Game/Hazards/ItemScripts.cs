using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Places three to six copies of item templates at distinct reference points, once, before the first frame.
/// Used points are deactivated. When every point is used it stops placing rather than draw for ever.
/// </summary>
public sealed class ItemScripts : Behaviour
{
    /// <summary>The fewest and one past the most extra placements: the loop places n + 1 items, n drawn in [2, 6).</summary>
    public const int MinDraw = 2;

    public const int MaxDraw = 6;

    public SceneObject[] items = [];

    /// <summary>Reference points already used.</summary>
    public List<SceneObject> spawnedList = [];

    /// <summary>Candidate points; each is used at most once.</summary>
    public SceneObject[] reference = [];

    /// <summary>How many copies the last placement made.</summary>
    public int PlacedCount { get; private set; }

    protected override void OnBeforeFirstFrame()
    {
        int n = Random.Range(MinDraw, MaxDraw);
        for (int i = 0; i <= n; i++)
        {
            if (items.Length == 0 || !HasFreeReference())
            {
                Log.Write($"ItemScripts on '{Owner.Name}': placed {PlacedCount} of {n + 1} items; " +
                          (items.Length == 0 ? "it has no item templates." : "no free reference point is left."));
                return;
            }

            int a;
            do a = Random.Range(0, reference.Length);
            while (!IsFree(reference[a]));

            var template = items[Random.Range(0, items.Length)];
            var point = reference[a];
            var copy = Copy(template, point.Transform.Position, Quaternion.Identity);
            spawnedList.Add(point);
            copy.Transform.SetParent(Transform, keepWorldPose: true);
            point.SetActive(false);
            PlacedCount++;
        }
    }

    private bool HasFreeReference()
    {
        for (int i = 0; i < reference.Length; i++)
            if (IsFree(reference[i])) return true;
        return false;
    }

    // A missing point can never be used, so it does not count as free.
    private bool IsFree(SceneObject? point) => point.Exists() && !spawnedList.Contains(point);
}
