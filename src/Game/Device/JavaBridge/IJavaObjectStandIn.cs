namespace WordDodge.Game.Device.JavaBridge;

/// <summary>The managed stand-in of one Java object: its instance methods. Wrap it in a <see cref="JavaObject"/> to hand it out.</summary>
public interface IJavaObjectStandIn
{
    /// <summary>The Java class name the object reports, for messages.</summary>
    string ClassName { get; }

    /// <summary>Runs the instance method; false when the object has no such method (the bridge then reports it).</summary>
    bool TryInvoke(string method, ReadOnlySpan<JavaValue> args, out JavaValue result);
}
