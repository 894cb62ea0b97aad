/*
 * Builds the object tree that the pose tests animate, and a probe that takes the game's side of a
 * throw. The constructor creates the parts, hands their transforms to a CharacterRig on the root,
 * and applies the character animations last, when rig and probe are already in place. Tests then
 * drive Animator and read the parts, using Pointing for limb directions.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Tests.Content.Animation;

/// <summary>A character built like the game's: root, model, body with head and arms, legs on the model.</summary>
internal sealed class TestCharacter
{
    /// <summary>
    /// The new character needs no step to be complete, but poses appear only as the caller steps
    /// the world. The yaw is in degrees.
    /// </summary>
    public TestCharacter(World world, float yaw = 0f, bool withProbe = true)
    {
        Root = world.CreateObject("character");
        Root.Transform.Rotation = Euler.Yaw(yaw);
        Model = Part(world, "model", Root, Vector3.Zero);
        Body = Part(world, "body", Model, new Vector3(0f, 1f, 0f));
        Head = Part(world, "head", Body, new Vector3(0f, 0.8f, 0f));
        ArmLeft = Part(world, "arm.l", Body, new Vector3(-0.4f, 0.6f, 0f));
        ArmRight = Part(world, "arm.r", Body, new Vector3(0.4f, 0.6f, 0f));
        // Legs hang from the model and not the body, so a lean of the body tips head and arms but
        // leaves the legs alone.
        LegLeft = Part(world, "leg.l", Model, new Vector3(-0.2f, 1f, 0f));
        LegRight = Part(world, "leg.r", Model, new Vector3(0.2f, 1f, 0f));
        Rig = Root.Add<CharacterRig>();
        Rig.Model = Model.Transform;
        Rig.Body = Body.Transform;
        Rig.Head = Head.Transform;
        Rig.ArmLeft = ArmLeft.Transform;
        Rig.ArmRight = ArmRight.Transform;
        Rig.LegLeft = LegLeft.Transform;
        Rig.LegRight = LegRight.Transform;
        if (withProbe) Probe = Root.Add<ThrowProbe>();
        Animator = CharacterAnimations.Apply(Root.Add<Animator>());
    }

    public SceneObject Root { get; }
    public SceneObject Model { get; }
    public SceneObject Body { get; }
    public SceneObject Head { get; }
    public SceneObject ArmLeft { get; }
    public SceneObject ArmRight { get; }
    public SceneObject LegLeft { get; }
    public SceneObject LegRight { get; }
    public CharacterRig Rig { get; }
    public Animator Animator { get; }
    public ThrowProbe? Probe { get; }

    /// <summary>Where a hanging limb points in the world.</summary>
    public static Vector3 Pointing(SceneObject limb) => limb.Transform.TransformDirection(-Vector3.UnitY);

    /// <summary>
    /// The position is relative to the parent: the head, 0.8 above a body at 1, ends up 1.8 above
    /// the root.
    /// </summary>
    private static SceneObject Part(World world, string name, SceneObject parent, Vector3 at)
    {
        var part = world.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        return part;
    }
}

/// <summary>Stands in for the thrower: records the calls the throw makes and ends the throw as the game does.</summary>
public sealed class ThrowProbe : Behaviour
{
    /// <summary>
    /// Entries hold the frame they came in, such as "release@12", in the order of the calls.
    /// </summary>
    public List<string> Calls = [];
    /// <summary>
    /// When false, the end call is still recorded but the throw bool stays set.
    /// </summary>
    public bool EndsThrow = true;

    public void CreatePropsFunc() => Calls.Add($"release@{World.Clock.FrameCount}");

    /// <summary>
    /// Needs an Animator on the same object, which the character's constructor adds after the
    /// probe.
    /// </summary>
    public void StopAllAnimFunc()
    {
        Calls.Add($"end@{World.Clock.FrameCount}");
        if (EndsThrow) Owner.Get<Animator>()!.SetBool(CharacterAnimations.IsThrowBool, false);
    }
}
