/*
 * Checks pointers, keys, the log and work posted to the main thread, all of which hang on the
 * frame boundary. InputFeed changes what Input reports at once, and RunFrame later clears the
 * one-frame flags. Log messages and actions from other threads wait for the next RunFrame before
 * they reach the main thread, so the tests look both before and after it.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class InputAndLogTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    [Fact]
    public void PressAndReleaseWithinOneFrameAreBothSeen()
    {
        var seen = new List<string>();
        new GameObject("p").AddComponent<Probe>(p => p.OnUpdate = () =>
        {
            var m = Input.GetPointer(0);
            seen.Add($"{Input.GetMouseButtonDown()}/{Input.GetMouseButtonUp()}/{m?.IsDown}");
        });
        // Runs a frame without input first and drops what it recorded, so the list starts with the
        // press.
        _host.RunFrame();
        seen.Clear();
        InputFeed.Press(0, new Vector2(10, 10));
        InputFeed.Release(0, new Vector2(12, 10));
        _host.RunFrame();
        _host.RunFrame();
        // Both flags show in the same frame although the pointer is already up. A frame later they
        // are clear, but pointer 0 still exists: a missing one would leave the last part blank.
        Assert.Equal(new[] { "True/True/False", "False/False/False" }, seen);
    }

    [Fact]
    public void TouchPointersKeepIdsAndLeaveAfterRelease()
    {
        InputFeed.Press(3, new Vector2(100, 50));
        InputFeed.Press(1, new Vector2(10, 50));
        _host.RunFrame();
        // Pointers come sorted by id, not in the order they were pressed.
        Assert.Equal(new[] { 1, 3 }, Input.Pointers.Select(p => p.Id));
        InputFeed.Move(3, new Vector2(140, 50));
        Assert.Equal(new Vector2(40, 0), Input.GetPointer(3)!.Delta);
        InputFeed.Release(3, new Vector2(150, 50));
        // A released touch stays until the frame ends, so its release can still be read; the frame
        // then removes it.
        Assert.True(Input.GetPointer(3)!.ReleasedThisFrame);
        _host.RunFrame();
        Assert.Null(Input.GetPointer(3));
        Assert.NotNull(Input.GetPointer(1));
    }

    [Fact]
    public void KeysDownAndUpLastOneFrame()
    {
        InputFeed.KeyDown(Key.F11);
        Assert.True(Input.GetKeyDown(Key.F11));
        _host.RunFrame();
        Assert.False(Input.GetKeyDown(Key.F11));
        Assert.True(Input.GetKey(Key.F11));
        InputFeed.KeyUp(Key.F11);
        Assert.True(Input.GetKeyUp(Key.F11));
        Assert.False(Input.GetKey(Key.F11));
    }

    [Fact]
    public void LogReachesFileAndBothSubscriptions()
    {
        // A fresh name for each run keeps old log text out of the file checked below.
        var dir = Path.Combine(Path.GetTempPath(), "vartelo-log-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        Log.OpenFile(dir);
        var main = new List<string>();
        var threaded = new List<string>();
        Log.MessageReceived += e => main.Add(e.Message);
        Log.MessageReceivedThreaded += e =>
        {
            // This handler runs on the thread that logs, so the worker may call it and the list
            // needs a lock. The other handler runs on the main thread and needs none.
            lock (threaded)
            {
                threaded.Add(e.Message);
            }
        };
        Log.Warning("from main");
        var worker = new Thread(() => Log.Error("from worker"));
        worker.Start();
        worker.Join();
        // The worker has finished, yet its message is held back from this subscription until a
        // frame runs.
        Assert.Equal(new[] { "from main" }, main);
        _host.RunFrame();
        Assert.Equal(new[] { "from main", "from worker" }, main);
        Assert.Equal(2, threaded.Count);
        // The log is reset before its file is read and the folder deleted, since a file still open
        // could block either step on Windows.
        Log.ResetForTests();
        Log.ConsoleEnabled = true;
        var text = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("[Warning] from main", text);
        Assert.Contains("[Error] from worker", text);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void PostedWorkRunsOnTheNextFrame()
    {
        var ran = 0;
        // The worker merely queues the action; the count changes inside RunFrame on this thread.
        var t = new Thread(() => MainThread.Post(() => ran++));
        t.Start();
        t.Join();
        Assert.Equal(0, ran);
        _host.RunFrame();
        Assert.Equal(1, ran);
    }
}
