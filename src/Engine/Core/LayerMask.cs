namespace WordDodge.Engine;

/// <summary>A set of layers (0–31) as a bit mask, used by ray casts, queries and cameras.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask Everything = new(~0);

    public static LayerMask Of(int layer) => new(1 << layer);

    public static LayerMask Of(int a, int b) => new((1 << a) | (1 << b));

    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | (1 << layer));

    public LayerMask Without(int layer) => new(Bits & ~(1 << layer));
}
