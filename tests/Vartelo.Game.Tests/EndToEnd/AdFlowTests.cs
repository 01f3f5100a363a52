using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Content;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Ads;
using Vartelo.Scenes.Fight;
using Vartelo.Services.Ads;

namespace Vartelo.Game.Tests.EndToEnd;

/// <summary>
/// A fresh profile with the desktop ad player, through the real scenes, pressing what a player presses:
/// the gold video in the menu (its window, the video, the "done" window), a won career fight and its
/// doubling video, and, once the tutorial is behind the player, the map's interstitial on its third entry.
/// </summary>
public sealed class AdFlowTests : GameTestBase
{
    private const int WinningSeed = 1;
    private const double MenuWallSeconds = 120;

    private readonly RecordingAnalytics _analytics = new();
    private readonly DesktopAdPlayer _ads;
    private readonly HouseAdScreen _screen;

    public AdFlowTests()
    {
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        GameOptions.Autoplay = true;
        GameRandom.Seed(WinningSeed);
        _ads = new DesktopAdPlayer(HouseAdInventory.Load(Platform.DataFolder), seed: 5, developerKeys: false);
        _screen = new HouseAdScreen(_ads);
        _ads.View = _screen;
        GameServices.Ads = _ads;
        GameServices.Http = new FakeHttp();
        GameServices.ConfigUrl = "http://127.0.0.1:5080/config.json";
        StaticAnalytics.service = _analytics;
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    [Fact]
    public void The_gold_video_and_the_doubling_video_pay_as_watched_and_report_their_events()
    {
        Host.LoadSceneNow(StartupScene.Name);
        Assert.True(Host.RunUntilWall(() => Scene == MenuScene.Name, MenuWallSeconds), "the menu was not reached");
        Host.RunFrames(90);
        Assert.True(_ads.IsBannerOnScreen, "the menu shows no banner");
        Assert.Equal(1, _analytics.Count(AnalyticsEvents.CloudConfig));

        // The first visit's name prompt is put off.
        Taps.Tap(Host, "Later");

        // The gold video: its window, the video, the "done" window; the gold arrives with the video's end.
        Assert.True(Host.RunUntil(() => VideoBanner.IsReadyRewarded(), 600));

        // A fresh profile is offered the daily bonus as soon as a video is ready; declined here.
        Assert.True(Host.RunUntil(() => Shown("DailyBonusWindow") != null, 120), "the daily bonus was not offered");
        Taps.Tap(Host, "Decline");
        Host.RunFrames(2);
        var gold = Gold.currentValue;
        Taps.Tap(Host, "VideoGold");
        Host.RunFrames(2);
        Assert.NotNull(Shown("RewardVideoWindow"));
        Mark();
        Taps.Tap(Host, "Watch");
        Assert.True(_ads.IsShowing);
        Assert.NotNull(Shown("VideoDoneWindow"));
        Assert.Null(Shown("RewardVideoWindow"));
        Assert.Equal(0f, Time.TimeScale);

        // A tap on the game behind the advertisement reaches only the advertisement.
        Taps.Tap(Host, "Ok");
        Assert.NotNull(Shown("VideoDoneWindow"));
        Host.RunRealSeconds(DesktopAdPlayer.RewardedLength + 0.1f);
        Assert.False(_ads.IsShowing);
        Assert.Equal(gold + VideoGold.videoReward, Gold.currentValue);
        Assert.Equal([AnalyticsEvents.reward_success, AnalyticsEvents.reward_open, AnalyticsEvents.ads_done], Since());
        Taps.Tap(Host, "Ok");
        Assert.Null(Shown("VideoDoneWindow"));

        // A won career fight; the victory offers its doubling video. (A first visit's welcome button leads
        // into a quick fight, so the map opens the way the career card's button opens it.)
        Vartelo.Scenes.Menu.MenuScreens.Instance!.OpenMap();
        Host.RunFrames(90);
        Assert.True(_ads.IsBannerOnScreen, "the map shows no banner");
        var card = Component.FindObjectsOfType<Vartelo.Career.MapCityCard>().Single(c => !c.IsDestroyed);
        Taps.Tap(Host, card.GetComponent<Button>()!);
        Host.RunFrames(30);
        var stage = Player.currentMissionStage;
        Taps.Tap(Host, "Play");
        Assert.True(Host.RunUntil(() => Scene == RoundChangeScene.Name, 60 * 10), "the round cutscene did not load");
        GameRandom.Seed(WinningSeed);
        Assert.True(Host.RunUntil(() => Scene == FightScene.Name, 60 * 10), "the fight did not load");
        Host.RunFrames(10);
        Assert.True(_ads.IsBannerOnScreen, "the fight shows no banner");
        GameOver? game = null;
        Assert.True(Host.RunUntil(() => (game ??= Component.FindObjectOfType<GameOver>()) is { } g && (g.WinUI is { ActiveInHierarchy: true } || g.EndUI is { ActiveInHierarchy: true }), 60 * 240), "the fight reached no result");
        Assert.True(game!.WinUI!.ActiveInHierarchy, "the autoplay bot lost the fight");
        Assert.False(_ads.IsBannerOnScreen);
        var paid = (Gold.currentValue, Silver.currentValue, Player.currentFighter!.exp);

        Assert.True(Host.RunUntil(() => ShownButton("Double") is { Interactable: true } b && b.Transform.LocalScale == System.Numerics.Vector3.One, 60 * 20), "the doubling button never woke");
        Mark();
        Taps.Tap(Host, "Double");
        Assert.True(_ads.IsShowing);
        Host.RunRealSeconds(DesktopAdPlayer.RewardedLength + 0.1f);
        Assert.Equal((paid.Item1 + stage.rewardGold, paid.Item2 + stage.rewardSilver, paid.Item3 + stage.rewardExp), (Gold.currentValue, Silver.currentValue, Player.currentFighter.exp));
        Assert.False(ShownButton("Double")!.Interactable);
        Host.RunGameSeconds(VideoMissionReward.CountUpLength + 0.1f);
        Assert.Equal((stage.rewardGold * 2).ToString("N0", Platform.CurrentCulture), game.winGold!.Value);
        Assert.Equal((stage.rewardSilver * 2).ToString("N0", Platform.CurrentCulture), game.winSilver!.Value);
        Assert.Equal("+" + (stage.rewardExp * 2).ToString("N0", Platform.CurrentCulture), game.winExp!.Value);
        Assert.Equal([AnalyticsEvents.reward_open, AnalyticsEvents.ads_done], Since());

        // Back in the menu with the tutorial behind the player. The map counted its two entries on the way
        // to the fight (opened, and shown again as the versus screen went); its third tries an interstitial.
        Prefs.SetInt(GameOver.ForceExitTutorKey, 1);
        Taps.Tap(Host, "Next");
        Assert.True(Host.RunUntilWall(() => Scene == MenuScene.Name, MenuWallSeconds), "the menu was not reached again");
        Host.RunFrames(40);
        Assert.True(Host.RunUntil(() => VideoBanner.IsReadyInterStitial(), 600));
        Assert.Equal(1, GSPrefsSaver.GetInt(ItemConfigAds.KeyPrefix + "Map", 0));
        Mark();
        Taps.Tap(Host, "ToMap");
        Assert.True(_ads.IsShowing);
        Assert.Equal(AdFormat.Interstitial, _ads.Current!.Format);
        Assert.Equal([AnalyticsEvents.ads_open], Since());
        Host.RunRealSeconds(DesktopAdPlayer.InterstitialCloseDelay + 0.1f);
        Taps.Tap(Host, _screen.Overlay.closeButton!.GetComponent<Button>()!);
        Assert.False(_ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    private int _mark;

    private void Mark() => _mark = _analytics.Events.Count;

    private List<string> Since() => _analytics.Names.Skip(_mark).Where(n => n is AnalyticsEvents.reward_success or AnalyticsEvents.reward_open or AnalyticsEvents.ads_done or AnalyticsEvents.ads_open).ToList();

    private static Button? ShownButton(string name) => Shown(name)?.GetComponent<Button>();

    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
