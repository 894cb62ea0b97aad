namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// One argument or result crossing the Java bridge: nothing, a Java int, or an object handle. A struct with
/// implicit conversions, so calls read naturally and pass their arguments without boxing.
/// </summary>
public readonly struct JavaValue
{
    private readonly int _int;
    private readonly JavaObject? _object;

    private JavaValue(JavaValueKind kind, int value, JavaObject? obj)
    {
        Kind = kind;
        _int = value;
        _object = obj;
    }

    /// <summary>The result of a void method, or of a call that failed.</summary>
    public static JavaValue None => default;

    public JavaValueKind Kind { get; }

    public bool IsNone => Kind == JavaValueKind.None;

    /// <summary>The int, or 0 when this is not an int.</summary>
    public int AsInt => Kind == JavaValueKind.Int ? _int : 0;

    /// <summary>The object handle, or null when this is not an object (a Java null is an object value that is null).</summary>
    public JavaObject? AsObject => Kind == JavaValueKind.Object ? _object : null;

    public static JavaValue Of(int value) => new(JavaValueKind.Int, value, null);

    public static JavaValue Of(JavaObject? value) => new(JavaValueKind.Object, 0, value);

    public static implicit operator JavaValue(int value) => Of(value);

    public static implicit operator JavaValue(JavaObject? value) => Of(value);

    public override string ToString() => Kind switch
    {
        JavaValueKind.Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        JavaValueKind.Object => _object?.ToString() ?? "null",
        _ => "(none)",
    };
}
