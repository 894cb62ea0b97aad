using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>The quick answer for boxes and spheres against the library's general shape test, which it stands in for.</summary>
public class ShapeOverlapTests
{
    private readonly TestShapes _shapes = new();

    [Theory]
    [InlineData("box", "box")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "sphere")]
    public void RandomPairs_EveryAnswerGiven_IsTheGeneralTestsAnswer(string first, string second)
    {
        var kindA = first == "box" ? ShapeKind.Box : ShapeKind.Sphere;
        var kindB = second == "box" ? ShapeKind.Box : ShapeKind.Sphere;
        var random = new Random(7);
        int decided = 0, met = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Sizes and places like the game's: props and balls near a floor slab or a fence, turned any way, set
            // off their bodies' centres; half the time on the floor's axes, as a prop rolling one way is.
            var a = Shape(kindA, random);
            var b = Shape(kindB, random);
            var qa = i % 2 == 0 ? Turn(random) : JQuaternion.CreateRotationY(random.NextSingle() * 6.3f);
            var qb = i % 4 == 0 ? JQuaternion.Identity : Turn(random);
            var pa = (JVector)(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f);
            var pb = (JVector)(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 3f);

            bool general = NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
            if (!ShapeOverlap.TryDecide(a, b, qa, qb, pa, pb, out bool quick)) continue;
            decided++;
            Assert.True(general == quick, $"pair {i}: the general test says {general}, the quick one {quick}");
            if (quick) met++;
            else apart++;
        }

        Assert.True(decided > 3600, $"only {decided} of 4000 pairs decided");
        Assert.True(met > 400 && apart > 400, $"{met} met, {apart} apart: the sample shows too little of one side");
    }

    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.4995f, null)]
    [InlineData(0.5005f, null)]
    [InlineData(0.55f, false)]
    public void BallOnAFloor_DecidesOnlyClearOfTouching(float height, bool? expected)
    {
        // A ball of radius 0.5 above a slab whose top is at 0; nearer than the margin to touching, the general test decides.
        var ball = Shape(ShapeKind.Sphere, size: new Vector3(1f));
        var floor = Shape(ShapeKind.Box, size: new Vector3(20f, 1f, 20f));
        bool decided = ShapeOverlap.TryDecide(ball, floor, JQuaternion.Identity, JQuaternion.Identity,
            new JVector(0.3f, height, -2f), new JVector(0f, -0.5f, 0f), out bool overlapping);

        Assert.Equal(expected is not null, decided);
        if (expected is { } e) Assert.Equal(e, overlapping);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BoxesKeepingTheirTurns_GiveTheFullBoxTestsGapToTheLastBit(int seed)
    {
        var random = new Random(seed);
        // Turns that come back again and again, as a rolling hit box's and the floor's do: none, square ones, a few
        // about the upright, a tilt too slight for its edges to give an axis, and random ones.
        var turns = new List<JQuaternion>
        {
            JQuaternion.Identity, JQuaternion.CreateRotationY(MathF.PI / 2f), JQuaternion.CreateRotationY(0.7f),
            JQuaternion.CreateRotationY(-2.1f), JQuaternion.CreateRotationX(0.02f), Turn(random), Turn(random),
        };
        var boxes = new[] { Shape(ShapeKind.Box, random), Shape(ShapeKind.Box, random), Shape(ShapeKind.Box, random) };
        int kept = 0, rough = 0, numbers = 0;
        int other = 1, turnA = 0, turnB = 0;
        for (int i = 0; i < 6000; i++)
        {
            // Now and then the partner or a turn changes; between, only the places do.
            if (random.Next(6) == 0) other = 1 + random.Next(2);
            if (random.Next(6) == 0) turnA = random.Next(turns.Count);
            if (random.Next(6) == 0) turnB = random.Next(turns.Count);
            var a = boxes[0];
            var b = boxes[other];
            if (random.Next(40) == 0)
                boxes[random.Next(3)].Configure(ShapeGeometry.Box(new Vector3(0.5f + random.NextSingle() * 3f), Vector3.One), Vector3.Zero,
                    System.Numerics.Quaternion.Identity);
            var qa = turns[turnA];
            var qb = turns[turnB];
            var pa = (JVector)(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f);
            var pb = (JVector)(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 4f);
            a.Place(qa, pa, out var ca, out var ax, out var ay, out var az);
            b.Place(qb, pb, out var cb, out var bx, out var by, out var bz);
            if (a.BoxAxes.IsFor(a, b, qa, qb)) kept++;

            float full = ShapeOverlap.BoxBoxGap(ca, ax, ay, az, a.Geometry.HalfExtents, cb, bx, by, bz, b.Geometry.HalfExtents);
            float fromKept = ShapeOverlap.BoxBoxGap(a, b, qa, qb, ca, ax, ay, az, cb, bx, by, bz);

            if (float.IsNaN(full)) rough++;
            else numbers++;
            Assert.True(BitConverter.SingleToInt32Bits(full) == BitConverter.SingleToInt32Bits(fromKept) || (float.IsNaN(full) && float.IsNaN(fromKept)),
                $"pair {i}: the full test gives {full:R}, the kept axes {fromKept:R}");
        }
        Assert.True(kept > 1000 && rough > 100 && numbers > 3000, $"{kept} kept, {rough} rough, {numbers} numbers");
    }

    [Fact]
    public void CapsulePairs_AreLeftToTheGeneralTest()
    {
        var capsule = Shape(ShapeKind.Capsule, size: new Vector3(1f, 2f, 1f));
        var box = Shape(ShapeKind.Box, size: new Vector3(1f));

        Assert.False(ShapeOverlap.TryDecide(capsule, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(5f, 0f, 0f), out _));
    }

    private ColliderShape Shape(ShapeKind kind, Random random) => _shapes.Random(kind, random);

    private ColliderShape Shape(ShapeKind kind, Vector3 size, Vector3 offset = default, Quaternion? rotation = null) => _shapes.Make(kind, size, offset, rotation);

    private static JQuaternion Turn(Random random) => TestShapes.Turn(random);
}
