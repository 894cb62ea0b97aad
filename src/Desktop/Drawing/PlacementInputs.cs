using System.Numerics;
using System.Runtime.Intrinsics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using Color = WordDodge.Engine.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Everything of a renderer that its <see cref="MeshPlacement"/> is worked out from, besides the view: its
/// transform's change count (which grows whenever the world pose may have changed) and its own settings. While these
/// and the view hold, the placement is the one worked out last time, bit for bit.
/// </summary>
public readonly struct PlacementInputs(int changes, MeshShape shape, Vector3 offset, Vector3 size, Color color, string? face)
    : IEquatable<PlacementInputs>
{
    private readonly int _changes = changes;
    private readonly MeshShape _shape = shape;
    private readonly Vector3 _offset = offset, _size = size;
    private readonly Color _color = color;
    private readonly string? _face = face;

    public static PlacementInputs Of(MeshRenderer renderer) =>
        new(renderer.Transform.ChangeCount, renderer.Shape, renderer.Offset, renderer.Size, renderer.Color, renderer.FaceTexture);

    // Bit for bit: a value that changed from 0 to -0, or to another NaN, is worked out again.
    public bool Equals(PlacementInputs other) =>
        _changes == other._changes && _shape == other._shape && Same(_offset, other._offset) && Same(_size, other._size) &&
        Same(new Vector4(_color.R, _color.G, _color.B, _color.A), new Vector4(other._color.R, other._color.G, other._color.B, other._color.A)) &&
        ReferenceEquals(_face, other._face);

    private static bool Same(Vector3 a, Vector3 b) => Same(new Vector4(a, 0f), new Vector4(b, 0f));

    private static bool Same(Vector4 a, Vector4 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    public override bool Equals(object? obj) => obj is PlacementInputs other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_changes, _shape, _offset, _size, _color, _face);
}
