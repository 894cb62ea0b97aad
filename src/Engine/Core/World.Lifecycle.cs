using System.Collections.Concurrent;
using System.Reflection;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine;

public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, Calls> CallsByType = new();

    // The live behaviours that take each call, in creation order; see RefreshCalls for what keeps them so.
    private readonly CallList _frameCalls = new();
    private readonly CallList _afterFrameCalls = new();
    private readonly CallList _physicsCalls = new();
    // Created and not destroyed, per list: what the lists keep room for.
    private int _frameCallers, _afterFrameCallers, _physicsCallers;
    private long _nextCallOrder;
    private readonly List<Behaviour?> _pendingStart = [];
    // Whether anything joined the pending list since the last pass over it. Whatever makes a waiting behaviour
    // ready to start (being enabled, its object activated) also adds it again, so a pass without additions would
    // only find the same ones still waiting.
    private bool _pendingStartAdded;
    private readonly List<Component> _scratchComponents = [];

    // Creation calls are held back while a scene is built or a template copied, then run in build order.
    private readonly Stack<List<Component>> _batches = new();

    private readonly List<Fault> _faults = [];
    private readonly HashSet<(Component, string)> _reportedFaults = [];
    private readonly HashSet<(SceneObject, string)> _reportedObjectFaults = [];
    private bool _destroyedSinceLastRelease;

    // What the end of the frame lets go of: destroyed objects, and the live objects that lost a component. Kept
    // apart so that letting go costs what was destroyed, not a walk over every object of the scene.
    private readonly List<SceneObject> _destroyedObjects = [];
    private readonly List<SceneObject> _lostComponents = [];

    [Flags]
    internal enum Calls
    {
        None = 0,
        Frame = 1,
        AfterFrame = 2,
        PhysicsStep = 4,
        TriggerEntered = 8,
        BeforeFirstFrame = 16,
        Listed = Frame | AfterFrame | PhysicsStep,
    }

    /// <summary>Exceptions caught inside component calls so far. Normal play has none.</summary>
    public int FaultCount { get; private set; }

    public IReadOnlyList<Fault> Faults => _faults;

    internal bool IsBatching => _batches.Count > 0;

    internal void BeginBatch() => _batches.Push([]);

    internal void EndBatch()
    {
        var batch = _batches.Pop();
        // A copy made while a scene is being built joins the scene's batch: nothing is created before the build ends.
        if (_batches.Count > 0)
        {
            _batches.Peek().AddRange(batch);
            return;
        }
        for (int i = 0; i < batch.Count; i++)
            if (!batch[i].IsDestroyed) batch[i].HandleBuilt();
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.IsDestroyed && !c.IsCreated && c.Owner.ActiveInHierarchy) Create(c);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (_batches.Count > 0) _batches.Peek().Add(component);
        else if (component.Owner.ActiveInHierarchy) Create(component);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        CopyComponents(obj);
        for (int i = 0; i < _scratchComponents.Count; i++)
        {
            var c = _scratchComponents[i];
            if (c.IsDestroyed) continue;
            if (!c.IsCreated)
            {
                // While building, creation waits for the end of the build.
                if (_batches.Count == 0) Create(c);
            }
            else
            {
                c.HandleLiveChanged(true);
                if (c is not Behaviour b) continue;
                RefreshCalls(b);
                if (b is { HasStarted: false, Enabled: true }) AddPendingStart(b);
            }
        }
        _scratchComponents.Clear();
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        CopyComponents(obj);
        for (int i = 0; i < _scratchComponents.Count; i++)
        {
            var c = _scratchComponents[i];
            if (!c.IsCreated) continue;
            c.HandleLiveChanged(false);
            if (c is not Behaviour b) continue;
            RefreshCalls(b);
            Routines.StopAll(b);
        }
        _scratchComponents.Clear();
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (b.IsCreated && !b.HasStarted) AddPendingStart(b);
    }

    private void AddPendingStart(Behaviour b)
    {
        _pendingStart.Add(b);
        _pendingStartAdded = true;
    }

    private void CopyComponents(SceneObject obj)
    {
        _scratchComponents.Clear();
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) _scratchComponents.Add(list[i]);
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        c.HandleLiveChanged(true);
        if (c is not Behaviour b) return;
        var calls = CallsOf(b.GetType());
        b.Calls = calls;
        b.CallOrder = _nextCallOrder++;
        if ((calls & Calls.Listed) != 0) CountForRoom(b, +1);
        try
        {
            b.RunCreated();
        }
        catch (Exception ex)
        {
            ReportFault(b, "OnCreated", ex);
        }
        if (b.Enabled && !b.IsDestroyed) AddPendingStart(b);
    }

    /// <summary>Destroys the object and everything below it. It counts as missing at once; its memory goes at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) OnObjectDeactivated(obj);
        MarkDestroyed(obj);
        _destroyedSinceLastRelease = true;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        _destroyedObjects.Add(obj);
        obj.Transform.NoteHierarchyChange();
        DestroyedCount++;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.MarkDestroyed();
            if (c is Behaviour b)
            {
                Unlist(b);
                Routines.StopAll(b);
                Routines.CancelCalls(b);
            }
        }
        Tweens.KillOwnedBy(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.IsDestroyed) continue;
            if (child.ActiveInHierarchy) OnObjectDeactivated(child);
            MarkDestroyed(child);
        }
    }

    /// <summary>Destroys one component; the object stays.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsCreated && component.Owner.ActiveInHierarchy) component.HandleLiveChanged(false);
        component.MarkDestroyed();
        _lostComponents.Add(component.Owner);
        component.Owner.Transform.NoteHierarchyChange();
        if (component is Behaviour b)
        {
            Unlist(b);
            Routines.StopAll(b);
            Routines.CancelCalls(b);
        }
        _destroyedSinceLastRelease = true;
    }

    /// <summary>Lets go of destroyed objects and components. Runs at the end of every frame.</summary>
    private void ReleaseDestroyed()
    {
        if (!_destroyedSinceLastRelease) return;
        _destroyedSinceLastRelease = false;
        for (int i = 0; i < _destroyedObjects.Count; i++) _destroyedObjects[i].Transform.DetachFromParentForRelease();
        for (int i = 0; i < _lostComponents.Count; i++)
        {
            var o = _lostComponents[i];
            if (o.IsDestroyed) continue;
            var list = o.Components;
            for (int k = list.Count - 1; k >= 0; k--)
                if (list[k].IsDestroyed) o.RemoveComponent(list[k]);
        }
        if (_destroyedObjects.Count > 0) _objects.RemoveAll(static o => o.IsDestroyed);
        _destroyedObjects.Clear();
        _lostComponents.Clear();
        _pendingStart.RemoveAll(static b => b is null || b.IsDestroyed);
    }

    /// <summary>Tells the enabled behaviours of <paramref name="obj"/> that <paramref name="other"/> began to overlap one of its colliders.</summary>
    internal void DispatchTriggerEntered(SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.Components;
        // Index walk: a handler may add or destroy components, which never shifts the ones before it.
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.Enabled || b.IsDestroyed || !b.IsCreated) continue;
            if ((b.Calls & Calls.TriggerEntered) == 0) continue;
            if (!obj.ActiveInHierarchy) return;
            try
            {
                b.RunTriggerEntered(other);
            }
            catch (Exception ex)
            {
                ReportFault(b, "OnTriggerEntered", ex);
            }
        }
    }

    /// <summary>
    /// Puts a behaviour into its call lists or takes it out, as it becomes live (started, enabled, not resting, not
    /// destroyed, on an object active in the hierarchy) or stops being live. Runs at every change of any of these.
    /// </summary>
    internal void RefreshCalls(Behaviour b)
    {
        if ((b.Calls & Calls.Listed) == 0) return;
        bool live = b.HasStarted && b.Enabled && !b.IsResting && !b.IsDestroyed && b.Owner.ActiveInHierarchy;
        if (live == b.IsCalled) return;
        b.IsCalled = live;
        if ((b.Calls & Calls.Frame) != 0) Set(_frameCalls, b, live);
        if ((b.Calls & Calls.AfterFrame) != 0) Set(_afterFrameCalls, b, live);
        if ((b.Calls & Calls.PhysicsStep) != 0) Set(_physicsCalls, b, live);

        static void Set(CallList list, Behaviour b, bool live)
        {
            if (live) list.Add(b);
            else list.Remove(b);
        }
    }

    private void Unlist(Behaviour b)
    {
        RefreshCalls(b);
        if (b.CountsForRoom) CountForRoom(b, -1);
    }

    private void CountForRoom(Behaviour b, int change)
    {
        b.CountsForRoom = change > 0;
        if ((b.Calls & Calls.Frame) != 0) _frameCallers += change;
        if ((b.Calls & Calls.AfterFrame) != 0) _afterFrameCallers += change;
        if ((b.Calls & Calls.PhysicsStep) != 0) _physicsCallers += change;
    }

    internal void ReportFault(Component component, string call, Exception ex)
    {
        FaultCount++;
        string objectName = component.IsDestroyed ? "(destroyed)" : component.Owner.Name;
        if (_faults.Count < 1000) _faults.Add(new Fault(component.GetType().Name, objectName, call, ex));
        if (_reportedFaults.Add((component, call)))
            Log.Write($"fault: {component.GetType().Name} on '{objectName}' in {call}: {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>Reports an exception from engine-run code that belongs to an object rather than a component (a tween's callback).</summary>
    internal void ReportFault(SceneObject owner, string call, Exception ex)
    {
        FaultCount++;
        string objectName = owner.IsDestroyed ? "(destroyed)" : owner.Name;
        if (_faults.Count < 1000) _faults.Add(new Fault("(object)", objectName, call, ex));
        if (_reportedObjectFaults.Add((owner, call)))
            Log.Write($"fault: '{objectName}' in {call}: {ex.GetType().Name}: {ex.Message}");
    }

    private static Calls CallsOf(Type type) => CallsByType.GetOrAdd(type, static t =>
    {
        var calls = Calls.None;
        if (Overrides(t, "OnFrame")) calls |= Calls.Frame;
        if (Overrides(t, "OnAfterFrame")) calls |= Calls.AfterFrame;
        if (Overrides(t, "OnPhysicsStep")) calls |= Calls.PhysicsStep;
        if (Overrides(t, "OnTriggerEntered")) calls |= Calls.TriggerEntered;
        if (Overrides(t, "OnBeforeFirstFrame")) calls |= Calls.BeforeFirstFrame;
        return calls;
    });

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
