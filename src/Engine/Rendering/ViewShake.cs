namespace WordDodge.Engine.Rendering;

/// <summary>A shake of the main view the game asks for: <see cref="Strength"/> from 0 to 1, lasting <see cref="Seconds"/>.</summary>
public readonly record struct ViewShake(float Strength, float Seconds);
