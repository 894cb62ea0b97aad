using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Scenes;

/// <summary>
/// The game's triggers meet only the layers a behaviour acts on: every pair left out must be one whose entries
/// nobody acts on, so that play is exactly what it is with every layer meeting every other.
/// </summary>
public class TriggerLayersTests
{
    [Theory]
    // What the behaviours act on: letters and props for the player, props for the opponents, the edges for props.
    [InlineData(GameLayers.Player, GameLayers.Letter, true)]
    [InlineData(GameLayers.Player, GameLayers.UI, true)]
    [InlineData(GameLayers.Player, GameLayers.Hazard, true)]
    [InlineData(GameLayers.Opponent, GameLayers.Hazard, true)]
    [InlineData(GameLayers.Hazard, GameLayers.Edge, true)]
    // What is heard and ignored: the floor and the fences, the cell markers, one another.
    [InlineData(GameLayers.Player, GameLayers.Scenery, false)]
    [InlineData(GameLayers.Opponent, GameLayers.Scenery, false)]
    [InlineData(GameLayers.Hazard, GameLayers.Scenery, false)]
    [InlineData(GameLayers.Hazard, GameLayers.Marker, false)]
    [InlineData(GameLayers.Player, GameLayers.Opponent, false)]
    [InlineData(GameLayers.Opponent, GameLayers.Opponent, false)]
    [InlineData(GameLayers.Hazard, GameLayers.Hazard, false)]
    [InlineData(GameLayers.Opponent, GameLayers.Edge, false)]
    [InlineData(GameLayers.Default, GameLayers.Default, false)]
    public void GamesWorld_MeetsTriggerLayersWhereABehaviourActs(int a, int b, bool meet)
    {
        var world = GameScenes.CreateWorld();
        Assert.Equal(meet, world.Physics.TriggerLayersMeet(a, b));
        Assert.Equal(meet, world.Physics.TriggerLayersMeet(b, a));
    }

    [Theory]
    [InlineData("word", 1)]
    [InlineData("survival", 2)]
    public void Play_FrameByFrame_IsThePlayOfEveryLayerMeetingEveryOther(string mode, int seed)
    {
        var (lines, frames) = Play(mode, seed, everyLayerMeets: false);
        var (allLines, allFrames) = Play(mode, seed, everyLayerMeets: true);

        Assert.Equal(allLines, lines);
        int differs = Enumerable.Range(0, Math.Min(frames.Count, allFrames.Count)).FirstOrDefault(i => frames[i] != allFrames[i], -1);
        Assert.True(differs < 0, $"the scene differs from frame {differs}");
        Assert.Equal(allFrames.Count, frames.Count);
    }

    private static (string Lines, List<int> Frames) Play(string mode, int seed, bool everyLayerMeets)
    {
        var frames = new List<int>();
        var lines = new StringWriter();
        World world;
        if (mode == "word")
        {
            var run = new HeadlessRun(seed, new MemoryPreferences());
            world = run.World;
            run.AfterFrame = () => frames.Add(Fingerprint(world));
            EveryLayerMeets(world, everyLayerMeets);
            Assert.Equal(0, run.Play(3, lines, TextWriter.Null));
        }
        else
        {
            var run = new SurvivalRun(seed, new MemoryPreferences());
            world = run.World;
            run.AfterFrame = () => frames.Add(Fingerprint(world));
            EveryLayerMeets(world, everyLayerMeets);
            Assert.Equal(0, run.Play(2, lines, TextWriter.Null));
        }
        Assert.Equal(0, world.FaultCount);
        return (lines.ToString(), frames);
    }

    private static void EveryLayerMeets(World world, bool every)
    {
        if (!every) return;
        for (int layer = 0; layer < 32; layer++) world.Physics.SetTriggerLayersMeeting(layer, LayerMask.Everything);
    }

    // Which objects there are, which are shown, and where each one stands.
    private static int Fingerprint(World world)
    {
        var hash = new HashCode();
        foreach (var obj in world.Objects)
        {
            hash.Add(obj.Id);
            hash.Add(obj.ActiveInHierarchy);
            hash.Add(obj.Transform.Position);
            hash.Add(obj.Transform.Rotation);
        }
        return hash.ToHashCode();
    }
}
