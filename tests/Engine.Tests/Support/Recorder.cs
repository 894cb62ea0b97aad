/*
 * Turns the calls a component receives into text, so that tests can check their order and frame.
 * Each hook adds an entry of label, event and frame number, such as "r.ping@180"; the created
 * entry has no number. Tests match these texts whole or by prefix, so their form is a contract.
 */
using System.Collections;
using WordDodge.Engine;
using WordDodge.Engine.Routines;

namespace WordDodge.Engine.Tests.Support;

/// <summary>Writes each of its calls, with the frame number, to a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = [];
    public string Label = "";
    public Recorder? Partner;
    public List<SceneObject> Friends = [];
    public SceneObject? Target;

    protected override void OnCreated() => Journal.Add($"{Label}.created");

    protected override void OnBeforeFirstFrame() => Journal.Add($"{Label}.first@{World.Clock.FrameCount}");

    protected override void OnFrame() => Journal.Add($"{Label}.frame@{World.Clock.FrameCount}");

    protected override void OnAfterFrame() => Journal.Add($"{Label}.after@{World.Clock.FrameCount}");

    protected override void OnPhysicsStep() => Journal.Add($"{Label}.physics@{World.Clock.FrameCount}");

    public void Ping() => Journal.Add($"{Label}.ping@{World.Clock.FrameCount}");

    /// <summary>
    /// Tick i is written before its wait, and "done" only after the last wait: Ticks(0.5f, 2) ends
    /// at least 1 s after its start. With a count of 0 it writes "done" at once.
    /// </summary>
    public IEnumerator Ticks(float seconds, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add($"{Label}.tick{i}@{World.Clock.FrameCount}");
            yield return Wait.Seconds(seconds);
        }
        Journal.Add($"{Label}.done@{World.Clock.FrameCount}");
    }
}
