using System.Diagnostics;
using Vartelo.Engine;

namespace Vartelo.Tests.Support;

/// <summary>
/// Tests have no running main loop: this one drains the main-loop queue on the test thread while it
/// waits, so answers posted by the services arrive as they would in the game.
/// </summary>
internal static class MainLoopPump
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <param name="spin">yield instead of sleeping between drains (the load test, where latency is measured).</param>
    public static void Until(Func<bool> done, TimeSpan? timeout = null, bool spin = false)
    {
        // After an await an async test may go on on another thread: whoever pumps is the main loop.
        MainThread.Claim();
        var limit = timeout ?? DefaultTimeout;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            MainThread.Drain();
            if (done())
            {
                return;
            }

            if (clock.Elapsed > limit)
            {
                throw new TimeoutException($"nothing arrived on the main loop within {limit.TotalSeconds} s");
            }

            if (spin)
            {
                Thread.Yield();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Starts a call that answers through a callback and pumps until the answer is there.</summary>
    public static T Wait<T>(Action<Action<T>> start, TimeSpan? timeout = null)
    {
        MainThread.Claim();
        var arrived = false;
        T result = default!;
        var onMain = false;
        start(value =>
        {
            onMain = MainThread.IsMainThread;
            result = value;
            arrived = true;
        });
        Until(() => arrived, timeout);
        Assert.True(onMain, "the callback ran off the main loop");
        return result;
    }

    /// <summary>Pumps for a while, for checks that something does not happen.</summary>
    public static void For(TimeSpan duration)
    {
        MainThread.Claim();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            MainThread.Drain();
            Thread.Sleep(1);
        }
    }
}
