namespace WordDodge.Engine;

public sealed partial class World
{
    private double _physicsAccumulator;

    /// <summary>
    /// Headless runs have nobody to drain sound cues and view shakes; the world then drops them at the start of each frame.
    /// </summary>
    public bool DrainsOutputsItself { get; set; } = true;
    private int _requestedScene = -1;
    private int _idAtLastReserve;

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> seconds (cut to <see cref="Clock.MaxFrameTime"/>), in this order:
    /// <list type="number">
    /// <item>input for the frame is read;</item>
    /// <item>before-first-frame calls of components that have not had one;</item>
    /// <item>physics steps on their fixed 0.02 s clock, each: physics-step calls, the simulation, trigger entries;</item>
    /// <item>every-frame calls of enabled components on active objects, in creation order;</item>
    /// <item>timed routines and delayed calls that are due;</item>
    /// <item>tweens;</item>
    /// <item>after-frame calls;</item>
    /// <item>end of frame: destroyed objects released, a requested scene load carried out, the frame's changes to
    /// saved progress committed together.</item>
    /// </list>
    /// </summary>
    public void Step(float frameTime)
    {
        Current = this;
        Clock.Advance(frameTime);

        if (DrainsOutputsItself)
        {
            if (Sounds.Count > 0) Sounds.Clear();
            if (Shakes.Count > 0) Shakes.Clear();
        }
        Input.BeginFrame();
        InputSource?.Fill(Input, this);

        RunBeforeFirstFrame();
        RunPhysicsSteps();
        RunCalls(_frameCalls, Calls.Frame);
        Routines.ResumeDue();
        Tweens.Update(Clock.FrameTime);
        RunCalls(_afterFrameCalls, Calls.AfterFrame);
        EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void StepFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps frames of <paramref name="frameTime"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds, float frameTime = 1f / 60f)
    {
        double end = Clock.GameTime + seconds - 1e-9;
        while (Clock.GameTime < end) Step(frameTime);
    }

    /// <summary>
    /// Fits what is drawn to the present screen size without running a frame, for a host that holds the world still
    /// (paused) while its window is resized: the components that follow the screen refit, every canvas lays out, and
    /// those that follow the layout refit once more. Game time, input and routines do not move.
    /// </summary>
    public void FitToScreen()
    {
        Current = this;
        FitComponentsToScreen();
        var canvases = Rendering.RenderRegistry.Of(this).Canvases;
        for (int i = 0; i < canvases.Length; i++)
            if (canvases[i].IsShowing && canvases[i].HasStarted) canvases[i].LayoutNow();
        FitComponentsToScreen();
    }

    private void FitComponentsToScreen()
    {
        var calls = _frameCalls;
        int version = calls.Version;
        for (int i = 0; i < calls.Count;)
        {
            var b = calls[i];
            if (b is IFitsScreen fits)
            {
                try
                {
                    fits.FitToScreen();
                }
                catch (Exception ex)
                {
                    ReportFault(b, nameof(IFitsScreen.FitToScreen), ex);
                }
            }
            i = NextCall(calls, ref version, i, b);
        }
    }

    // The index after the behaviour just called at index: the next one, or, when the call switched behaviours on or
    // off, the first one created after it as the list stands now.
    private static int NextCall(CallList calls, ref int version, int index, Behaviour called)
    {
        if (calls.Version == version) return index + 1;
        version = calls.Version;
        return calls.IndexAfter(called.CallOrder);
    }

    private void RunBeforeFirstFrame()
    {
        if (!_pendingStartAdded) return;
        _pendingStartAdded = false;
        bool cleared = false;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b is null) continue;
            if (b.IsDestroyed || b.HasStarted)
            {
                _pendingStart[i] = null;
                cleared = true;
                continue;
            }
            if (!b.IsActiveAndEnabled) continue;
            b.HasStarted = true;
            RefreshCalls(b);
            _pendingStart[i] = null;
            cleared = true;
            try
            {
                b.RunBeforeFirstFrame();
            }
            catch (Exception ex)
            {
                ReportFault(b, "OnBeforeFirstFrame", ex);
            }
        }
        if (cleared) _pendingStart.RemoveAll(static b => b is null);
    }

    private void RunPhysicsSteps()
    {
        _physicsAccumulator += Clock.FrameTime;
        // A tiny slack so that steps of exactly 0.02 s are not lost to rounding.
        while (_physicsAccumulator >= Clock.PhysicsStep - 1e-7)
        {
            _physicsAccumulator -= Clock.PhysicsStep;
            RunCalls(_physicsCalls, Calls.PhysicsStep);
            Physics.Simulate(Clock.PhysicsStep);
        }
    }

    private void RunCalls(CallList calls, Calls kind)
    {
        // A behaviour switched on during the walk is called in this frame if it comes after the one that did it, as
        // a walk over every behaviour would find it; one switched off before its turn is not.
        int version = calls.Version;
        for (int i = 0; i < calls.Count;)
        {
            var b = calls[i];
            try
            {
                switch (kind)
                {
                    case Calls.Frame: b.RunFrame(); break;
                    case Calls.AfterFrame: b.RunAfterFrame(); break;
                    default: b.RunPhysicsStep(); break;
                }
            }
            catch (Exception ex)
            {
                ReportFault(b, kind switch
                {
                    Calls.Frame => "OnFrame",
                    Calls.AfterFrame => "OnAfterFrame",
                    _ => "OnPhysicsStep",
                }, ex);
            }
            i = NextCall(calls, ref version, i, b);
        }
    }

    private void EndFrame()
    {
        ReleaseDestroyed();
        if (_requestedScene >= 0)
        {
            int index = _requestedScene;
            _requestedScene = -1;
            LoadSceneNow(index);
        }
        // Pools that making objects drew on are refilled in the frame that made them, not in the middle of play.
        if (_nextId != _idAtLastReserve) ReserveRoom();
        // The saved values of one frame reach storage together: a kill lands before or after them, never between.
        Preferences.Commit();
    }

    private const int MinCallRoom = 64;

    private static int CallRoom(int count) => Math.Max(MinCallRoom, 2 * count);

    private void ReserveRoom()
    {
        _idAtLastReserve = _nextId;
        // Components first switched on in play (a prop's trail at its first throw) join the call lists then.
        _frameCalls.EnsureCapacity(CallRoom(_frameCallers));
        _afterFrameCalls.EnsureCapacity(CallRoom(_afterFrameCallers));
        _physicsCalls.EnsureCapacity(CallRoom(_physicsCallers));
        _pendingStart.EnsureCapacity(CallRoom(_pendingStart.Count));
        Physics.ReserveRoom();
        Routines.ReserveRoom();
        Rendering.RenderRegistry.Of(this).ReserveRoom();
    }
}
