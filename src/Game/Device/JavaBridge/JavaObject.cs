namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// A handle of one Java object: instance method calls with int and object arguments. A call that fails is logged
/// and gives <see cref="JavaValue.None"/>; the caller goes on.
/// </summary>
public sealed class JavaObject
{
    public JavaObject(IJavaObjectStandIn target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
    }

    /// <summary>The managed object behind the handle.</summary>
    public IJavaObjectStandIn Target { get; }

    public string ClassName => Target.ClassName;

    /// <summary>Calls an instance method and returns its result (none for a void method).</summary>
    public JavaValue Invoke(string method, params ReadOnlySpan<JavaValue> args)
    {
        try
        {
            return Target.TryInvoke(method, args, out var result)
                ? result
                : JavaBridgeLog.NotFound("method", ClassName, method, args.Length);
        }
        catch (Exception ex)
        {
            return JavaBridgeLog.Failed("method", ClassName, method, ex);
        }
    }

    public override string ToString() => ClassName;
}
