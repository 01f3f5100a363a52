/*
 * Checks which sign-in method is taken from the saved preference, what gets loaded and when the
 * sign-in window stays open. Each test first seeds Prefs and the fake back end, then calls Start,
 * which builds the scene and runs one frame, so that the choice has been made by the time it
 * returns. The results are read from the load counter, the saved method, the recorded events and
 * the back end's list of sent requests. The last test leaves Start aside and covers the rule that
 * only one GSHolder survives.
 */
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Tutorial;

namespace Vartelo.Game.Tests.Profile;

public sealed class SignInTests : GameTestBase
{
    private readonly RecordingAnalytics _events = new();
    private readonly FakeBackend _backend = new();

    public SignInTests()
    {
        // Both slots are static, so they are filled anew for each test; xUnit builds a new
        // instance per test, which starts the event counts at zero.
        StaticAnalytics.service = _events;
        GSPrefsSaver.Backend = _backend;
    }

    [Fact]
    public void A_first_run_plays_locally_loads_once_more_and_a_later_start_finds_local()
    {
        var (auth, window, loaded) = Start();
        Assert.Equal(1, loaded());
        Assert.Equal("local", Prefs.GetString(GSPrefsSaver.SavedMethodKey, ""));
        Assert.Equal(1, _events.Count(AnalyticsEvents.fb_rejection));
        Assert.False(window.ActiveSelf);
        Assert.Empty(_backend.Sent);
        Assert.True(Platform.KeepScreenAwake);

        GSPrefsSaver.SetInt("Gold.currentValue", 42);
        GSPrefsSaver.Save();
        // Imitates a restart: the reset clears the static store, so the back end has to be
        // assigned again, and 42 must come back from what Save wrote.
        GSPrefsSaver.ResetForTests();
        GSPrefsSaver.Backend = _backend;
        var (_, _, loadedAgain) = Start();
        Assert.Equal(1, loadedAgain());
        Assert.Equal(42, GSPrefsSaver.GetInt("Gold.currentValue", 0));
        // The recorder outlives the reset, so the two local starts add up to 2.
        Assert.Equal(2, _events.Count(AnalyticsEvents.fb_rejection));
        _ = auth;
    }

    [Theory]
    [InlineData("UseFaceBookID", false)]
    [InlineData("local", false)]
    [InlineData("somethingElse", true)]
    public void Methods_other_than_the_device_identity_play_locally(string stored, bool warned)
    {
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, stored);
        var (_, _, loaded) = Start();
        Assert.Equal(1, loaded());
        Assert.Equal("local", Prefs.GetString(GSPrefsSaver.SavedMethodKey, ""));
        Assert.Empty(_backend.Sent);
        Assert.Equal(warned, Logged(LogLevel.Warning, "unknown sign-in method"));
    }

    [Fact]
    public void The_device_identity_signs_in_and_loads_the_cloud_copy()
    {
        // Saved values are strings, so GetInt has to turn "77" into 77.
        _backend.Stored = "{\"Gold.currentValue\":\"77\"}";
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "UseDeviceID");
        var (_, _, loaded) = Start();
        Assert.Equal(1, loaded());
        Assert.Equal(77, GSPrefsSaver.GetInt("Gold.currentValue", 0));
        Assert.True(GSHolder.isEnabled);
        Assert.Equal(0, _events.Count(AnalyticsEvents.fb_rejection));
    }

    [Fact]
    public void A_failed_sign_in_shows_the_window_and_loads_nothing_until_the_player_chooses()
    {
        // The fake answers within the call, so the failure is already settled when Start returns.
        _backend.FailRequests = true;
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, "UseDeviceID");
        var (auth, window, loaded) = Start();
        Assert.Equal(0, loaded());
        Assert.True(window.ActiveSelf);
        Assert.True(Logged(LogLevel.Error, "Auth error!"));

        auth.UseDeviceID();
        Assert.Equal(0, loaded());
        Assert.True(window.ActiveSelf);

        _backend.FailRequests = false;
        auth.UseDeviceID();
        Assert.Equal(1, loaded());
        Assert.False(window.ActiveSelf);

        // Requests fail again here, which shows that UseLocal needs no back end. The counter runs
        // on, hence 2.
        _backend.FailRequests = true;
        auth.UseLocal();
        Assert.Equal(2, loaded());
        Assert.Equal("local", Prefs.GetString(GSPrefsSaver.SavedMethodKey, ""));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("local", false)]
    public void Only_a_first_run_closes_the_hint_placed_under_the_sign_in(string stored, bool closed)
    {
        // For a first run the key stays unset instead of holding an empty text.
        if (stored.Length > 0)
        {
            Prefs.SetString(GSPrefsSaver.SavedMethodKey, stored);
        }

        // The hint is attached before the frame runs, so it is already a child when sign-in
        // finishes.
        var (_, _, loaded) = Start(auth => new GameObject("Hint", auth.Transform).AddComponent<TutorialItem>(t => t.NumTutor = "signin"));
        Assert.Equal(1, loaded());
        Assert.Equal(closed, GSPrefsSaver.HasKey(TutorialItem.KeyOf("signin")));
    }

    [Fact]
    public void A_second_holder_removes_itself_and_the_first_keeps_its_object()
    {
        Prefs.SetInt(GSHolder.EnabledKey, 1);
        // Created inactive, so finding it active later proves that the holder switched it on.
        var gs = new GameObject("gs", active: false);
        var first = new GameObject("GSHolder").AddComponent<GSHolder>(h => h.gs = gs);
        Host.RunFrame();
        Assert.True(gs.ActiveSelf);
        var second = new GameObject("GSHolder").AddComponent<GSHolder>();
        Host.RunFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, GSHolder.instance);
        Assert.True(first.GameObject.IsPersistent);
    }

    /// <summary>
    /// The count comes back as a function because tests go on to trigger more loads. The listener
    /// is added before the frame, or the first load would be missed.
    /// </summary>
    private (Authorization Auth, GameObject Window, Func<int> Loaded) Start(Action<Authorization>? build = null)
    {
        var window = new GameObject("AuthWindow");
        var loads = 0;
        var auth = new GameObject("Auth").AddComponent<Authorization>(a => a.authWindow = window);
        auth.onLoaded.AddListener(() => loads++);
        build?.Invoke(auth);
        Host.RunFrame();
        return (auth, window, () => loads);
    }
}
