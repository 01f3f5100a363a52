/*
 * Exercises the advertising configuration loader, the per-screen interstitial counters and the two
 * download coroutines against a fake HTTP service and recorded analytics. The constructor puts the
 * fakes into static service slots, so the components a test creates later pick them up. A test
 * registers its answers first, then starts the loader, and only then activates screens, because a
 * screen looks up its entry in the loaded configuration when it becomes active. Results are read
 * back from static state, stored preferences, log lines and recorded events.
 */
using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Assets.Scripts.News;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Services.Ads;

namespace Vartelo.Game.Tests.Content;

/// <summary>The advertising configuration (server copy, built-in fallback), the per-screen interstitial counters and the download loaders.</summary>
public sealed class RemoteConfigurationTests : GameTestBase
{
    /// <summary>
    /// Serves both as the key for registered answers and as the address given to the loader. If the
    /// two differed, the loader would meet an unreachable server and fall back to the built-in
    /// document.
    /// </summary>
    private const string Url = "http://127.0.0.1:5080/config.json";
    /// <summary>
    /// An address with no registered answer behaves like a dead connection, which the null-body row
    /// and the "down" requests rely on.
    /// </summary>
    private readonly FakeHttp _http = new();
    private readonly RecordingAnalytics _analytics = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so answers and recorded events start empty even
    /// though the slots that hold the fakes are static.
    /// </summary>
    public RemoteConfigurationTests()
    {
        GameServices.Http = _http;
        GameServices.ConfigUrl = Url;
        StaticAnalytics.service = _analytics;
    }

    [Fact]
    public void The_servers_document_sets_the_interval_and_reports_its_version()
    {
        _http.Answer(Url, """{"IntervalShow": 90, "Version": "srv-2", "Configs": [{"Id": "Map", "Show": true, "Iterator": 3}]}""");
        var loader = StartLoader();

        Assert.Equal(90f, VideoBanner.VideoDelay);
        Assert.Equal("srv-2", loader.currentConfig!.Version);
        var entry = Assert.Single(loader.currentConfig.Configs!);
        // ShowBeforeTutor is absent from the served entry, so the expected false is its default.
        Assert.Equal(("Map", true, false, 3), (entry.Id, entry.Show, entry.ShowBeforeTutor, entry.Iterator));
        var sent = Assert.Single(_analytics.Events, e => e.Name == AnalyticsEvents.CloudConfig);
        Assert.Equal("srv-2", sent.Parameters![AnalyticsEvents.CloudConfig]);

        // Once per process: a second loader brought by a later scene removes itself and fetches nothing.
        var copy = new GameObject("ConfigLoader 2").AddComponent<ConfigLoader>();
        Host.RunFrames(3);
        Assert.True(copy.IsDestroyed);
        Assert.Single(_http.Requested);
    }

    /// <summary>
    /// The rows cover a failed connection (null registers no answer), text that is not JSON, a
    /// member of the wrong type, a well-formed document under a 404 status, and an array where an
    /// object is expected.
    /// </summary>
    [Theory]
    [InlineData(null, 200, "Error: cannot reach")]
    [InlineData("<html>maintenance</html>", 200, "is not a configuration")]
    [InlineData("""{"IntervalShow": "ninety"}""", 200, "is not a configuration")]
    [InlineData("""{"IntervalShow": 5, "Version": "x", "Configs": []}""", 404, "the server answered 404")]
    [InlineData("[]", 200, "is not a configuration")]
    public void Without_a_usable_server_document_the_built_in_one_is_read_and_the_interval_stays(string? body, int status, string logged)
    {
        if (body != null)
        {
            _http.Answer(Url, body, status);
        }

        var loader = StartLoader();

        // The 404 row carries an interval of 5, so seeing 60 there shows that nothing from a
        // refused body is applied.
        Assert.Equal(60f, VideoBanner.VideoDelay);
        Assert.Equal("local-1", loader.currentConfig!.Version);
        Assert.Contains(loader.currentConfig.Configs!, c => c.Id == "Map");
        Assert.True(Logged(LogLevel.Error, logged));
        // One event in total: the refused document is not reported, only the version that ended up
        // in use.
        Assert.Equal("local-1", Assert.Single(_analytics.Events).Parameters![AnalyticsEvents.CloudConfig]);
    }

    [Fact]
    public void A_server_document_with_missing_members_takes_their_defaults_with_a_warning()
    {
        _http.Answer(Url, """{"Version": "thin", "Extra": 1}""");
        var loader = StartLoader();
        // An accepted document without IntervalShow sets the delay to 0 and does not keep the
        // earlier value. The unknown member Extra does not cause a refusal, since that would have
        // left 60 here.
        Assert.Equal(0f, VideoBanner.VideoDelay);
        Assert.Empty(loader.currentConfig!.Configs!);
        Assert.True(Logged(LogLevel.Warning, "lacks IntervalShow, Configs"));
    }

    [Fact]
    public void A_missing_built_in_document_leaves_no_configuration_and_every_screen_says_so()
    {
        // The new data folder holds no built-in document and no server answer is registered, so
        // both sources fail and there is no version to report.
        Platform.DataFolder = NewTempFolder();
        var loader = StartLoader();
        Assert.Null(loader.currentConfig);
        Assert.True(Logged(LogLevel.Error, "Ошибка загрузки локального конфига."));
        Assert.Empty(_analytics.Events);

        var screen = Screen("Map");
        Assert.False(screen.inited);
        Assert.True(Logged(LogLevel.Error, "В конфиге не найден элемент Map"));
    }

    [Fact]
    public void A_screen_counts_its_entries_and_tries_an_interstitial_on_every_nth()
    {
        // Marks the tutorial as left. Without it, entries lacking ShowBeforeTutor would neither
        // count nor show.
        Prefs.SetInt(GameOver.ForceExitTutorKey, 1);
        var ads = Ads();
        UseConfig("""{"Id": "Map", "Show": true, "Iterator": 3}, {"Id": "Shop", "Show": false, "Iterator": 2}, {"Id": "Every", "Show": true, "Iterator": 0}""");

        var map = Screen("Map");
        // With Iterator 3 the first activation stores 2, the second 1, and the third reaches zero,
        // tries an interstitial and stores 3 again. The default of -9 would reveal a key that was
        // not written.
        var stored = new List<int> { GSPrefsSaver.GetInt("itemConfigIterator_Map", -9) };
        for (var i = 0; i < 2; i++)
        {
            Reenter(map);
            stored.Add(GSPrefsSaver.GetInt("itemConfigIterator_Map", -9));
        }

        Assert.Equal([2, 1, 3], stored);
        Assert.Equal(1, CountLogged("Попытка показать рекламу."));
        Assert.True(ads.IsShowing);

        // A screen that may not show still counts down and starts again; its counter is its own.
        var shop = Screen("Shop");
        // Iterator 2 goes to 1 and then back to 2. Reaching the end of the count adds no attempt,
        // because Show is false.
        Assert.Equal(1, GSPrefsSaver.GetInt("itemConfigIterator_Shop", -9));
        Reenter(shop);
        Assert.Equal(2, GSPrefsSaver.GetInt("itemConfigIterator_Shop", -9));
        Assert.Equal(3, GSPrefsSaver.GetInt("itemConfigIterator_Map", -9));
        Assert.Equal(1, CountLogged("Попытка показать рекламу."));

        // An Iterator of 0 makes the very first activation an attempt.
        Screen("Every");
        Assert.Equal(2, CountLogged("Попытка показать рекламу."));
    }

    /// <summary>
    /// The tutorial key is left unset here. Both entries have Iterator 1, so one activation is
    /// enough to try an ad and start again at 1; only the entry with ShowBeforeTutor gets that far,
    /// and the other does not even create its key.
    /// </summary>
    [Fact]
    public void During_the_tutorial_a_screen_without_permission_neither_shows_nor_counts()
    {
        UseConfig("""{"Id": "Map", "Show": true, "Iterator": 1}, {"Id": "Early", "Show": true, "ShowBeforeTutor": true, "Iterator": 1}""");
        Screen("Map");
        Assert.False(GSPrefsSaver.HasKey("itemConfigIterator_Map"));
        Screen("Early");
        Assert.Equal(1, GSPrefsSaver.GetInt("itemConfigIterator_Early", -9));
        Assert.Equal(1, CountLogged("Попытка показать рекламу."));
    }

    [Fact]
    public void Ids_match_exactly()
    {
        Prefs.SetInt(GameOver.ForceExitTutorKey, 1);
        UseConfig("""{"Id": "Shop", "Show": true, "Iterator": 1}""");
        var screen = Screen("shop");
        // An id without an entry still leaves the screen initialised, with itemData null. That
        // differs from having no configuration at all, where inited stays false.
        Assert.True(screen.inited);
        Assert.Null(screen.itemData);
        Assert.False(GSPrefsSaver.HasKey("itemConfigIterator_shop"));
        Assert.Equal(0, CountLogged("Попытка показать рекламу."));
    }

    [Fact]
    public void The_text_loader_hands_over_bodies_of_any_status_and_null_after_a_transport_failure()
    {
        _http.Answer("http://127.0.0.1:5080/news.json", "{\"news\":[]}");
        _http.Answer("http://127.0.0.1:5080/gone", "not here", 404);
        var results = new List<string?>();
        var runner = new GameObject("Runner").AddComponent<Probe>();
        // The four addresses give a normal body, a 404 body, a failed connection and a scheme that
        // is refused before the HTTP service is asked. The last two produce the two nulls.
        foreach (var url in new[] { "http://127.0.0.1:5080/news.json", "http://127.0.0.1:5080/gone", "http://127.0.0.1:5080/down", "file:///etc/passwd" })
        {
            runner.StartCoroutine(MyWWWTextLoader.Load(url, results.Add));
        }

        // The coroutines run side by side, so the checks below look for contents and do not depend
        // on the order of arrival.
        Host.RunFrames(4);
        Assert.Equal(4, results.Count);
        Assert.Contains("{\"news\":[]}", results);
        Assert.Contains("not here", results);
        Assert.Equal(2, results.Count(r => r == null));
        Assert.True(Logged(LogLevel.Error, "Error: cannot reach"));
        Assert.DoesNotContain("file:///etc/passwd", _http.Requested);
    }

    [Fact]
    public void The_picture_loader_decodes_pictures_and_refuses_anything_else()
    {
        // Unequal sides expose swapped dimensions, and a pixel in the last row exposes a vertical
        // flip.
        var picture = new Texture2D(4, 3);
        picture.SetPixel(1, 2, Color.White);
        _http.Answer("http://127.0.0.1:5080/banner.png", PngCodec.Encode(picture));
        _http.Answer("http://127.0.0.1:5080/fake.png", "<html>no</html>");
        var results = new Dictionary<string, Texture2D?>();
        var runner = new GameObject("Runner").AddComponent<Probe>();
        foreach (var name in new[] { "banner.png", "fake.png", "down.png" })
        {
            runner.StartCoroutine(MyWWWTextureLoader.Load("http://127.0.0.1:5080/" + name, t => results[name] = t));
        }

        // The callback stores an entry for failures too, with a null value, so a count of three
        // means every download has ended.
        Assert.True(Host.RunUntilWall(() => results.Count == 3, 20));
        Assert.Equal((4, 3), (results["banner.png"]!.Width, results["banner.png"]!.Height));
        Assert.Equal(Color.White, results["banner.png"]!.GetPixel(1, 2));
        Assert.Null(results["fake.png"]);
        Assert.Null(results["down.png"]);
        Assert.True(Logged(LogLevel.Error, "is not a picture: not a PNG picture"));
    }

    /// <summary>
    /// Answers must be registered before this call, since the fetch takes place within the three
    /// frames run here.
    /// </summary>
    private ConfigLoader StartLoader()
    {
        var loader = new GameObject("ConfigLoader").AddComponent<ConfigLoader>();
        Host.RunFrames(3);
        return loader;
    }

    /// <summary>
    /// Takes the entries of the Configs array without its brackets. The $$ prefix keeps single
    /// braces as JSON and interpolates only the double ones. Call it once per test, because a
    /// second loader removes itself without fetching.
    /// </summary>
    private void UseConfig(string configs)
    {
        _http.Answer(Url, $$"""{"IntervalShow": 60, "Version": "t", "Configs": [{{configs}}]}""");
        StartLoader();
    }

    /// <summary>
    /// Waits until a video is available; otherwise an attempt could be logged without anything
    /// showing.
    /// </summary>
    private DesktopAdPlayer Ads()
    {
        var player = new DesktopAdPlayer(new HouseAdInventory([]), seed: 1, developerKeys: false);
        GameServices.Ads = player;
        new GameObject("VideoBanner").AddComponent<VideoBanner>();
        Assert.True(Host.RunUntil(() => player.IsRewardedVideoAvailable, 600));
        return player;
    }

    /// <summary>
    /// The object starts inactive so that IdWindow is set before activation, which looks up the
    /// entry and counts the first visit.
    /// </summary>
    private static ItemConfigAds Screen(string id)
    {
        var screen = new GameObject(id, active: false);
        var item = screen.AddComponent<ItemConfigAds>(c => c.IdWindow = id);
        screen.SetActive(true);
        return item;
    }

    /// <summary>
    /// Each switch from inactive to active counts as one more visit to the screen.
    /// </summary>
    private static void Reenter(ItemConfigAds screen)
    {
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the download coroutines a component to run on.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
