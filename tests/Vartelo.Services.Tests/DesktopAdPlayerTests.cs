/*
 * Steps a test host frame by frame to check when DesktopAdPlayer loads, shows and closes
 * advertisements. The constructor starts a player on a fresh host; most tests then run frames
 * until a video is loaded, show it, and let a set time pass. While an advertisement is up, the
 * game's time scale is 0 and key input belongs to the player, and both must be given back on
 * closing. A RecordingView notes what the player asks to be drawn. The last tests read
 * advertisement inventories, broken and shipped.
 */
using Vartelo.Engine;
using Vartelo.Services.Ads;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

/// <summary>The desktop ad player on a stepped host: loading, the two formats' rules, the pause under an advertisement, the banner.</summary>
public sealed class DesktopAdPlayerTests : ServiceTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is running when the player
    /// is created and initialized. xUnit builds a new instance for each test, so each starts with
    /// its own host.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly DesktopAdPlayer _player;
    /// <summary>
    /// Collects each end of a rewarded video, so a callback that fires twice shows up as a second
    /// entry.
    /// </summary>
    private readonly List<(bool Completed, string Advertiser)> _ends = new();
    private readonly RecordingView _view = new();

    public DesktopAdPlayerTests()
    {
        // The fixed seed makes loading times repeatable, and developerKeys is on for the test of
        // the no-fill key.
        _player = new DesktopAdPlayer(new HouseAdInventory([Ad("a", "Vartelo Fight"), Ad("b", "House")]), seed: 7, developerKeys: true) { View = _view };
        _player.Initialize();
    }

    [Fact]
    public void A_video_loads_a_short_seeded_time_after_start_and_after_each_show()
    {
        Assert.False(_player.IsRewardedVideoAvailable);
        var loadedAt = RunUntilReady();
        // The slack of 0.05 s is three frames at 60 frames per second, since readiness is only
        // noticed on a frame.
        Assert.InRange(loadedAt, DesktopAdPlayer.MinLoadSeconds, DesktopAdPlayer.MaxLoadSeconds + 0.05f);

        // The same seed loads at the same moment.
        GameHost.StartForTests();
        // This player has one advertisement instead of two but the same seed, so the loading time
        // may depend on the seed alone.
        var again = new DesktopAdPlayer(new HouseAdInventory([Ad("a", "x")]), seed: 7, developerKeys: false);
        again.Initialize();
        var frames = 0;
        while (!again.IsRewardedVideoAvailable)
        {
            GameHost.Current.RunFrame();
            frames++;
        }

        // Frames divided by 60 give seconds, compared to one decimal place.
        Assert.Equal(loadedAt, frames / 60f, 1);

        again.ShowInterstitial();
        // Showing uses up the loaded video. It is still missing right after the close, because a
        // new load has to run first.
        Assert.False(again.IsRewardedVideoAvailable);
        RunRealSeconds(DesktopAdPlayer.InterstitialCloseDelay + 0.1f);
        again.RequestClose();
        Assert.False(again.IsRewardedVideoAvailable);
        GameHost.Current.RunUntil(() => again.IsRewardedVideoAvailable, (int)(DesktopAdPlayer.MaxLoadSeconds * 60) + 5);
        Assert.True(again.IsRewardedVideoAvailable);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_pauses_the_game_and_its_keys_meanwhile()
    {
        RunUntilReady();
        // A scale other than 1 shows that closing restores the earlier value and not merely the
        // default.
        Time.TimeScale = 0.5f;
        _player.ShowInterstitial();
        Assert.True(_player.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(_player.Current, _view.Shown);

        InputFeed.KeyDown(Key.P);
        // The key press is hidden from ordinary callers and visible only to the player, which
        // holds the key focus.
        Assert.False(Input.GetKeyDown(Key.P));
        Assert.True(Input.GetKeyDown(Key.P, _player));
        _host.RunFrame();
        InputFeed.KeyUp(Key.P);

        // One frame has already run, so these 294 frames make 295, about 4.92 s. What is left of
        // the countdown rounds up to 1, and the close request must be ignored.
        RunRealSeconds(4.9f);
        Assert.Equal(1, (int)MathF.Ceiling(_player.Current!.CloseIn));
        _player.RequestClose();
        Assert.True(_player.IsShowing);

        RunRealSeconds(0.2f);
        Assert.True(_player.Current!.CanClose);
        _player.RequestClose();
        Assert.False(_player.IsShowing);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Null(Input.KeyFocus);
        Assert.Equal(1, _view.Hides);
    }

    [Fact]
    public void A_rewarded_video_completes_after_fifteen_seconds_and_an_early_close_asks_first()
    {
        RunUntilReady();
        var closed = 0;
        _player.Closed += () => closed++;
        _player.ShowRewardedVideo((done, who) => _ends.Add((done, who)));
        // Read while the video is up, because the session is needed to know which advertisement
        // was picked.
        var advertiser = _player.Current!.Ad.advertiser;

        RunRealSeconds(5f);
        _player.RequestClose();
        Assert.True(_player.Current!.AskingToClose);

        // The video stands while the question is up, and plays on from there.
        RunRealSeconds(20f);
        Assert.True(_player.IsShowing);
        Assert.InRange(_player.Current!.Watched, 4.9f, 5.1f);
        _player.KeepWatching();
        // 5 s watched plus 9.8 s is 14.8 of 15 seconds, a progress of about 0.987. The next 0.3 s
        // passes the end, and the video closes by itself.
        RunRealSeconds(9.8f);
        Assert.True(_player.IsShowing);
        Assert.InRange(_player.Current!.Progress, 0.98f, 1f);
        RunRealSeconds(0.3f);

        Assert.False(_player.IsShowing);
        Assert.Equal([(true, advertiser)], _ends);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_confirmed_early_close_ends_the_video_not_completed()
    {
        RunUntilReady();
        var closed = 0;
        _player.Closed += () => closed++;
        _player.ShowRewardedVideo((done, who) => _ends.Add((done, who)));
        RunRealSeconds(3f);

        // Confirming without a question on screen does nothing; RequestClose has to come first.
        _player.ConfirmClose();
        Assert.True(_player.IsShowing);
        _player.RequestClose();
        _player.ConfirmClose();

        Assert.False(_player.IsShowing);
        Assert.Single(_ends);
        Assert.False(_ends[0].Completed);
        Assert.Equal(1, closed);
        // Runs past the video's full length to show that no second callback follows.
        RunRealSeconds(20f);
        Assert.Single(_ends);
    }

    [Fact]
    public void Without_a_loaded_video_nothing_shows_and_a_rewarded_request_fails_through_its_callback()
    {
        _player.ShowInterstitial();
        _player.ShowRewardedVideo((done, who) => _ends.Add((done, who)));
        Assert.False(_player.IsShowing);
        // The failure is not reported inside the call but on the next frame, so a caller is not
        // called back before its own request has returned.
        Assert.Empty(_ends);
        _host.RunFrame();
        Assert.Equal([(false, "")], _ends);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_development_key_toggles_no_fill()
    {
        RunUntilReady();
        InputFeed.KeyDown(DesktopAdPlayer.NoFillKey);
        _host.RunFrame();
        InputFeed.KeyUp(DesktopAdPlayer.NoFillKey);
        Assert.True(_player.NoFill);
        Assert.False(_player.IsRewardedVideoAvailable);

        // A frame between release and the next press lets the key count as newly pressed again.
        _host.RunFrame();
        InputFeed.KeyDown(DesktopAdPlayer.NoFillKey);
        _host.RunFrame();
        Assert.False(_player.NoFill);
        Assert.True(_player.IsRewardedVideoAvailable);
    }

    [Fact]
    public void The_banner_flag_is_the_truth_of_what_shows()
    {
        Assert.False(_player.IsBannerOnScreen);
        _player.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        // The repeated call must not reach the view: Banners counts shows minus hides and would be
        // 2.
        _player.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        Assert.True(_player.IsBannerOnScreen);
        Assert.Equal(1, _view.Banners);
        _player.HideBanner();
        Assert.False(_player.IsBannerOnScreen);
        Assert.Equal(0, _view.Banners);
    }

    /// <summary>
    /// The rows are text that is not JSON, a root that is not an object, an entry without an id,
    /// and an unknown kind. Each must give the fallback and a warning that names the file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"ads": [{"kind": "Fighter"}]}""")]
    [InlineData("""{"ads": [{"id": "x", "kind": "Spaceship"}]}""")]
    public void A_broken_inventory_leaves_the_built_in_advertisement(string text)
    {
        var inventory = HouseAdInventory.Parse(text, "ads.json");
        Assert.Same(HouseAdInventory.Fallback, Assert.Single(inventory.Ads));
        Assert.Contains(LogLines, l => l.Level >= LogLevel.Warning && l.Message.Contains("ads.json", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_inventory_reads_with_every_entry()
    {
        var inventory = HouseAdInventory.Load(Platform.DataFolder);
        Assert.True(inventory.Ads.Count >= 3);
        // Joining the four texts treats null as empty, so an entry passes with any one of them
        // filled.
        Assert.All(inventory.Ads, ad => Assert.False(string.IsNullOrEmpty(ad.headlineEN + ad.headlineRU + ad.bannerEN + ad.bannerRU)));
        Assert.DoesNotContain(LogLines, l => l.Level >= LogLevel.Warning);
    }

    private static HouseAd Ad(string id, string advertiser) => new() { id = id, advertiser = advertiser, headlineEN = id };

    /// <summary>
    /// Returns the real seconds until a video is loaded, and fails after 600 frames, which is 10
    /// seconds.
    /// </summary>
    private float RunUntilReady()
    {
        var start = Time.RealtimeSinceStartup;
        Assert.True(_host.RunUntil(() => _player.IsRewardedVideoAvailable, 600));
        return Time.RealtimeSinceStartup - start;
    }

    /// <summary>
    /// Turns seconds into frames at 60 per second, so 0.3 s is 18 frames. It steps
    /// GameHost.Current, which follows a host started in the middle of a test, as _host does not.
    /// </summary>
    private static void RunRealSeconds(float seconds) => GameHost.Current.RunFrames((int)MathF.Round(seconds * 60f));

    private sealed class RecordingView : IAdView
    {
        public AdSession? Shown { get; private set; }

        public int Hides { get; private set; }

        public int Banners { get; private set; }

        public void Show(AdSession session) => Shown = session;

        public void Hide() => Hides++;

        public void ShowBanner(HouseAd ad) => Banners++;

        public void HideBanner() => Banners--;
    }
}
