namespace WordDodge.Engine.Animation;

/// <summary>
/// The parts of a character built from primitives, which the <see cref="Animator"/> poses. Each part's origin is
/// its joint (hips for the body, neck for the head, shoulders for the arms, hips for the legs), with its shape
/// hanging from there, and its rest pose is whatever it has before the animator's first frame. Poses turn the
/// parts about the axes of their parents: x right, y up, z forward, as the character faces.
/// Set the parts while building the character; leave any of them unset and it is simply not posed.
/// </summary>
public sealed class CharacterRig : Component
{
    /// <summary>
    /// The common parent of the parts, below the character's own object, with its origin between the feet.
    /// Whole-body motion (the bob of a stride, jumps, the fall) moves it. When unset, the body's parent serves if it
    /// lies below the animator's object; failing that the body takes the whole-body motion.
    /// </summary>
    public Transform? Model;

    public Transform? Body;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;

    /// <summary>
    /// The character's standing height in the model's units; offsets of the poses scale with it. 0 measures it from
    /// the rest pose (the head's joint taken at four fifths of the height).
    /// </summary>
    public float Height;

    internal Transform? Part(RigPart part) => part switch
    {
        RigPart.Model => Model,
        RigPart.Body => Body,
        RigPart.Head => Head,
        RigPart.ArmLeft => ArmLeft,
        RigPart.ArmRight => ArmRight,
        RigPart.LegLeft => LegLeft,
        _ => LegRight,
    };
}
