namespace WordDodge.Engine.Animation;

/// <summary>The parts of a character built from primitives, which the <see cref="Animator"/> poses.</summary>
public sealed class CharacterRig : Component
{
    public Transform? Body;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;
}
