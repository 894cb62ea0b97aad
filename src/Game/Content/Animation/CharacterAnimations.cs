using WordDodge.Engine.Animation;

namespace WordDodge.Game.Content.Animation;

/// <summary>
/// The characters' animation contract: the states the game plays, the parameters it drives, the methods the throw
/// calls and when, and the table and locomotion every character's animator gets.
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Running = "Running";
    public const string Dying = "Dying";
    public const string Win = "Win";
    public const string Throw = "Throw";

    public const string SpeedFloat = "Speed";
    public const string InputMagnitudeFloat = "InputMagnitude";
    public const string InputXFloat = "InputX";
    public const string InputZFloat = "InputZ";
    public const string IsThrowBool = "IsThrow";

    /// <summary>The method the throw calls as the prop leaves the hand.</summary>
    public const string ReleaseEvent = "CreatePropsFunc";

    /// <summary>The method the throw calls at its end.</summary>
    public const string ThrowEndEvent = "StopAllAnimFunc";

    /// <summary>Seconds into the throw at which the prop leaves the hand.</summary>
    public const float ThrowReleaseTime = 0.42f;

    /// <summary>A locomotion value above this walks.</summary>
    public const float WalkThreshold = 0.05f;

    /// <summary>A locomotion value above this runs.</summary>
    public const float RunThreshold = 0.5f;

    /// <summary>Stride cycles a second while walking.</summary>
    public const float WalkStrideRate = 1.5f;

    /// <summary>Stride cycles a second while running.</summary>
    public const float RunStrideRate = 2.4f;

    // Shared by every animator: it is never changed after building.
    private static readonly AnimatorLocomotion Moving = new(
        [SpeedFloat, InputMagnitudeFloat],
        [new LocomotionBand(Idle, float.NegativeInfinity), new LocomotionBand(Walk, WalkThreshold), new LocomotionBand(Running, RunThreshold)]);

    /// <summary>
    /// The states: "Idle" (first, so it plays from the start), "Walk", "Running" and "Win" loop; "Dying" holds its
    /// last pose; "Throw", started by "IsThrow", releases the held prop ("CreatePropsFunc") at 0.42 s, ends
    /// ("StopAllAnimFunc") at 1 s and returns to "Idle".
    /// </summary>
    public static List<AnimatorState> CreateStates() =>
    [
        new(Idle, 3f, loop: true, CharacterMotion.Idle),
        new(Walk, 1f, loop: true, CharacterMotion.Walk) { StrideRate = WalkStrideRate },
        new(Running, 1f, loop: true, CharacterMotion.Run) { BlendIn = 0.15f, StrideRate = RunStrideRate },
        new(Dying, 1f, loop: false, CharacterMotion.Dying) { BlendIn = 0.06f },
        new(Win, 0.8f, loop: true, CharacterMotion.Win) { BlendIn = 0.15f },
        new AnimatorState(Throw, 1f, loop: false, CharacterMotion.Throw, next: Idle) { BlendIn = 0.1f, StartWhen = IsThrowBool }
            .AddEvent(ThrowReleaseTime, ReleaseEvent)
            .AddEvent(1f, ThrowEndEvent),
    ];

    /// <summary>Gives <paramref name="animator"/> the characters' table and locomotion; returns it.</summary>
    public static Animator Apply(Animator animator)
    {
        animator.States = CreateStates();
        animator.Locomotion = Moving;
        return animator;
    }
}
