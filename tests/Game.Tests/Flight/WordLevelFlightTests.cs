/*
 * Plays a seeded word level from the start button to the last letter and checks every landing. The
 * test waits for a letter to be offered, collects it through the puzzle, then steps 1.05 seconds,
 * just past the one-second flight, before comparing the letter with its box.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flight;

/// <summary>Letters collected in the real word level fly into the real word row.</summary>
public class WordLevelFlightTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(2)]
    [InlineData(31)]
    public void PickUps_WholeWord_EachLetterLandsInItsBoxAndTheRowEndsWithoutText(int seed)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = seed });
        world.Start();
        world.Step(Frame);
        UIManager.Instance.MM_StartBtnFunc();
        var puzzle = WordCollector.singleton;
        var row = UIManager.Instance.horizontalLayout.Transform;

        var landed = new List<(SceneObject Letter, Transform Box)>();
        int guard = 0;
        // The guard ends the loop after 40 rounds if the word is never completed; the assertion
        // after the loop then fails instead of the test hanging.
        while (!puzzle.AllCollected && guard++ < 40)
        {
            // Wait for the next letter to stand on the arena, then pick it up as the player would.
            double end = world.Clock.GameTime + 10.0;
            while (!(puzzle.go.Exists() && !puzzle.Collected) && world.Clock.GameTime < end) world.Step(Frame);
            Assert.True(puzzle.go.Exists(), "no letter was offered");
            var letter = puzzle.go;
            Assert.True(puzzle.LetterCollector());
            // LastBox is read before the next pick-up, which would replace it with that letter's
            // box.
            landed.Add((letter, WordSpaceUI._uiInstance!.LastBox!));
            world.StepSeconds(1.05, Frame);

            var box = landed[^1].Box;
            Assert.Equal("", box.GetChild(0).Owner.Get<Text>()!.Value);
            Assert.True((box.Position - letter.Transform.Position).Length() < 1e-3f);
            Assert.Equal(world.Layers.NameToLayer("UI"), letter.Layer);
        }

        Assert.True(puzzle.AllCollected);
        Assert.Equal(puzzle.currentWord.Length, landed.Count);
        // Starts at 1 because the row's first child is not a letter box.
        for (int i = 1; i < row.ChildCount; i++) Assert.Equal("", row.GetChild(i).GetChild(0).Owner.Get<Text>()!.Value);
        Assert.Equal(0, world.FaultCount);
    }
}
