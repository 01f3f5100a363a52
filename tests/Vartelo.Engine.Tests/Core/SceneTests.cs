/*
 * Checks how scenes are swapped by SceneManager and GameHost. Tests register a builder under a
 * scene name, load it at once with LoadSceneNow or queue it with LoadScene or LoadSceneAsync, then
 * step the host by hand. A queued load takes effect only inside a later frame, so the asserts
 * before and after RunFrame pin the moment of the switch. SceneManager, GameObject and Time are
 * reached as statics, which is why a host must be started before a test touches them.
 */
using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a host is started before every one.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();

    [Fact]
    public void LoadingDestroysAllButPersistentObjects()
    {
        SceneManager.Register("one", _ =>
        {
            new GameObject("temp");
            var keeper = new GameObject("keeper");
            new GameObject("keeper-child", keeper.Transform);
            GameObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("two", _ => new GameObject("fresh"));
        _host.LoadSceneNow("one");
        var temp = GameObject.Find("temp")!;
        var keeper = GameObject.Find("keeper")!;

        // LoadScene only queues the switch: scene one stays active until the next frame runs.
        SceneManager.LoadScene("two");
        Assert.Equal("one", SceneManager.ActiveScene!.Name);
        _host.RunFrame();

        Assert.Equal("two", SceneManager.ActiveScene!.Name);
        Assert.True(temp.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The child was not marked itself; it survives because its parent was.
        Assert.NotNull(GameObject.Find("keeper/keeper-child"));
        Assert.NotNull(GameObject.Find("fresh"));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheWholeSceneExists()
    {
        var found = false;
        SceneManager.Register("s", _ =>
        {
            // The probe is added before "second" is created, so Find succeeds only if Awake waits
            // until the builder has finished.
            new GameObject("first").AddComponent<Probe>(p => p.OnAwake = () => found = GameObject.Find("second") != null);
            new GameObject("second");
        });
        _host.LoadSceneNow("s");
        Assert.True(found);
    }

    [Fact]
    public void EventsAreRaisedOnLoad()
    {
        var events = new List<string>();
        SceneManager.Register("a", _ => { });
        SceneManager.Register("b", _ => { });
        SceneManager.SceneLoaded += s => events.Add("loaded " + s.Name);
        // On the first load the old scene is null and prints as a dash, hence "changed ->a".
        SceneManager.ActiveSceneChanged += (o, n) => events.Add($"changed {o?.Name ?? "-"}>{n.Name}");
        _host.LoadSceneNow("a");
        SceneManager.LoadScene("b");
        _host.RunFrame();
        Assert.Equal(new[] { "loaded a", "changed ->a", "loaded b", "changed a>b" }, events);
    }

    [Fact]
    public void BackgroundLoadReportsProgressReachingOneBeforeTheSwitch()
    {
        static IEnumerator<float> Prepare()
        {
            for (var i = 1; i <= 4; i++)
            {
                yield return i / 4f;
            }
        }

        SceneManager.Register("menu", _ => new GameObject("menu-root"), Prepare);
        SceneManager.Register("loading", _ => { });
        _host.LoadSceneNow("loading");
        var op = SceneManager.LoadSceneAsync("menu")!;
        // Holding activation back caps progress at 0.9, though Prepare yields 1 at its fourth
        // step; ten frames leave ample time for that.
        op.AllowSceneActivation = false;
        var seen = new List<(float Progress, string Scene)>();
        for (var i = 0; i < 10; i++)
        {
            _host.RunFrame();
            seen.Add((op.Progress, SceneManager.ActiveScene!.Name));
        }

        Assert.Equal(0.9f, op.Progress, 3);
        Assert.All(seen, s => Assert.Equal("loading", s.Scene));
        // Equality with the sorted list proves that progress does not fall from one frame to the
        // next.
        Assert.Equal(seen.Select(s => s.Progress).OrderBy(p => p), seen.Select(s => s.Progress));

        op.AllowSceneActivation = true;
        _host.RunFrame();
        // Once allowed, one frame shows progress 1 with the old scene still active; the switch
        // comes in the frame after.
        Assert.Equal(1f, op.Progress);
        Assert.Equal("loading", SceneManager.ActiveScene!.Name);
        Assert.False(op.IsDone);
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal("menu", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        var lines = new List<string>();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += e => lines.Add(e.Message);
        SceneManager.LoadScene("nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        _host.RunFrame();
        Log.ResetForTests();
        Log.ConsoleEnabled = true;
        Assert.Contains(lines, l => l.Contains("nowhere"));
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsWithEachScene()
    {
        SceneManager.Register("a", _ => { });
        _host.LoadSceneNow("a");
        _host.RunFrames(60);
        // 60 frames make one second, so a test frame lasts 1/60 s.
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 3);
        SceneManager.LoadScene("a");
        _host.RunFrame();
        // The frame that makes the switch leaves the timer at zero, even when a scene replaces
        // itself.
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 3);
    }
}
