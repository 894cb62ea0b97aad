namespace WordDodge.Engine.Animation;

/// <summary>
/// Keyframe tracks for motions: a flat list of (seconds, value, shape) triples in order of time, where the shape is
/// that of the segment ending at the key. Before the first key the track holds its first value, after the last its last.
/// </summary>
public static class Keyframes
{
    /// <summary>Eases in and out.</summary>
    public const float Smooth = 0f;

    /// <summary>Starts slow, arrives fast.</summary>
    public const float In = 1f;

    /// <summary>Starts fast, arrives slow.</summary>
    public const float Out = 2f;

    /// <summary>The track's value at <paramref name="time"/>.</summary>
    public static float Evaluate(ReadOnlySpan<float> keys, float time)
    {
        if (time <= keys[0]) return keys[1];
        for (int i = 3; i < keys.Length; i += 3)
        {
            if (time >= keys[i]) continue;
            float u = (time - keys[i - 3]) / (keys[i] - keys[i - 3]);
            u = keys[i + 2] switch
            {
                In => u * u,
                Out => 1f - (1f - u) * (1f - u),
                _ => u * u * (3f - 2f * u),
            };
            return keys[i - 2] + (keys[i + 1] - keys[i - 2]) * u;
        }
        return keys[^2];
    }
}
