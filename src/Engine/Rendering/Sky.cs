namespace WordDodge.Engine.Rendering;

/// <summary>The sky colour of an environment; the first active one is the background of the arena camera.</summary>
public sealed class Sky : Component
{
    public Color Color = new(0.5f, 0.75f, 0.95f);

    /// <summary>Colour of the fog the far ground fades into.</summary>
    public Color Horizon = new(0.8f, 0.9f, 1f);

    private protected override void OnLiveChanged(bool live) => RenderRegistry.Of(World).Track(this, live);
}
