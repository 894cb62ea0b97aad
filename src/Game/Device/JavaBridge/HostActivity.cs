namespace WordDodge.Game.Device.JavaBridge;

/// <summary>Stand-in of the activity the game runs in. Plugins only keep it as their context; it answers no calls.</summary>
public sealed class HostActivity : IJavaObjectStandIn
{
    public const string JavaClassName = "worddodge.host.HostActivity";

    public string ClassName => JavaClassName;

    public bool TryInvoke(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
    {
        result = JavaValue.None;
        return false;
    }
}
