using System.Collections;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Routines;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Hazards;

/// <summary>
/// A thrower at the arena's edge. It holds one of its props at a time; the level controller calls
/// <see cref="AlertFunc"/> and then <see cref="ThrowFunc"/>, and the throw animation calls
/// <see cref="CreatePropsFunc"/> at the release and <see cref="StopAllAnimFunc"/> at its end.
/// </summary>
public sealed class Character : Behaviour, IThrower
{
    /// <summary>The animation's boolean parameter that starts the throw.</summary>
    public const string ThrowParameter = "IsThrow";

    /// <summary>How long the alert markers stay up after <see cref="AlertFunc"/>.</summary>
    public const float AlertSeconds = 2.5f;

    /// <summary>Mass a prop gets when it leaves the hand.</summary>
    public const float ReleasedMass = 5f;

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    public Animator? anim;

    /// <summary>The props this thrower can hold, each under a holder of the thrower, with a <see cref="Throwableobj"/> and a body.</summary>
    public List<SceneObject> propLists = [];

    internal int propNo;

    public int lasnum;

    /// <summary>Markers shown from <see cref="AlertFunc"/> until <see cref="AlertSeconds"/> later.</summary>
    public List<SceneObject> alert = [];

    /// <summary>The index in <see cref="propLists"/> of the prop held now.</summary>
    public int HeldIndex => propNo;

    protected override void OnBeforeFirstFrame() => PropsVisibleFunc();

    /// <summary>Draws the prop for the next throw and shows only that one, resting at its holder.</summary>
    public void PropsVisibleFunc()
    {
        propNo = Random.Range(0, propLists.Count);
        for (int i = 0; i < propLists.Count; i++)
        {
            var prop = propLists[i];
            var flight = prop.Get<Throwableobj>()!;
            flight.Enabled = false;
            if (i == propNo)
            {
                flight.originalPosition = prop.Transform.Parent!.Position;
                prop.SetActive(true);
            }
            else prop.SetActive(false);
        }
    }

    /// <summary>Shows the alert markers and hides them again <see cref="AlertSeconds"/> later.</summary>
    public void AlertFunc()
    {
        for (int i = 0; i < alert.Count; i++) alert[i].SetActive(true);
        // A delayed call rather than a routine: throwers alert all through play, and a routine costs an iterator each time.
        CallLater(nameof(AlertDisable), AlertSeconds);
    }

    /// <summary>Hides the alert markers; each <see cref="AlertFunc"/> asks for its own call, <see cref="AlertSeconds"/> later.</summary>
    public void AlertDisable()
    {
        for (int i = 0; i < alert.Count; i++) alert[i].SetActive(false);
    }

    /// <summary>Starts the throw animation.</summary>
    public void ThrowFunc() => anim!.SetBool(ThrowParameter, true);

    /// <summary>Lets the held prop go along this thrower's facing, from wherever it is now.</summary>
    public void CreatePropsFunc()
    {
        if (propNo >= propLists.Count)
        {
            ReportNoProps();
            return;
        }
        var prop = propLists[propNo];
        prop.Get<RigidBody>()!.Mass = ReleasedMass;
        prop.Transform.Rotation = Transform.Rotation;
        prop.Transform.SetParent(null, keepWorldPose: true);
        var flight = prop.Get<Throwableobj>()!;
        flight.Enabled = true;
        flight.EnableParticle();
        prop.SetActive(true);
    }

    /// <summary>Ends the throw animation.</summary>
    public void StopAllAnimFunc() => anim!.SetBool(ThrowParameter, false);

    // Working state.
    private bool _reportedNoProps;

    // A thrower needs a prop; without one it goes through the motions and throws nothing.
    private void ReportNoProps()
    {
        if (_reportedNoProps) return;
        _reportedNoProps = true;
        Log.Write($"Character on '{Owner.Name}' has no props to throw.");
    }
}
