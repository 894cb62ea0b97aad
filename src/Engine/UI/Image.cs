namespace WordDodge.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedBox,
    Circle,
    Heart,
    Star,

    /// <summary>The left half of <see cref="Heart"/>, broken off along a jagged crack.</summary>
    HeartLeft,

    /// <summary>The right half of <see cref="Heart"/>, broken off along the same crack.</summary>
    HeartRight,
}

/// <summary>A filled shape drawn in its rectangle.</summary>
public sealed class Image : Component
{
    private bool _enabled = true;
    // Behaviours resting until this image is switched on or off.
    private WakeList? _wakeOnSwitch;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _wakeOnSwitch?.WakeAll();
        }
    }

    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded box, as a fraction of its shorter side.</summary>
    public float Roundness = 0.25f;

    /// <summary>From now on, switching this image on or off wakes <paramref name="resting"/> if it rests.</summary>
    public void WakeWhenSwitched(Behaviour resting) => (_wakeOnSwitch ??= new WakeList()).Add(resting);

    private protected override void CopyStateFrom(Component source) => _enabled = ((Image)source)._enabled;
}
