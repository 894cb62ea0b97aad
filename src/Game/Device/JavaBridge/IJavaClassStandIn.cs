namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// The managed stand-in of one Java class: its static methods and static fields. Register it under the Java class's
/// fully qualified name with <see cref="JavaClassRegistry.Register"/>.
/// </summary>
public interface IJavaClassStandIn
{
    /// <summary>Runs the static method; false when the class has no such method (the bridge then reports it).</summary>
    bool TryInvokeStatic(string method, ReadOnlySpan<JavaValue> args, out JavaValue result);

    /// <summary>Reads the static field; false when the class has no such field.</summary>
    bool TryReadStaticField(string field, out JavaValue value);
}
