using WordDodge.Engine;

namespace WordDodge.Game.Device;

/// <summary>Registers itself (the last one created wins) and holds the screen sizes a development run's screenshots are taken at.</summary>
public sealed class ScreenshotManager : Behaviour
{
    /// <summary>The registered instance of the current world.</summary>
    public static ScreenshotManager Instance
    {
        get => Services.Resolve<ScreenshotManager>()!;
        set => Services.Assign(value);
    }

    /// <summary>Indices of the editor's screen sizes; nothing in the running game reads them.</summary>
    public int[] editorScreenSizeIndices = [];

    protected override void OnCreated() => World.Services.RegisterLast(this);
}
