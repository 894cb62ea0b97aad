namespace WordDodge.Engine.Platform.JavaBridge;

/// <summary>
/// The Java classes this process can reach, by fully qualified name. On the desktop there is no Java: the host
/// registers managed stand-ins at start. Registrations live as long as the process, like the classes they stand for.
/// Call from the main thread only.
/// </summary>
public static class JavaClassRegistry
{
    private static readonly Dictionary<string, IJavaClassStandIn> Classes = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="className"/> reachable, replacing an earlier stand-in of that name. Handles opened before keep the earlier one.</summary>
    public static void Register(string className, IJavaClassStandIn standIn)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(standIn);
        Classes[className] = standIn;
    }

    public static bool Unregister(string className) => Classes.Remove(className);

    public static bool IsRegistered(string className) => Classes.ContainsKey(className);

    /// <summary>The stand-in registered under the name, or null.</summary>
    public static IJavaClassStandIn? Find(string className) =>
        Classes.TryGetValue(className, out var standIn) ? standIn : null;

    /// <summary>Forgets every registration, as a fresh process would.</summary>
    internal static void Reset() => Classes.Clear();
}
