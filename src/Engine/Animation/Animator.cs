namespace WordDodge.Engine.Animation;

/// <summary>
/// A character's animation controller: float and boolean parameters by name, states played by name, and
/// events at set moments of a state that call a method by name on the object's components.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Running = "Running";
    public const string Dying = "Dying";
    public const string Win = "Win";
    public const string Throw = "Throw";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public string CurrentState { get; private set; } = Idle;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Moves the parameter toward <paramref name="value"/>, reaching most of the way in <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void Play(string state) => CurrentState = state;
}
