namespace WordDodge.Engine.UI;

/// <summary>
/// Places the active children of its rectangle side by side, centred, in child order. Each child gets a slot of
/// <see cref="ChildWidth"/> × <see cref="ChildHeight"/> canvas units (its own anchors, position and size are not
/// used); when the row is longer than the rectangle less its <see cref="Padding"/>, slots and spacing shrink alike to fit.
/// </summary>
public sealed class HorizontalLayout : Component
{
    private float _spacing = 10f;
    private float _childWidth = 150f;
    private float _childHeight = 150f;
    private float _padding;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Size of each child in canvas units; children larger than the row are shrunk to fit.</summary>
    public float ChildWidth
    {
        get => _childWidth;
        set => Set(ref _childWidth, value);
    }

    public float ChildHeight
    {
        get => _childHeight;
        set => Set(ref _childHeight, value);
    }

    /// <summary>Room kept free at the left and right ends of the row, in canvas units.</summary>
    public float Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    /// <summary>The pixel rectangle of slot <paramref name="index"/> of <paramref name="count"/> in a row laid out in <paramref name="row"/>.</summary>
    public Rect Slot(Rect row, int count, int index, float scale)
    {
        float width = MathF.Max(0f, ChildWidth) * scale;
        float height = MathF.Max(0f, ChildHeight) * scale;
        float spacing = Spacing * scale;
        float length = count * width + Math.Max(0, count - 1) * spacing;
        float room = MathF.Max(0f, row.Width - 2f * Padding * scale);
        if (length > room && length > 0f)
        {
            float shrink = room / length;
            width *= shrink;
            height *= shrink;
            spacing *= shrink;
            length = room;
        }
        var centre = row.Center;
        return new Rect(centre.X - length * 0.5f + index * (width + spacing), centre.Y - height * 0.5f, width, height);
    }

    /// <summary>
    /// Grows whenever the row's object or anything below it is shown or hidden (itself or through a parent), made,
    /// destroyed, moved under another parent, or gains or loses a component: while it holds, the row has the same
    /// children, each shown or hidden as before, with the same components.
    /// </summary>
    public int ChildChanges => Transform.SubtreeChanges;

    // The row is laid out with the rectangle on its object.
    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        if (!IsDestroyed) Owner.Get<RectTransform>()?.Moved();
    }

    private protected override void CopyStateFrom(Component source)
    {
        var from = (HorizontalLayout)source;
        _spacing = from._spacing;
        _childWidth = from._childWidth;
        _childHeight = from._childHeight;
        _padding = from._padding;
    }
}
