/*
 * Checks which pairs of layers may report trigger entries, both through stepped scenes and through
 * the layer table alone. Standing builds a scene in which shapes overlap from the start, so
 * whether an entry is logged depends on the layers and not on movement. The tests then change
 * layers or pairs, step, and read the recorders. The remaining tests need no steps: they set pairs
 * and read them back.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class TriggerLayersTests
{
    private const int Characters = 1, Ground = 2, Pads = 3, Elsewhere = 4;

    /// <summary>
    /// A character's trigger on a kinematic body standing on the floor and on a pad, another character's overlapping
    /// it from above: only characters and pads meet.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Floor, SceneObject Pad, TriggerRecorder Log, TriggerRecorder OtherLog) Standing()
    {
        var scene = new PhysicsScene();
        // Layers meet until told otherwise, so every row is emptied first; the one pair allowed
        // next is then the only one.
        for (int layer = 0; layer < 32; layer++) scene.Physics.SetTriggerLayersMeeting(layer, LayerMask.None);
        scene.Physics.SetTriggerLayersMeet(Characters, Pads, true);
        var floor = scene.Floor();
        floor.Layer = Ground;
        var pad = scene.Box(new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), Pads, name: "pad");
        var character = scene.Capsule(new Vector3(0f, 0.85f, 0f), 0.4f, 1.8f, Characters, trigger: true, name: "character");
        // The two characters stand 0.5 apart sideways with radii of 0.4 each, so they overlap,
        // while this one stays above the pad's top at 0.2. Its log must therefore remain empty
        // until characters meet characters.
        var other = scene.Capsule(new Vector3(0.5f, 1.6f, 0f), 0.4f, 1.8f, Characters, trigger: true, name: "other");
        PhysicsScene.Body(character, kinematic: true);
        PhysicsScene.Body(other, kinematic: true);
        return (scene, floor, pad, PhysicsScene.Listen(character), PhysicsScene.Listen(other));
    }

    [Fact]
    public void PairOfLayersThatDoNotMeet_NeverEnters_WhileOneThatMeetsDoes()
    {
        var (scene, floor, pad, log, otherLog) = Standing();
        var padCollider = pad.Get<Collider>()!;

        scene.Step(10);

        // The floor and the other character overlap it all along, and are never heard of.
        Assert.Equal([padCollider], log.Entered);
        Assert.Empty(otherLog.Entered);

        // Once the layers meet, what overlaps comes in, once.
        scene.Physics.SetTriggerLayersMeet(Characters, Ground, true);
        scene.Step(5);
        var floorCollider = floor.Get<Collider>()!;
        Assert.Equal([padCollider, floorCollider], log.Entered);
        Assert.Empty(otherLog.Entered);

        // A layer paired with itself is an ordinary pair. Both shapes are triggers here, so each
        // recorder gains the other's collider.
        scene.Physics.SetTriggerLayersMeet(Characters, Characters, true);
        scene.Step(5);
        Assert.Equal([padCollider, floorCollider, otherLog.Owner.Get<Collider>()!], log.Entered);
        Assert.Equal([log.Owner.Get<Collider>()!], otherLog.Entered);
    }

    [Fact]
    public void ObjectMovedToALayerThatDoesNotMeet_IsLeftOut_AndEntersAgainWhenItComesBack()
    {
        var (scene, _, pad, log, _) = Standing();
        scene.Step(3);
        Assert.Single(log.Entered);

        pad.Layer = Elsewhere;
        scene.Step(3);
        Assert.Single(log.Entered);

        pad.Layer = Pads;
        scene.Step(3);
        // Steps 1 to 3 hold the first entry at step 1, the pad is elsewhere for steps 4 to 6, and
        // it enters again at step 7.
        Assert.Equal(new long[] { 1, 7 }, log.Steps);
    }

    [Fact]
    public void WhatMeets_IsWhatWasSetLast_BothWays()
    {
        // Against a plain table of pairs, through single pairs and whole layers set at random.
        var physics = new PhysicsScene().Physics;
        var meets = new bool[32, 32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                meets[a, b] = true;
        var random = new Random(3);
        for (int op = 0; op < 400; op++)
        {
            int a = random.Next(32), b = random.Next(32);
            if (random.Next(4) == 0)
            {
                // Next() never sets the top bit, so a separate draw flips it in; without that,
                // layer 31 would be covered only by the all-layers mask.
                var layers = new LayerMask(random.Next(4) == 0 ? ~0 : random.Next() ^ (random.Next(2) << 31));
                physics.SetTriggerLayersMeeting(a, layers);
                // Setting one layer's row also rewrites that layer's column, because meeting holds
                // both ways; the other rows change in that one bit only.
                for (int other = 0; other < 32; other++) meets[a, other] = meets[other, a] = layers.Contains(other);
            }
            else
            {
                bool meet = random.Next(2) == 0;
                physics.SetTriggerLayersMeet(a, b, meet);
                meets[a, b] = meets[b, a] = meet;
            }
            for (int x = 0; x < 32; x++)
            {
                int row = 0;
                for (int y = 0; y < 32; y++)
                {
                    Assert.Equal(meets[x, y], physics.TriggerLayersMeet(x, y));
                    if (meets[x, y]) row |= 1 << y;
                }
                Assert.Equal(row, physics.TriggerLayersMeeting(x).Bits);
            }
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerOutOfRange_IsRefused(int a, int b)
    {
        var physics = new PhysicsScene().Physics;
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetTriggerLayersMeet(a, b, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.TriggerLayersMeet(a, b));
        // Layer 31 is the last valid one, and the refused calls have left this pair meeting as it
        // did at the start.
        Assert.True(physics.TriggerLayersMeet(0, 31));
    }
}
