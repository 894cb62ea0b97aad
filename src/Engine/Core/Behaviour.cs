using System.Collections;
using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tweens;

namespace WordDodge.Engine;

/// <summary>
/// The base of every game component. Override only the calls you need; the world calls each one at its
/// place in the frame (see <see cref="World.Step"/>). An exception thrown from any of them ends that call
/// for that frame only: the world logs it once and goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>A disabled behaviour gets no every-frame, after-frame, physics-step or trigger calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (HasStarted) World.RefreshCalls(this);
            if (value && Owner.ActiveInHierarchy) World.OnBehaviourEnabled(this);
            OnEnabledChanged();
        }
    }

    /// <summary>Right after <see cref="Enabled"/> flips, whoever flipped it; for waking what rests on this one's state.</summary>
    protected virtual void OnEnabledChanged() { }

    private bool _resting;

    /// <summary>
    /// A behaviour with nothing to do until something it watches changes may rest: while it rests it gets no
    /// every-frame, after-frame or physics-step calls (nor a refit to the screen), and costs the frame nothing.
    /// Whatever changes what it watches wakes it by setting this back; woken in the middle of a frame, it is still
    /// called in that frame if its turn has not passed, as if it had been called all along and found work.
    /// Trigger calls are not affected.
    /// </summary>
    protected bool Resting
    {
        get => _resting;
        set
        {
            if (_resting == value) return;
            _resting = value;
            if (HasStarted) World.RefreshCalls(this);
        }
    }

    /// <summary>
    /// From now on, <paramref name="watched"/> coming or going in the hierarchy (its own switch or a parent's) wakes
    /// this behaviour if it rests: for one that rests while the objects it watches stay as they are.
    /// </summary>
    protected void WakeWhenActivityChanges(SceneObject watched) => watched.WakeOnActivity(this);

    internal void WakeFromRest() => Resting = false;

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal bool HasStarted { get; set; }

    // The world's bookkeeping of its call lists: which calls this type takes, its place in creation order, whether
    // it is in the lists now, and whether it counts towards the room they keep.
    internal World.Calls Calls { get; set; }

    internal long CallOrder { get; set; }

    internal bool IsCalled { get; set; }

    internal bool CountsForRoom { get; set; }

    internal bool IsResting => _resting;

    /// <summary>Once, when the component becomes live: after its scene is built, or when its object first becomes active.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Once, before the first every-frame call (a component disabled until later gets it when first enabled).</summary>
    protected virtual void OnBeforeFirstFrame() { }

    protected virtual void OnFrame() { }

    protected virtual void OnAfterFrame() { }

    /// <summary>Every fixed physics step (0.02 s of game time), before the simulation.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider of this object and a trigger began to overlap (see <see cref="PhysicsWorld"/>).</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    // The world's ways in: the calls stay protected so that overrides read the same in every assembly.
    internal void RunCreated() => OnCreated();

    internal void RunBeforeFirstFrame() => OnBeforeFirstFrame();

    internal void RunFrame() => OnFrame();

    internal void RunAfterFrame() => OnAfterFrame();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);

    private protected override void CopyStateFrom(Component source) => _enabled = ((Behaviour)source)._enabled;

    // Short ways into the world.
    protected Clock Time => World.Clock;
    protected GameRandom Random => World.Random;
    protected GameLog Log => World.Log;
    protected Platform.IPreferences Prefs => World.Preferences;
    protected InputState Input => World.Input;
    protected PhysicsWorld Physics => World.Physics;
    protected TweenRunner Tweens => World.Tweens;

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string methodName, float seconds) => World.Routines.CallLater(this, methodName, seconds);

    public void CancelCalls() => World.Routines.CancelCalls(this);

    protected void Destroy(SceneObject? obj)
    {
        if (obj.Exists()) World.Destroy(obj);
    }

    /// <summary>
    /// Steps of a routine that waits <paramref name="seconds"/> of game time, then destroys <paramref name="obj"/>
    /// (if it still exists). Start it with <see cref="StartRoutine"/>, or go on with it inside a routine of your own.
    /// </summary>
    protected IEnumerator DestroyAfter(float seconds, SceneObject? obj)
    {
        yield return Wait.Seconds(seconds);
        Destroy(obj);
    }

    protected SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Copy(template, position, rotation, parent);

    protected SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);
}
