using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace WordDodge.Engine;

/// <summary>
/// Makes the fresh component of a copy and copies the public fields of the original onto it, for one component
/// type. The first copies of a type go through reflection; a type copied again and again (props made all through
/// play) then gets a method of its own, made on a worker, which writes exactly what reflection would without
/// looking each field up and boxing its value on every copy. Play never waits for one: copies go through
/// reflection until it is there.
/// </summary>
internal sealed class ComponentCopier
{
    /// <summary>Copies of one type made through reflection before it gets its own method.</summary>
    internal const int ReflectedCopies = 32;

    private static readonly ConcurrentDictionary<Type, ComponentCopier> ByType = new();
    private static readonly Dictionary<SceneObject, SceneObject> NothingMapped = [];

    private readonly Type _type;
    private readonly FieldInfo[] _fields;
    private int _reflected;
    private Made? _made;

    // With a clone, copies the source's fields onto it and returns it; without a clone or a map, makes a new
    // instance; with a map alone, does nothing (so that it can be compiled where it is made).
    private delegate Component Made(Component? source, Component? clone, Dictionary<SceneObject, SceneObject>? map);

    private ComponentCopier(Type type)
    {
        _type = type;
        _fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray();
    }

    public static ComponentCopier For(Type type) => ByType.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>A new instance of the type, made by its parameterless constructor.</summary>
    public Component Create()
    {
        if (_made is { } made) return made(null, null, null);
        return (Component)(Activator.CreateInstance(_type, nonPublic: true)
            ?? throw new InvalidOperationException($"{_type.Name} has no parameterless constructor."));
    }

    /// <summary>Copies every public, writable field of <paramref name="source"/> onto <paramref name="clone"/>, mapped into the copy.</summary>
    public void CopyFields(Component source, Component clone, Dictionary<SceneObject, SceneObject> map)
    {
        if (_made is { } made)
        {
            made(source, clone, map);
            return;
        }
        CopyFieldsByReflection(source, clone, map);
        // Made on a worker, so that play never waits for it; until it is there, copies go on as before.
        if (Interlocked.Increment(ref _reflected) == ReflectedCopies) ThreadPool.QueueUserWorkItem(static c => c.CompileNow(), this, preferLocal: false);
    }

    internal void CopyFieldsByReflection(Component source, Component clone, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var field in _fields) field.SetValue(clone, World.MapValue(field.GetValue(source), map));
    }

    /// <summary>Gives the type its own method now (tests call it directly); a type that cannot have one keeps reflection.</summary>
    internal void CompileNow()
    {
        try
        {
            var made = Compile();
            made?.Invoke(null, null, NothingMapped);
            Volatile.Write(ref _made, made);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or ArgumentException or InvalidProgramException)
        {
            // Reflection goes on copying it, as it always could.
        }
    }

    internal bool IsCompiled => _made is not null;

    private Made? Compile()
    {

        var constructor = _type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null || _type.IsAbstract) return null;
        var method = new DynamicMethod("Copy" + _type.Name, typeof(Component),
            [typeof(Component), typeof(Component), typeof(Dictionary<SceneObject, SceneObject>)], typeof(ComponentCopier).Module,
            skipVisibility: true);
        var il = method.GetILGenerator();
        var copy = il.DefineLabel();
        var make = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Brtrue, copy);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Brfalse, make);
        il.Emit(OpCodes.Ldnull);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(make);
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);

        il.MarkLabel(copy);
        var from = il.DeclareLocal(_type);
        var to = il.DeclareLocal(_type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, _type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, _type);
        il.Emit(OpCodes.Stloc, to);
        var mapValue = typeof(World).GetMethod(nameof(World.MapValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (var field in _fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field);
            if (MayMap(field.FieldType))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, mapValue);
                il.Emit(OpCodes.Castclass, field.FieldType);
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ldloc, to);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Made>();
    }

    /// <summary>
    /// Whether a field of this type may hold something the copy maps (an object, transform or component of the
    /// copied hierarchy, an array or a list, which are copied): all but values, strings and sealed types of other kinds.
    /// </summary>
    internal static bool MayMap(Type type)
    {
        if (type.IsValueType || type == typeof(string)) return false;
        if (!type.IsSealed) return true;
        return type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
               type.IsArray || typeof(IList).IsAssignableFrom(type);
    }
}
