using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Content.Animation;

/// <summary>
/// The characters' poses are written when something looks at them. Play looked at now and then must see, at each
/// look, exactly what the same play looked at every frame (as a window draws it) sees.
/// </summary>
public class PosesLookedAtLateTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(PlayMode.Word, 1, 37)]
    [InlineData(PlayMode.Survival, 2, 23)]
    public void PlayLookedAtNowAndThen_SeesWhatPlayLookedAtEveryFrameSees(PlayMode mode, int seed, int every)
    {
        var watched = Start(mode, seed);
        var unwatched = Start(mode, seed);

        int looks = 0;
        for (int frame = 1; frame <= 2400; frame++)
        {
            watched.Step(Frame);
            unwatched.Step(Frame);
            var seen = Look(watched);
            if (frame % every != 0) continue;
            Assert.True(seen == Look(unwatched), $"frame {frame}: the poses differ");
            looks++;
        }

        Assert.True(looks > 60);
        Assert.Equal(0, unwatched.FaultCount);
    }

    private static World Start(PlayMode mode, int seed)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, Preferences = new MemoryPreferences() });
        world.Start();
        world.InputSource = new BotInput { Mode = mode };
        return world;
    }

    // Every shown object's local and world pose, bit for bit.
    private static (ulong Hash, int Count) Look(World world)
    {
        ulong hash = 14695981039346656037UL;
        int count = 0;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var t = o.Transform;
            Mix(new Vector4(t.Position, 0f));
            Mix(t.Rotation.AsVector4());
            Mix(new Vector4(t.LocalPosition, 0f));
            Mix(t.LocalRotation.AsVector4());
            count++;
        }
        return (hash, count);

        void Mix(Vector4 v)
        {
            foreach (float f in (ReadOnlySpan<float>)[v.X, v.Y, v.Z, v.W])
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        }
    }
}
