using System.Numerics;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Most lines kept between two clears, so a host that never clears cannot grow the list without end.</summary>
    public const int MaxDebugLines = 16_384;

    private const float MaxDebugRayLength = 1000f;
    private static readonly Color RayHitColor = new(0.2f, 1f, 0.2f);
    private static readonly Color RayMissColor = new(1f, 0.25f, 0.25f);
    private static readonly Color QueryColor = new(1f, 0.3f, 1f);
    private static readonly Color TriggerColor = new(1f, 0.92f, 0.016f);
    private static readonly Color StaticColor = new(0.6f, 0.6f, 0.6f);
    private static readonly Color BodyColor = new(0.2f, 0.8f, 1f);

    private readonly List<DebugLine> _debugLines = [];

    /// <summary>
    /// While true, ray casts and box queries leave lines in <see cref="DebugLines"/> for the development view
    /// (a hit ray in green up to the hit, a miss in red over its length, a query box in magenta).
    /// </summary>
    public bool DrawDebug { get; set; }

    /// <summary>The lines gathered since the last <see cref="ClearDebugLines"/>.</summary>
    public IReadOnlyList<DebugLine> DebugLines => _debugLines;

    /// <summary>The host calls this once it has drawn a frame's lines.</summary>
    public void ClearDebugLines() => _debugLines.Clear();

    /// <summary>
    /// Adds the world box of every live collider: triggers yellow, static colliders grey, colliders of bodies
    /// blue. Works whether or not <see cref="DrawDebug"/> is set; call it once per drawn frame.
    /// </summary>
    public void AddColliderOutlines()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var b = c.Bounds;
            AddBoxOutline(b.Center, b.Extents, Quaternion.Identity,
                c.IsTrigger ? TriggerColor : c.Body is null ? StaticColor : BodyColor);
        }
    }

    private void AddBoxOutline(Vector3 center, Vector3 half, Quaternion rotation, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis, at the four corners of the other two.
            float a = (i & 1) == 0 ? -1f : 1f, b = (i & 2) == 0 ? -1f : 1f;
            AddDebugLine(center - x + a * y + b * z, center + x + a * y + b * z, color);
            AddDebugLine(center - y + a * x + b * z, center + y + a * x + b * z, color);
            AddDebugLine(center - z + a * x + b * y, center + z + a * x + b * y, color);
        }
    }

    /// <summary>A line of the game's own for the development view, drawn in this frame only; nothing while <see cref="DrawDebug"/> is off.</summary>
    public void DrawLine(Vector3 start, Vector3 end, Color color)
    {
        if (DrawDebug) AddDebugLine(start, end, color);
    }

    private void AddDebugLine(Vector3 start, Vector3 end, Color color)
    {
        if (_debugLines.Count < MaxDebugLines) _debugLines.Add(new DebugLine(start, end, color));
    }
}
