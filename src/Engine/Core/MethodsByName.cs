using System.Collections.Concurrent;
using System.Reflection;

namespace WordDodge.Engine;

/// <summary>
/// Parameterless instance methods called by name (button operations, delayed calls, animation events), resolved
/// once per type and name into calls that need no reflection afterwards. A method that returns something is still
/// called; its result is dropped. The cache only ever holds what reflection says about types, so worlds share it.
/// </summary>
internal static class MethodsByName
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, bool PublicOnly), Action<Component>?> Calls = new();

    private static readonly MethodInfo BindAction =
        typeof(MethodsByName).GetMethod(nameof(BindVoid), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo BindFunc =
        typeof(MethodsByName).GetMethod(nameof(BindResult), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The call of <paramref name="type"/>'s parameterless instance method <paramref name="name"/> (public only, or
    /// also non-public), or null when it has none.
    /// </summary>
    public static Action<Component>? Find(Type type, string name, bool publicOnly) =>
        Calls.GetOrAdd((type, name, publicOnly), static key => Resolve(key.Type, key.Name, key.PublicOnly));

    private static Action<Component>? Resolve(Type type, string name, bool publicOnly)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | (publicOnly ? 0 : BindingFlags.NonPublic);
        var method = type.GetMethod(name, flags, Type.EmptyTypes);
        if (method is null || method.ContainsGenericParameters) return null;
        var bind = method.ReturnType == typeof(void)
            ? BindAction.MakeGenericMethod(type)
            : BindFunc.MakeGenericMethod(type, method.ReturnType);
        return (Action<Component>)bind.Invoke(null, [method])!;
    }

    private static Action<Component> BindVoid<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }

    private static Action<Component> BindResult<T, TResult>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return component => call((T)component);
    }
}
