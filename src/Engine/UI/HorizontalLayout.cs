namespace WordDodge.Engine.UI;

/// <summary>
/// Places the active children of its rectangle side by side, centred, in child order. Each child gets a slot of
/// <see cref="ChildWidth"/> × <see cref="ChildHeight"/> canvas units (its own anchors, position and size are not
/// used); when the row is longer than the rectangle less its <see cref="Padding"/>, slots and spacing shrink alike to fit.
/// </summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing = 10f;

    /// <summary>Size of each child in canvas units; children larger than the row are shrunk to fit.</summary>
    public float ChildWidth = 150f;

    public float ChildHeight = 150f;

    /// <summary>Room kept free at the left and right ends of the row, in canvas units.</summary>
    public float Padding;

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
}
