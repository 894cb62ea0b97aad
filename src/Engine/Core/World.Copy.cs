using System.Collections;
using System.Numerics;

namespace WordDodge.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies <paramref name="template"/> and everything below it into the scene at a world position and rotation,
    /// optionally under <paramref name="parent"/>. Each component of the copy is a new instance whose public fields
    /// are copied from the original (collections copied, references into the copied hierarchy re-pointed); runtime
    /// state (routines, bodies, tweens) starts fresh. Creation calls of the copy run inside this call.
    /// </summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyHierarchy(template, c =>
        {
            if (parent is not null) c.Transform.SetParent(parent, keepWorldPose: false);
            c.Transform.Position = position;
            c.Transform.Rotation = rotation;
        });
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public SceneObject Copy(SceneObject template, Transform? parent)
    {
        var copy = CopyHierarchy(template, c =>
        {
            if (parent is not null) c.Transform.SetParent(parent, keepWorldPose: false);
            c.Transform.LocalPosition = template.Transform.LocalPosition;
            c.Transform.LocalRotation = template.Transform.LocalRotation;
        });
        return copy;
    }

    private SceneObject CopyHierarchy(SceneObject template, Action<SceneObject> place)
    {
        if (template.IsDestroyed) throw new MissingObjectException($"Cannot copy destroyed object '{template.Name}'.");
        var map = new Dictionary<SceneObject, SceneObject>();
        BeginBatch();
        SceneObject root;
        try
        {
            root = CloneObjects(template, null, map);
            place(root);
            // Attach every clone first, so that references between components of the copy can be re-pointed.
            var pairs = new List<(Component Source, Component Clone, ComponentCopier Copier)>();
            foreach (var (original, copy) in map) AttachClones(original, copy, pairs);
            foreach (var (source, clone, copier) in pairs)
            {
                copier.CopyFields(source, clone, map);
                clone.HandleCopyStateFrom(source);
            }
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    private SceneObject CloneObjects(SceneObject original, Transform? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = CreateObject(parent is null ? original.Name + "(copy)" : original.Name);
        map[original] = copy;
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        var t = copy.Transform;
        t.LocalPosition = original.Transform.LocalPosition;
        t.LocalRotation = original.Transform.LocalRotation;
        t.LocalScale = original.Transform.LocalScale;
        var children = original.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].Owner.IsDestroyed) CloneObjects(children[i].Owner, t, map);
        return copy;
    }

    private static void AttachClones(SceneObject original, SceneObject copy, List<(Component, Component, ComponentCopier)> pairs)
    {
        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var source = components[i];
            if (source.IsDestroyed) continue;
            var copier = ComponentCopier.For(source.GetType());
            var clone = copier.Create();
            copy.Attach(clone);
            pairs.Add((source, clone, copier));
        }
    }

    // Whatever this maps or copies, ComponentCopier.MayMap must answer true for the field types that can hold it.
    internal static object? MapValue(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case SceneObject o:
                return map.TryGetValue(o, out var mapped) ? mapped : o;
            case Transform t:
                return map.TryGetValue(t.Owner, out var owner) ? owner.Transform : t;
            case Component c when !c.IsDestroyed && map.ContainsKey(c.Owner):
                return MatchingComponent(c, map[c.Owner], map);
            case Component:
                return value;
            case Array array:
                {
                    var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) result.SetValue(MapValue(array.GetValue(i), map), i);
                    return result;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) result.Add(MapValue(item, map));
                    return result;
                }
            default:
                return value;
        }
    }

    // Components are attached in the original's order, so the copy's k-th component of a type answers the original's
    // k-th live one: a component destroyed but not yet released has no copy.
    private static Component? MatchingComponent(Component original, SceneObject copyOwner, Dictionary<SceneObject, SceneObject> map)
    {
        var originals = original.Owner.Components;
        int rank = 0;
        for (int i = 0; i < originals.Count && originals[i] != original; i++)
            if (originals[i].GetType() == original.GetType() && !originals[i].IsDestroyed) rank++;
        var copies = copyOwner.Components;
        for (int i = 0; i < copies.Count; i++)
            if (copies[i].GetType() == original.GetType() && rank-- == 0) return copies[i];
        return original;
    }
}
