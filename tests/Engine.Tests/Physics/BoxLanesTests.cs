using Jitter2.LinearMath;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// The eight-at-once box tests of the trigger search against the one-box tests they stand for: the library's
/// <see cref="JBoundingBox.Disjoint"/> (when it fails after an upgrade, the library's test has changed) and a plain
/// near test. Boxes are drawn on a coarse grid, so that many share an edge or a face exactly.
/// </summary>
public class BoxLanesTests
{
    private const float Slack = 1e-3f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(9, 4)]
    [InlineData(21, 5)]
    public void EveryRun_PicksTheBoxesTheOneBoxTestsPick(int count, int seed)
    {
        var random = new Random(seed);
        var boxes = new BoxLanes();
        var kept = new JBoundingBox[count];
        for (int i = 0; i < count; i++) boxes.Add(kept[i] = Draw(random));
        int met = 0, near = 0;
        for (int trial = 0; trial < 5000; trial++)
        {
            var box = Draw(random);
            for (int first = 0; first < count; first += BoxLanes.Width)
            {
                uint meeting = boxes.Meeting(first, box), close = boxes.Near(first, box, Slack), around = boxes.Around(first, box, Slack);
                for (int lane = 0; lane < BoxLanes.Width; lane++)
                {
                    int k = first + lane;
                    bool expectMeet = k < count && !JBoundingBox.Disjoint(kept[k], box);
                    bool expectNear = k < count && Near(box, kept[k]);
                    // The same test with the roles turned: the lane's box is the one looked around.
                    bool expectAround = k < count && Near(kept[k], box);
                    Assert.True(expectMeet == ((meeting >> lane & 1) != 0), $"box {k} against {box.Min}..{box.Max}: meeting");
                    Assert.True(expectNear == ((close >> lane & 1) != 0), $"box {k} against {box.Min}..{box.Max}: near");
                    Assert.True(expectAround == ((around >> lane & 1) != 0), $"box {k} against {box.Min}..{box.Max}: around");
                    if (expectMeet) met++;
                    if (expectNear && JBoundingBox.Disjoint(kept[k], box)) near++;
                }
            }
        }
        Assert.True(met >= 50 * count && near >= count, $"{met} meetings and {near} near misses: the draw shows little");
    }

    [Fact]
    public void BoxesAddedPastTheRoom_AreKept()
    {
        var boxes = new BoxLanes();
        boxes.Reserve(3);
        for (int i = 0; i < 20; i++) boxes.Add(new JBoundingBox(new JVector(i, 0f, 0f), new JVector(i + 0.5f, 1f, 1f)));
        var probe = new JBoundingBox(new JVector(17.2f, 0.2f, 0.2f), new JVector(17.3f, 0.3f, 0.3f));
        Assert.Equal(1u << 1, boxes.Meeting(16, probe));
        Assert.Equal(0u, boxes.Meeting(0, probe) | boxes.Meeting(8, probe));
    }

    private static JBoundingBox Draw(Random random)
    {
        float Grid() => random.Next(-8, 9) * 0.25f;
        float Size() => random.Next(0, 6) * 0.25f;
        var min = new JVector(Grid(), Grid(), Grid());
        // A hair off the grid now and then: the near test's slack decides those.
        float Hair() => random.Next(4) == 0 ? Slack * (random.Next(2) == 0 ? 0.5f : -0.5f) : 0f;
        min += new JVector(Hair(), Hair(), Hair());
        return new JBoundingBox(min, min + new JVector(Size(), Size(), Size()));
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X + Slack && b.Min.X <= a.Max.X + Slack &&
        a.Min.Y <= b.Max.Y + Slack && b.Min.Y <= a.Max.Y + Slack &&
        a.Min.Z <= b.Max.Z + Slack && b.Min.Z <= a.Max.Z + Slack;
}
