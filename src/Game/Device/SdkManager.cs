using System.Collections;
using WordDodge.Engine;
using WordDodge.Engine.Routines;

namespace WordDodge.Game.Device;

/// <summary>
/// Runs the start-up of the game's services once, from the first scene that holds one and for the rest of the
/// run: <see cref="StartUpDelay"/> seconds after it starts it sets the frame rate the window aims for and, unless
/// this is a development run, initialises the analytics SDK. Copies brought by later scenes remove their objects.
/// </summary>
public sealed class SdkManager : Behaviour
{
    public const float StartUpDelay = 0.1f;
    public const int TargetFrameRate = 60;

    /// <summary>The registered instance of the current world.</summary>
    public static SdkManager Instance
    {
        get => Services.Resolve<SdkManager>()!;
        set => Services.Assign(value);
    }

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this))
        {
            World.Destroy(Owner);
            return;
        }
        Owner.KeepAcrossLoads();
    }

    protected override void OnBeforeFirstFrame() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return Wait.Seconds(StartUpDelay);
        Time.TargetFrameRate = TargetFrameRate;
        // A development run reports nothing.
        if (!Time.IsEditor) AnalyticsSdk.Of(World).Init();
    }
}
