namespace WordDodge.Game.Flow;

public static class ExtensionMethods
{
    /// <summary>
    /// Maps <paramref name="value"/> linearly from [<paramref name="from1"/>, <paramref name="to1"/>] to
    /// [<paramref name="from2"/>, <paramref name="to2"/>]. Values outside the first range are extrapolated, not
    /// clamped; an empty first range gives an infinite or not-a-number result.
    /// </summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;
}
