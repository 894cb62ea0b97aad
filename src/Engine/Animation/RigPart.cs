namespace WordDodge.Engine.Animation;

internal enum RigPart
{
    Model,
    Body,
    Head,
    ArmLeft,
    ArmRight,
    LegLeft,
    LegRight,
}
