/*
 * Checks that KeyPresses turns a queue of key codes into presses that last one frame. The test
 * supplies the queue through a delegate that hands out one code per call. Frame queues some keys
 * and calls TakeQueue, which drops the presses of the frame before and reads in the new ones.
 */
using Raylib_cs;
using WordDodge.Desktop.Input;

namespace WordDodge.Desktop.Tests.Input;

public class KeyPressesTests
{
    private readonly Queue<int> _queue = new();
    private readonly KeyPresses _keys;

    /// <summary>
    /// An empty queue must answer 0, since that code tells TakeQueue to stop reading.
    /// </summary>
    public KeyPressesTests() => _keys = new KeyPresses(() => _queue.Count > 0 ? _queue.Dequeue() : 0);

    private void Frame(params KeyboardKey[] pressed)
    {
        foreach (var key in pressed) _queue.Enqueue((int)key);
        _keys.TakeQueue();
    }

    [Fact]
    public void Press_ReleasedBeforeTheFrame_CountsInThatFrameOnly()
    {
        // The queue is all that is left of a tap let go before the frame looked at the keyboard.
        Frame(KeyboardKey.Left);
        Assert.True(_keys.WasPressed(KeyboardKey.Left));
        Assert.False(_keys.WasPressed(KeyboardKey.Right));

        Frame();
        Assert.False(_keys.WasPressed(KeyboardKey.Left));
    }

    [Fact]
    public void SeveralTaps_BetweenTwoFrames_AllCount()
    {
        Frame(KeyboardKey.Left, KeyboardKey.Enter, KeyboardKey.Left, KeyboardKey.Up);

        Assert.True(_keys.WasPressed(KeyboardKey.Left) && _keys.WasPressed(KeyboardKey.Enter) && _keys.WasPressed(KeyboardKey.Up));
        // Nothing may stay queued, or it would count as a press in the next frame.
        Assert.Empty(_queue);
    }

    [Fact]
    public void Consume_TakesThePressForTheWindow()
    {
        Frame(KeyboardKey.Escape);

        // Consume reports the press and clears it, so a second call finds nothing.
        Assert.True(_keys.Consume(KeyboardKey.Escape));
        Assert.False(_keys.WasPressed(KeyboardKey.Escape));
        Assert.False(_keys.Consume(KeyboardKey.Escape));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(100000)]
    public void OddCodes_FromTheQueue_AreIgnored(int code)
    {
        _queue.Enqueue(code);
        _queue.Enqueue((int)KeyboardKey.Space);
        _keys.TakeQueue();

        // A negative code ends the queue as 0 does; a code past the table is skipped.
        Assert.Equal(code > 0, _keys.WasPressed(KeyboardKey.Space));
        Assert.False(_keys.WasPressed(KeyboardKey.Null));
    }

    [Fact]
    public void EndlessQueue_IsReadAtMostAFrameFull()
    {
        // This source never answers 0, so the test only ends because TakeQueue limits how many
        // codes it reads.
        var keys = new KeyPresses(() => (int)KeyboardKey.A);

        keys.TakeQueue();

        Assert.True(keys.WasPressed(KeyboardKey.A));
    }
}
