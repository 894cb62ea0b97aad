namespace WordDodge.Engine.Animation;

/// <summary>One moving state of an <see cref="AnimatorLocomotion"/>, chosen once the driving value exceeds <paramref name="Above"/>.</summary>
public readonly record struct LocomotionBand(string State, float Above);
