using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// The static shapes whose boxes meet a box around a moving trigger (<see cref="Reach"/>), kept from step to step:
/// static shapes seldom change, so the trigger looks through these instead of asking the library's tree. While
/// the trigger's box stays inside the reach and every change to a static shape since has been applied
/// (<see cref="Apply"/>), every static shape the trigger's box meets is among them.
/// </summary>
internal struct StaticNeighbours
{
    /// <summary>Most shapes kept; a trigger with more around it asks the tree, as it did before.</summary>
    public const int Room = 16;

    private Shapes _shapes;
    // Each shape's box, side by side with the shape: a static box changes only where the world applies a change here.
    private Boxes _boxes;

    /// <summary>How many shapes are kept.</summary>
    public int Count { get; private set; }

    /// <summary>The box the shapes were gathered for.</summary>
    public JBoundingBox Reach { get; private set; }

    /// <summary>The trigger's box in the step before, if it was looked for then.</summary>
    public JBoundingBox? Previous { get; set; }

    /// <summary>Whether the shapes hold for <see cref="Reach"/>; false until gathered, and after any overflow.</summary>
    public bool Known { get; private set; }

    public readonly ColliderShape this[int i] => _shapes[i];

    /// <summary>The box of shape <paramref name="i"/>: its world box, as it stays until a change is applied.</summary>
    public readonly JBoundingBox Box(int i) => _boxes[i];

    /// <summary>Starts over for a new reach; gather with <see cref="TryAdd"/>.</summary>
    public void Begin(in JBoundingBox reach)
    {
        Clear();
        Reach = reach;
        Known = true;
    }

    /// <summary>Drops everything; the next look gathers again.</summary>
    public void Forget()
    {
        Clear();
        Known = false;
    }

    /// <summary>Keeps one more shape; false, and nothing known any more, when there is no room for it.</summary>
    public bool TryAdd(ColliderShape shape)
    {
        if (Count == Room)
        {
            Forget();
            return false;
        }
        _boxes[Count] = shape.WorldBoundingBox;
        _shapes[Count++] = shape;
        return true;
    }

    /// <summary>
    /// Brings the set up to date with one static shape that moved, changed, came or went: it is kept when it is
    /// static now and its box meets the reach.
    /// </summary>
    public void Apply(ColliderShape changed)
    {
        if (!Known) return;
        for (int i = 0; i < Count; i++)
        {
            if (_shapes[i] != changed) continue;
            _boxes[i] = _boxes[--Count];
            _shapes[i] = _shapes[Count];
            _shapes[Count] = null!;
            break;
        }
        if (IsStatic(changed) && !JBoundingBox.Disjoint(changed.WorldBoundingBox, Reach)) TryAdd(changed);
    }

    /// <summary>A live shape that moves with no body.</summary>
    public static bool IsStatic(ColliderShape shape) => shape.Collider is { Native: not null, Body: null } c && c.Shape == shape;

    private void Clear()
    {
        for (int i = 0; i < Count; i++) _shapes[i] = null!;
        Count = 0;
    }

    [InlineArray(Room)]
    private struct Shapes
    {
        private ColliderShape _element;
    }

    [InlineArray(Room)]
    private struct Boxes
    {
        private JBoundingBox _element;
    }
}
