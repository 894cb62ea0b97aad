namespace WordDodge.Engine.Animation;

/// <summary>The parts of a <see cref="CharacterRig"/> a pose moves.</summary>
public enum RigPart
{
    Model,
    Body,
    Head,
    ArmLeft,
    ArmRight,
    LegLeft,
    LegRight,
}
