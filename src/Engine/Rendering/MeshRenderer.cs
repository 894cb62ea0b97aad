using System.Numerics;

namespace WordDodge.Engine.Rendering;

public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}

/// <summary>A lit primitive drawn at its object's pose. The engine never draws; the front end reads this.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;

    /// <summary>Size of the primitive in the object's frame (before its scale): box extents, sphere diameter, etc.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Where the primitive sits in the object's frame.</summary>
    public Vector3 Offset;

    public Color Color = Color.White;

    /// <summary>A texture key for the faces, such as a letter "A"; null for plain colour.</summary>
    public string? FaceTexture;

    public bool Enabled = true;

    /// <summary>Draws a soft round shadow on the floor under the object.</summary>
    public bool CastsBlobShadow;

    /// <summary>
    /// Whether the front end should draw this renderer now: enabled, on an active object, and with no disabled
    /// <see cref="SkinnedRenderer"/> on its object or above it.
    /// </summary>
    public bool IsVisible =>
        Enabled && !IsDestroyed && Owner.ActiveInHierarchy && (_registry is { HiddenSkins: 0 } || !SkinnedRenderer.HidesFromAbove(Transform));

    // Kept from the first time it became live: most frames no skin is hidden anywhere, and then no renderer need look
    // for one above it.
    private RenderRegistry? _registry;

    private protected override void OnLiveChanged(bool live) => (_registry ??= RenderRegistry.Of(World)).Track(this, live);
}
