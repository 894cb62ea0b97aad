namespace WordDodge.Engine;

/// <summary>Game time as the world's frames see it. Only <see cref="World.Step"/> advances it.</summary>
public sealed class Clock
{
    /// <summary>The longest frame the game simulates; a longer hitch is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Length of one physics step in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Seconds of game time the current frame covers (after clamping).</summary>
    public float FrameTime { get; private set; }

    /// <summary>The physics step's length, for code that runs in the physics step.</summary>
    public float PhysicsStepTime => PhysicsStep;

    /// <summary>Seconds of game time since the world started (double, so long runs keep their precision).</summary>
    public double GameTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the game runs inside an editing tool. Every build we ship says false.</summary>
    public bool IsEditor { get; init; }

    internal void Advance(float frameTime)
    {
        if (float.IsNaN(frameTime) || frameTime < 0f) frameTime = 0f;
        FrameTime = MathF.Min(frameTime, MaxFrameTime);
        GameTime += FrameTime;
        FrameCount++;
    }
}
