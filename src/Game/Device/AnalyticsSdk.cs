using WordDodge.Engine;

namespace WordDodge.Game.Device;

/// <summary>
/// Desktop stand-in of the analytics and social SDK the phone build starts up. It only notes its initialisation,
/// in the game log and in <see cref="InitCount"/>, and sends nothing anywhere. One per world (the desktop runs one
/// world per process); <see cref="Of"/> makes it on first use.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string InitLogLine = "analytics: initialised (desktop stand-in; nothing is sent)";

    private readonly GameLog _log;

    private AnalyticsSdk(GameLog log) => _log = log;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public bool IsInitialized => InitCount > 0;

    /// <summary>How many times <see cref="Init"/> was called, a repeated call included.</summary>
    public int InitCount { get; private set; }

    /// <summary>The world's stand-in, made and registered on first use.</summary>
    public static AnalyticsSdk Of(World world)
    {
        var sdk = world.Services.Get<AnalyticsSdk>();
        if (sdk is null)
        {
            sdk = new AnalyticsSdk(world.Log);
            world.Services.Set(sdk);
        }
        return sdk;
    }

    /// <summary>
    /// Initialises the SDK. The callbacks (done, the SDK hiding or showing the game) and the authorisation response
    /// are optional; the stand-in calls <paramref name="onInitComplete"/> at once and never the other. A second call
    /// changes nothing but the count, and says so.
    /// </summary>
    public void Init(Action? onInitComplete = null, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        InitCount++;
        if (InitCount > 1)
        {
            _log.Write("analytics: already initialised; the repeated start-up is ignored");
            return;
        }
        _log.Write(InitLogLine);
        onInitComplete?.Invoke();
    }
}
