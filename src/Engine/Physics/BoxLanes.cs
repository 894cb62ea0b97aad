using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Boxes side by side, one array per bound, so that a trigger's box is compared with eight of them at once: the
/// moving shapes' boxes of a step, and the static shapes' boxes. Each test gives, for a run of eight boxes from
/// <c>first</c>, a bit per box that passes: the same boxes, by the same float comparisons, as the one-box tests it
/// stands for.
/// </summary>
internal sealed class BoxLanes
{
    public const int Width = 8;

    private float[] _minX = [], _minY = [], _minZ = [], _maxX = [], _maxY = [], _maxZ = [];

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="count"/> boxes.</summary>
    public void Reserve(int count)
    {
        int room = (count + Width - 1) / Width * Width;
        if (_minX.Length >= room) return;
        Array.Resize(ref _minX, room);
        Array.Resize(ref _minY, room);
        Array.Resize(ref _minZ, room);
        Array.Resize(ref _maxX, room);
        Array.Resize(ref _maxY, room);
        Array.Resize(ref _maxZ, room);
    }

    public void Clear() => Count = 0;

    public void Add(in JBoundingBox box)
    {
        if (Count == _minX.Length) Reserve(Math.Max(2 * Count, Width));
        Count++;
        Set(Count - 1, box);
    }

    public void Set(int index, in JBoundingBox box)
    {
        _minX[index] = box.Min.X;
        _minY[index] = box.Min.Y;
        _minZ[index] = box.Min.Z;
        _maxX[index] = box.Max.X;
        _maxY[index] = box.Max.Y;
        _maxZ[index] = box.Max.Z;
    }

    public JBoundingBox Get(int index) =>
        new(new JVector(_minX[index], _minY[index], _minZ[index]), new JVector(_maxX[index], _maxY[index], _maxZ[index]));

    /// <summary>Whether the box at <paramref name="index"/> is <paramref name="box"/>, bound for bound.</summary>
    public bool Holds(int index, in JBoundingBox box) =>
        _minX[index] == box.Min.X && _minY[index] == box.Min.Y && _minZ[index] == box.Min.Z &&
        _maxX[index] == box.Max.X && _maxY[index] == box.Max.Y && _maxZ[index] == box.Max.Z;

    /// <summary>Drops the box at <paramref name="index"/>; the last box takes its place.</summary>
    public void RemoveAt(int index)
    {
        int last = --Count;
        _minX[index] = _minX[last];
        _minY[index] = _minY[last];
        _minZ[index] = _minZ[last];
        _maxX[index] = _maxX[last];
        _maxY[index] = _maxY[last];
        _maxZ[index] = _maxZ[last];
    }

    /// <summary>
    /// The boxes that are not apart from <paramref name="box"/> by the library's own test
    /// (<see cref="JBoundingBox.Disjoint"/> with the moving box on the left).
    /// </summary>
    public uint Meeting(int first, in JBoundingBox box)
    {
        var apart =
            Vector256.LessThan(Load(_maxX, first), Vector256.Create(box.Min.X)) |
            Vector256.GreaterThan(Load(_minX, first), Vector256.Create(box.Max.X)) |
            Vector256.LessThan(Load(_maxY, first), Vector256.Create(box.Min.Y)) |
            Vector256.GreaterThan(Load(_minY, first), Vector256.Create(box.Max.Y)) |
            Vector256.LessThan(Load(_maxZ, first), Vector256.Create(box.Min.Z)) |
            Vector256.GreaterThan(Load(_minZ, first), Vector256.Create(box.Max.Z));
        return ~apart.ExtractMostSignificantBits() & Lanes(first);
    }

    /// <summary>The boxes that overlap <paramref name="box"/> or come within <paramref name="slack"/> of it.</summary>
    public uint Near(int first, in JBoundingBox box, float slack)
    {
        var s = Vector256.Create(slack);
        var near =
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.X), Load(_maxX, first) + s) &
            Vector256.LessThanOrEqual(Load(_minX, first), Vector256.Create(box.Max.X + slack)) &
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.Y), Load(_maxY, first) + s) &
            Vector256.LessThanOrEqual(Load(_minY, first), Vector256.Create(box.Max.Y + slack)) &
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.Z), Load(_maxZ, first) + s) &
            Vector256.LessThanOrEqual(Load(_minZ, first), Vector256.Create(box.Max.Z + slack));
        return near.ExtractMostSignificantBits() & Lanes(first);
    }

    /// <summary>
    /// The boxes that <paramref name="box"/> overlaps or comes within <paramref name="slack"/> of: <see cref="Near"/>
    /// with the roles turned, by the same comparisons of the same sums, so that a lane box here passes exactly when
    /// <paramref name="box"/> would pass against it there.
    /// </summary>
    public uint Around(int first, in JBoundingBox box, float slack)
    {
        var s = Vector256.Create(slack);
        var near =
            Vector256.LessThanOrEqual(Load(_minX, first), Vector256.Create(box.Max.X + slack)) &
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.X), Load(_maxX, first) + s) &
            Vector256.LessThanOrEqual(Load(_minY, first), Vector256.Create(box.Max.Y + slack)) &
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.Y), Load(_maxY, first) + s) &
            Vector256.LessThanOrEqual(Load(_minZ, first), Vector256.Create(box.Max.Z + slack)) &
            Vector256.LessThanOrEqual(Vector256.Create(box.Min.Z), Load(_maxZ, first) + s);
        return near.ExtractMostSignificantBits() & Lanes(first);
    }

    // The lanes of the run that hold a box; the arrays run on to a whole number of runs.
    private uint Lanes(int first)
    {
        int left = Count - first;
        return left >= Width ? 0xFFu : (1u << left) - 1u;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Load(float[] bounds, int first) => Vector256.LoadUnsafe(ref bounds[0], (nuint)first);
}
