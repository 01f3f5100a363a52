/*
 * Checks the order in which GameHost calls components, and how activation, destruction, time and
 * exceptions affect it. Probe components write their label and the callback's name to a shared
 * journal, which tests clear between stages so that each check sees the calls of one stage. Awake
 * and OnEnable come at once on creation, while Start, the updates and destruction wait for a
 * frame. Most checks filter out FixedUpdate, because its steps follow game time and not the frame
 * count.
 */
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The journal and label are set before Awake, so that the first callback is recorded too.
    /// </summary>
    private Probe AddProbe(GameObject go, string label) =>
        go.AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            p.Label = label;
        });

    [Fact]
    public void CreationRunsAwakeEnableAtOnceAndStartBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        AddProbe(go, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal);
        _journal.Clear();

        _host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, _journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        AddProbe(new GameObject("first"), "1");
        AddProbe(new GameObject("second"), "2");
        _host.RunFrame();
        _journal.Clear();
        _host.RunFrame();
        // All updates finish before the first late update, so LateUpdate may rely on what any
        // Update did.
        Assert.Equal(new[] { "1.Update", "2.Update", "1.LateUpdate", "2.LateUpdate" }, _journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    /// <summary>
    /// With nothing drawn the component still gets Start, but neither Update nor LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(false, "Start Update LateUpdate Update LateUpdate")]
    [InlineData(true, "Start")]
    public void A_visual_only_component_skips_its_updates_only_with_nothing_drawn(bool headless, string expected)
    {
        Platform.IsHeadless = headless;
        try
        {
            var journal = new List<string>();
            new GameObject("shown").AddComponent<VisualProbe>(p => p.Journal = journal);
            _host.RunFrame();
            _host.RunFrame();
            Assert.Equal(expected, string.Join(" ", journal.Where(j => j != "FixedUpdate")));
        }
        finally
        {
            // The flag is static; left on, it would take the updates from visual components in
            // later tests.
            Platform.IsHeadless = false;
        }
    }

    [Fact]
    public void ConfigureRunsBeforeAwake()
    {
        var seen = "";
        var go = new GameObject("a");
        go.AddComponent<Probe>(p =>
        {
            p.Label = "configured";
            p.OnAwake = () => seen = p.Label;
        });
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void ChildUnderInactiveParentWakesOnlyWhenParentActivates()
    {
        var parent = new GameObject("parent", active: false);
        var child = new GameObject("child", parent.Transform);
        AddProbe(child, "c");
        Assert.True(child.ActiveSelf);
        // The child is switched on itself, but its inactive parent holds back even Awake.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_journal);

        _host.RunFrame();
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _journal);
        _journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, _journal);
        _journal.Clear();
        parent.SetActive(true);
        // Awake ran on the first activation and does not repeat; later ones bring OnEnable alone.
        Assert.Equal(new[] { "c.OnEnable" }, _journal);
    }

    [Fact]
    public void DisabledComponentIsAwakeButGetsNoEnableStartOrUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            // Disabled before Awake, the component still wakes, but OnEnable and Start wait until
            // it is enabled.
            p.Enabled = false;
        });
        _host.RunFrames(2);
        Assert.Equal(new[] { "p.Awake" }, _journal);

        go.GetComponent<Probe>()!.Enabled = true;
        _host.RunFrame();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, _journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var go = new GameObject("a");
        var child = new GameObject("child", go.Transform);
        AddProbe(go, "a");
        AddProbe(child, "c");
        _host.RunFrame();
        _journal.Clear();

        var other = AddProbe(new GameObject("b"), "b");
        // The probe on "b" was created later, so "a" has already had its Update when this call
        // comes.
        other.OnUpdate = () => GameObject.Destroy(go);
        _host.RunFrame();

        // Still updated in the frame of the call (it was earlier in order), then disabled and destroyed.
        Assert.Contains("a.LateUpdate", _journal);
        // Keeps what follows the last LateUpdate. Parent and child are both disabled before either
        // is destroyed, the parent first each time.
        var tail = _journal.SkipWhile(j => j != "b.LateUpdate").Skip(1).ToList();
        Assert.Equal(new[] { "a.OnDisable", "c.OnDisable", "a.OnDestroy", "c.OnDestroy" }, tail);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("a");
        GameObject.Destroy(go, 0.5f);
        // 25 frames are about 0.42 seconds, short of the delay; ten more make 0.58 and pass it.
        _host.RunFrames(25);
        Assert.False(go.IsDestroyed);
        _host.RunFrames(10);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void LookupsFindInactiveObjectsOnlyWhenAsked()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden", root.Transform, active: false);
        hidden.AddComponent<Runner>();

        Assert.Null(root.GetComponentInChildren<Runner>());
        Assert.NotNull(root.GetComponentInChildren<Runner>(includeInactive: true));
        Assert.Null(Component.FindObjectOfType<Runner>());
        Assert.NotNull(Component.FindObjectOfType<Runner>(includeInactive: true));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(root, hidden.GetComponentInParent<GameObject>() ?? root);
        // Looking through the parent's transform finds the inactive child that GameObject.Find
        // leaves out.
        Assert.Same(hidden, root.Transform.Find("hidden")!.GameObject);
    }

    [Fact]
    public void FixedStepsFollowGameTime()
    {
        var go = new GameObject("a");
        AddProbe(go, "a");
        _host.RunFrames(60); // one second of game time at 1/60 s a frame
        // One second gives about 50 steps, so a step is 0.02 seconds; rounding may hold the last
        // one back.
        Assert.InRange(_journal.Count(j => j == "a.FixedUpdate"), 49, 50);

        _journal.Clear();
        // Stopped game time brings no fixed steps, while Update goes on each frame.
        Time.TimeScale = 0f;
        _host.RunFrames(60);
        Assert.DoesNotContain("a.FixedUpdate", _journal);
        Assert.Contains("a.Update", _journal);

        _journal.Clear();
        // Double speed covers two seconds of game time in 60 frames, hence about 100 steps.
        Time.TimeScale = 2f;
        _host.RunFrames(60);
        Assert.InRange(_journal.Count(j => j == "a.FixedUpdate"), 99, 101);
    }

    [Fact]
    public void TimeClocksSplitScaledAndReal()
    {
        _host.RunFrames(60);
        Assert.Equal(1f, Time.GameTime, 3);
        Time.TimeScale = 0.5f;
        _host.RunFrames(60);
        // The second 60 frames add 0.5 at half speed to game time but a full second to the
        // unscaled clocks.
        Assert.Equal(1.5f, Time.GameTime, 3);
        Assert.Equal(2f, Time.UnscaledTime, 3);
        Assert.Equal(2f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(120, Time.FrameCount);
        Time.TimeScale = -1f;
        // A negative scale is refused and the earlier value stays, instead of being clamped to 0.
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void ExceptionInOneComponentDoesNotStopOthers()
    {
        Log.ConsoleEnabled = false;
        var bad = AddProbe(new GameObject("bad"), "bad");
        // "bad" was created first, so it throws before "good" has its turn in the same frame.
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        AddProbe(new GameObject("good"), "good");
        _host.RunFrames(2);
        Assert.Contains("good.Update", _journal);
        Log.ConsoleEnabled = true;
    }
}
