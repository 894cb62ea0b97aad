using WordDodge.Engine;

namespace WordDodge.Game.Tests.Support;

public static class Guard
{
    /// <summary>
    /// Runs <paramref name="action"/> and fails if it has not returned after a generous while, so that a loop that
    /// never ends shows as a failed test rather than a stuck run. Nothing is timed when it returns.
    /// </summary>
    public static void Finishes(Action action)
    {
        // The call runs on another thread, which must see the same world as this one.
        var world = World.Current;
        var task = Task.Run(() =>
        {
            world?.MakeCurrent();
            action();
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the call never returned");
        task.GetAwaiter().GetResult();
    }
}
