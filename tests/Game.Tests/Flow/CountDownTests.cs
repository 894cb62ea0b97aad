/*
 * Checks the count-down after the start button: each number for one second, then the GO text for
 * one and a half, after which boolCountDown turns true. The tests set countDown before pressing
 * the button and measure from the moment right after it.
 */
using WordDodge.Game.Flow;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

public class CountDownTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void CountDown_StartsAtZeroOrBelow_GoShownAtOnceForOneAndAHalfSeconds(int from)
    {
        var game = TestGame.Boot();
        game.Level.countDown = from;
        game.Ui.MM_StartBtnFunc();
        double begun = game.Now;
        Assert.Equal(GamePlayManager.GoText, game.Ui.gp_CountDown.Value);
        game.Seconds(1.4);
        Assert.Equal(GamePlayManager.GoText, game.Ui.gp_CountDown.Value);
        Assert.False(game.Level.boolCountDown);
        Assert.True(game.StepUntil(() => game.Level.boolCountDown, 1));
        // The end may come up to one frame late, since time moves in whole frames; 1e-6 allows for
        // rounding.
        Assert.InRange(game.Now - begun, 1.5, 1.5 + TestGame.Frame + 1e-6);
    }

    [Theory]
    [InlineData(1, new[] { "1" })]
    [InlineData(5, new[] { "5", "4", "3", "2", "1" })]
    public void CountDown_NumbersOneSecondEachThenGo(int from, string[] numbers)
    {
        var game = TestGame.Boot();
        game.Level.countDown = from;
        game.Ui.MM_StartBtnFunc();
        double begun = game.Now;
        for (int i = 0; i < numbers.Length; i++)
        {
            // Steps to the middle of each second, measured from the start so that frame rounding
            // does not add up. From 5, the numbers are read at 0.5 to 4.5 seconds, GO at 5.5, and
            // the end comes at 6.5.
            game.Seconds(begun + i + 0.5 - game.Now);
            Assert.Equal(numbers[i], game.Ui.gp_CountDown.Value);
        }
        game.Seconds(begun + from + 0.5 - game.Now);
        Assert.Equal(GamePlayManager.GoText, game.Ui.gp_CountDown.Value);
        Assert.True(game.StepUntil(() => game.Level.boolCountDown, 1.5));
        Assert.InRange(game.Now - begun, from + 1.5, from + 1.5 + TestGame.Frame + 1e-6);
        Assert.Equal(0, game.Level.countDown);
    }
}
