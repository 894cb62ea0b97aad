/*
 * Creates single scenery objects under a given parent, either with one coloured primitive or as a
 * bare position. Both methods place the object in the parent's local space and return it, so
 * callers can nest further pieces under it.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Content;

/// <summary>Scenery pieces: one lit primitive per object.</summary>
public static class Shapes
{
    public static SceneObject Mesh(World world, string name, Transform parent, MeshShape shape, Vector3 size,
        Vector3 localPosition, Color color, bool shadow = false)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var mesh = obj.Add<MeshRenderer>();
        mesh.Shape = shape;
        // The size goes to the renderer and the transform's scale is left alone, so objects
        // parented to this one are not stretched by it.
        mesh.Size = size;
        mesh.Color = color;
        mesh.CastsBlobShadow = shadow;
        return obj;
    }

    /// <summary>An empty object at a local position.</summary>
    public static SceneObject Point(World world, string name, Transform parent, Vector3 localPosition)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
