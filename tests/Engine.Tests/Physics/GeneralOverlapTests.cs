using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// Our walk of the general shape test against the library's own, answer for answer, most of all where the shapes
/// barely touch: there the answer hangs on every rounding of the walk. When this fails after a library upgrade, the
/// library's test or its plain simplex solver has changed: read them again.
/// </summary>
public class GeneralOverlapTests
{
    private readonly TestShapes _shapes = new();

    public static TheoryData<string, string> Kinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var a in new[] { "box", "sphere", "capsule" })
            foreach (var b in new[] { "box", "sphere", "capsule" })
                data.Add(a, b);
        return data;
    }

    private static ShapeKind Kind(string name) => name switch
    {
        "box" => ShapeKind.Box,
        "sphere" => ShapeKind.Sphere,
        _ => ShapeKind.Capsule,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PairsOnTheEdgeOfTouching_GetTheLibrarysAnswer(string first, string second)
    {
        var kindA = Kind(first);
        var kindB = Kind(second);
        var random = new Random(11);
        int met = 0, apart = 0, edges = 0;
        for (int i = 0; i < 300; i++)
        {
            var a = Shape(kindA, random);
            var b = Shape(kindB, random);
            var qa = i % 3 == 0 ? JQuaternion.CreateRotationY(random.NextSingle() * 6.3f) : Turn(random);
            var qb = i % 4 == 0 ? JQuaternion.Identity : Turn(random);
            var pa = (JVector)(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 6f - new Vector3(3f));
            var way = (JVector)Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

            // Where along the way the library's answer turns, then the places around it, from a hair to a millimetre off.
            float inside = 0f, outside = 8f;
            for (int k = 0; k < 40; k++)
            {
                float mid = 0.5f * (inside + outside);
                if (NarrowPhase.Overlap(a, b, qa, qb, pa, pa + way * mid)) inside = mid;
                else outside = mid;
            }
            edges++;
            foreach (float off in Offsets)
            {
                var pb = pa + way * (inside + off);
                bool library = NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
                Assert.True(library == GeneralOverlap.Test(a, b, qa, qb, pa, pb), $"pair {i}, {off} off the edge: the library says {library}");
                if (library) met++;
                else apart++;
            }
        }

        Assert.True(edges == 300 && met > 1000 && apart > 1000, $"{met} met, {apart} apart: the sample shows too little of one side");
    }

    [Theory]
    [InlineData("capsule")] // a character's trigger standing on the floor
    [InlineData("sphere")] // a hazard's ball rolling on it
    public void ShapeStandingOnTheFloor_GetsTheLibrarysAnswer_WhereverItStands(string name)
    {
        var kind = Kind(name);
        var random = new Random(5);
        var shape = Shape(kind, new Vector3(0.6f, 1.8f, 0.6f));
        var floor = Shape(ShapeKind.Box, new Vector3(14f, 1f, 14f));
        float bottom = kind == ShapeKind.Capsule ? 0.9f : 0.3f;
        int met = 0, apart = 0;
        for (int i = 0; i < 2000; i++)
        {
            var at = new JVector(random.NextSingle() * 12f - 6f, bottom + Offsets[i % Offsets.Length], random.NextSingle() * 12f - 6f);
            var turn = JQuaternion.CreateRotationY(random.NextSingle() * 6.3f);
            var floorAt = new JVector(0f, -0.5f, 0f);
            bool library = NarrowPhase.Overlap(shape, floor, turn, JQuaternion.Identity, at, floorAt);
            Assert.True(library == GeneralOverlap.Test(shape, floor, turn, JQuaternion.Identity, at, floorAt), $"at {at}: the library says {library}");
            if (library) met++;
            else apart++;
        }

        Assert.True(met > 100 && apart > 100, $"{met} met, {apart} apart: the sample shows too little of one side");
    }

    private static readonly float[] Offsets = [0f, 1e-7f, -1e-7f, 1e-6f, -1e-6f, 3e-6f, -3e-6f, 1e-5f, -1e-5f, 5e-5f, -5e-5f, 1e-4f, -1e-4f, 3e-4f, -3e-4f, 1e-3f, -1e-3f];

    private ColliderShape Shape(ShapeKind kind, Random random) => _shapes.Random(kind, random);

    private ColliderShape Shape(ShapeKind kind, Vector3 size, Vector3 offset = default, Quaternion? rotation = null) => _shapes.Make(kind, size, offset, rotation);

    private static JQuaternion Turn(Random random) => TestShapes.Turn(random);
}
