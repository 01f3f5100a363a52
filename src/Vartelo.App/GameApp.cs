using System.Diagnostics;
using Vartelo.Engine;
using Vartelo.Scenes;

namespace Vartelo.App;

/// <summary>Wires platform, log, preferences, services and scenes, then runs the game headless or in a window.</summary>
public sealed class GameApp : IDisposable
{
    private readonly LaunchOptions _options;
    private bool _closed;

    public GameApp(LaunchOptions options) => _options = options;

    public GameHost? Host { get; private set; }

    public int Run()
    {
        Platform.Configure(_options);
        Log.OpenFile(Platform.ProfileFolder);
        Log.Info($"Vartelo Fight starting; profile folder {Platform.ProfileFolder}, data folder {Platform.DataFolder}");
        Prefs.Open(Platform.ProfileFolder);
        GameRandom.Seed(_options.Seed ?? Environment.TickCount);

        var host = GameHost.Start(_options.Headless ? new SteppedClock() : new SystemClock());
        Host = host;
        BenchScenes.Register();
        GameScenes.RegisterAll();

        var first = _options.Scene ?? GameScenes.First;
        if (!SceneManager.IsRegistered(first))
        {
            Log.Error($"Scene '{first}' is not a scene of this game; known: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
            return 2;
        }

        host.LoadSceneNow(first);
        var code = _options.Headless ? RunHeadless(host) : RunWindow(host);
        return code;
    }

    private int RunHeadless(GameHost host)
    {
        var frames = _options.Frames ?? int.MaxValue;
        var watch = Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var done = 0;
        while (done < frames && !host.QuitRequested)
        {
            host.RunFrame();
            done++;
        }

        watch.Stop();
        if (_options.Bench)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var seconds = watch.Elapsed.TotalSeconds;
            Console.WriteLine($"bench: frames {done}, wall {seconds:F3} s, {done / Math.Max(seconds, 1e-9):F0} frames/s, " +
                              $"{done / 60.0 / Math.Max(seconds, 1e-9):F1} game s per wall s, {(double)bytes / Math.Max(done, 1):F0} bytes allocated per frame");
        }

        return host.ExitCode;
    }

    private int RunWindow(GameHost host)
    {
        Log.Error("the window backend is not wired into this build yet; run with --headless");
        return 2;
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Host?.RequestQuit();
        Prefs.Close();
        Log.Info("Vartelo Fight stopped");
        Log.CloseFile();
    }
}
