namespace WordDodge.Game.Content;

/// <summary>The props a thrower can hold; each carries the hazard tag of the same name.</summary>
public enum PropKind
{
    Rock,
    Hammer,
    SprikeBall,
    Wood,
}
