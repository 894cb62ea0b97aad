using WordDodge.Engine;

namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// The Java classes one world can reach, by fully qualified name. On the desktop there is no Java: the host
/// registers managed stand-ins when it makes the world, and they go with it. Call from the world's thread only.
/// </summary>
public sealed class JavaClassRegistry
{
    private readonly Dictionary<string, IJavaClassStandIn> _classes = new(StringComparer.Ordinal);

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static JavaClassRegistry Of(World world)
    {
        var registry = world.Services.Get<JavaClassRegistry>();
        if (registry is null)
        {
            registry = new JavaClassRegistry();
            world.Services.Set(registry);
        }
        return registry;
    }

    /// <summary>Makes <paramref name="className"/> reachable, replacing an earlier stand-in of that name. Handles opened before keep the earlier one.</summary>
    public void Register(string className, IJavaClassStandIn standIn)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(standIn);
        _classes[className] = standIn;
    }

    public bool Unregister(string className) => _classes.Remove(className);

    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    /// <summary>The stand-in registered under the name, or null.</summary>
    public IJavaClassStandIn? Find(string className) =>
        _classes.TryGetValue(className, out var standIn) ? standIn : null;
}
