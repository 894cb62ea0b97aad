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
