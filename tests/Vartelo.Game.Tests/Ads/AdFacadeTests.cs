/*
 * Runs the static ad entry points, VideoBanner and OfferController, and the components around them
 * against a DesktopAdPlayer, with analytics recorded in memory. A test usually calls WaitForVideo,
 * shows an advertisement, lets it finish or closes it, and then checks currency, music volume,
 * recorded events or windows. Time moves in two ways: Host.RunFrames plays frames at 60 a second,
 * while SkipTo jumps the real-time clock past the pacing limits. The facade's state is static, so
 * the constructor installs the analytics service and the player before adding the VideoBanner
 * component.
 */
using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Services.Ads;

namespace Vartelo.Game.Tests.Ads;

/// <summary>The ad facade over the desktop ad player: pacing, readiness, paying rewards, the music, the offers and the doubling video.</summary>
public sealed class AdFacadeTests : GameTestBase
{
    /// <summary>
    /// Field initialisers run before the base class constructor, so these two objects are created
    /// before GameTestBase has set anything up.
    /// </summary>
    private readonly RecordingAnalytics _analytics = new();
    private readonly DesktopAdPlayer _player = new(new HouseAdInventory([new HouseAd { id = "test", advertiser = "Vartelo Fight" }]), seed: 3, developerKeys: false);

    public AdFacadeTests()
    {
        // Set ahead of the VideoBanner component, because the pacing test expects its DEBUG flag
        // to be on and reads the lines it logs.
        Platform.IsDevelopmentBuild = true;
        StaticAnalytics.service = _analytics;
        GameServices.Ads = _player;
        new GameObject("VideoBanner").AddComponent<VideoBanner>();
    }

    /// <summary>
    /// The cast relies on the test host running on a SteppedClock; with another clock type it
    /// throws.
    /// </summary>
    private SteppedClock Clock => (SteppedClock)Host.Clock;

    [Fact]
    public void Interstitials_are_paced_strictly_by_the_delay_and_need_a_loaded_video()
    {
        Assert.True(VideoBanner.DEBUG);
        // No frame has run yet, so the player has had no time to load a video.
        Assert.False(VideoBanner.IsReadyInterStitial());
        Assert.True(Logged(LogLevel.Info, "internalReady= False"));

        // Right after start one is allowed as soon as a video is there.
        WaitForVideo();
        Assert.True(VideoBanner.IsReadyInterStitial());
        VideoBanner.ShowInterstitial();
        // Read before closing, because the interval counts from this recorded time and not from
        // the moment the advertisement was closed.
        var shownAt = VideoBanner.lastTimeShowed;
        Assert.True(_player.IsShowing);
        Assert.Equal(1, _analytics.Count(AnalyticsEvents.ads_open));
        CloseInterstitial();
        WaitForVideo();

        // The two jumps, to 59.9 and 60.1 seconds, bracket the 60-second limit. A video is loaded
        // in both cases, so the interval alone decides.
        SkipTo(shownAt + 59.9f);
        Assert.False(VideoBanner.IsReadyInterStitial());
        Assert.True(Logged(LogLevel.Info, "Video not ready: elapsed = 59.9"));
        // ShowInterstitial checks readiness itself, so a caller that skips the check still gets no
        // advertisement.
        VideoBanner.ShowInterstitial();
        Assert.False(_player.IsShowing);

        SkipTo(shownAt + 60.1f);
        Assert.True(VideoBanner.IsReadyInterStitial());

        // A network with nothing to show refuses, whatever the interval.
        _player.NoFill = true;
        Assert.False(VideoBanner.IsReadyInterStitial());
        Assert.False(VideoBanner.IsReadyRewarded());
    }

    [Fact]
    public void A_completed_gold_video_pays_once_and_the_music_comes_back()
    {
        var music = MusicPlayer();
        WaitForVideo();
        var gold = Gold.currentValue;

        VideoBanner.ShowRewarded(new VideoReward(3));
        Assert.Equal(0f, music.Volume);
        // Constructing a VideoReward with gold sends reward_success, so that event comes before
        // the reward_open of the showing.
        Assert.Equal([AnalyticsEvents.reward_success, AnalyticsEvents.reward_open], _analytics.Names);
        // The video takes 15 seconds at 60 frames a second, plus two spare frames for the reward
        // and the music to follow.
        Host.RunFrames(15 * 60 + 2);

        Assert.False(_player.IsShowing);
        Assert.Equal(gold + 3, Gold.currentValue);
        Assert.Equal(1, _analytics.Count(AnalyticsEvents.ads_done));
        Assert.Equal(1f, music.Volume);
        Assert.True(Logged(LogLevel.Info, "Video success! reward: [VideoReward]: gold=3; skill=none"));

        // Two more seconds of frames would expose a second payment or a repeated ads_done.
        Host.RunFrames(120);
        Assert.Equal(gold + 3, Gold.currentValue);
        Assert.Equal(1, _analytics.Count(AnalyticsEvents.ads_done));
    }

    [Fact]
    public void An_abandoned_video_pays_nothing_and_gives_back_the_music_as_the_player_set_it()
    {
        var music = MusicPlayer();
        WaitForVideo();
        var gold = Gold.currentValue;
        var paid = 0;
        VideoBanner.ShowRewarded(new VideoReward(() => paid++));
        // 300 frames are five seconds, well short of the 15-second end, so the reward is not yet
        // earned.
        Host.RunFrames(300);
        // Leaving a rewarded video takes a request and a confirmation, whereas CloseInterstitial
        // needs the request alone.
        _player.RequestClose();
        _player.ConfirmClose();

        Assert.Equal(gold, Gold.currentValue);
        Assert.Equal(0, paid);
        Assert.Equal(0, _analytics.Count(AnalyticsEvents.ads_done));
        Assert.Equal(1f, music.Volume);

        // Music switched off in the settings stays off after an advertisement.
        Prefs.SetInt(MusicController.VolumeKey, 0);
        // Volume was 1 before the previous video. Staying at 0 here shows that the facade does not
        // simply turn the music up after an advertisement.
        music.Volume = 0f;
        WaitForVideo();
        VideoBanner.ShowInterstitial();
        CloseInterstitial();
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void Without_a_ready_video_a_reward_request_stores_and_sends_nothing()
    {
        // A reward with a custom action sends no event when constructed, so the empty list below
        // tests the refusal itself.
        VideoBanner.ShowRewarded(new VideoReward(() => { }));
        Assert.Null(VideoBanner.currentReward.CustomAction);
        Assert.Empty(_analytics.Names);
        Assert.False(_player.IsShowing);
    }

    [Fact]
    public void A_reward_prints_its_gold_and_skill()
    {
        Assert.Equal("[VideoReward]: gold=7; skill=none", new VideoReward(7).ToString());
        var skill = SkillList.GetAll().First();
        Assert.Equal($"[VideoReward]: gold=0; skill={skill.name}", new VideoReward(0, skill).ToString());
        // The gold and the skill constructors have sent one reward_success apiece; the custom
        // action constructor on the next line adds none.
        Assert.Equal(2, _analytics.Count(AnalyticsEvents.reward_success));
        Assert.Equal("[VideoReward]: gold=0; skill=none", new VideoReward(() => { }).ToString());
        Assert.Equal(2, _analytics.Count(AnalyticsEvents.reward_success));
    }

    [Fact]
    public void The_offer_rotation_alternates_at_most_once_a_minute()
    {
        var window = new GameObject("Offer").AddComponent<OfferWindow>();
        // Adding an OfferWindow hides its object, which stays hidden until the rotation shows it.
        Assert.False(window.GameObject.ActiveSelf);
        WaitForVideo();

        // The first turn plays an interstitial and makes the offer window next. The turns in this
        // test are advertisement, nothing (too early), window, advertisement.
        OfferController.Show();
        Assert.True(_player.IsShowing);
        CloseInterstitial();
        WaitForVideo();

        // Thirty seconds later the rotation waits, although a video is ready.
        SkipTo(OfferController.lastTimeOfferShowed + 30f);
        OfferController.Show();
        Assert.False(window.GameObject.ActiveSelf);
        // A call that comes too early must not use up the turn, so the window is still next.
        Assert.Equal(OfferController.Mode.offer, OfferController.nextMode);

        SkipTo(OfferController.lastTimeOfferShowed + 60.5f);
        OfferController.Show();
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(_player.IsShowing);
        OfferController.Hide();

        SkipTo(OfferController.lastTimeOfferShowed + 60.5f);
        OfferController.Show();
        Assert.True(_player.IsShowing);
        Assert.Equal(2, _analytics.Count(AnalyticsEvents.ads_open));
        Assert.Equal(OfferController.Mode.offer, OfferController.nextMode);
    }

    [Fact]
    public void A_second_offer_window_replaces_the_first()
    {
        var first = new GameObject("Offer 1").AddComponent<OfferWindow>();
        var second = new GameObject("Offer 2").AddComponent<OfferWindow>();
        Host.RunFrame();
        Assert.True(first.IsDestroyed);
        // Here the newest window wins, unlike the log overlay and the analytics carrier, which
        // keep the first.
        Assert.Same(second, OfferController.offerWindow);
    }

    [Fact]
    public void The_doubling_video_pays_the_stage_once_more_and_counts_the_texts_up()
    {
        var mission = new Mission { name = "double", rewardGold = 25, rewardSilver = 40, rewardExp = 60 };
        // The reward is looked up through Player's current mission and stage number, so the
        // mission needs a stage at index 0.
        mission.stages.Add(new Mission.Stage { mission = mission, enemie = FighterList.GetAll().First() });
        Player.currentMission = mission;
        Player.currentMissionStageNum = 0;
        Player.currentFighter = Player.GetFightersInfo().First();
        var (gold, silver, exp) = (Gold.currentValue, Silver.currentValue, Player.currentFighter.exp);
        WaitForVideo();

        var button = RectTransform.Create("Double").GameObject;
        var click = button.AddComponent<Button>();
        var goldText = RectTransform.Create("Gold").GameObject.AddComponent<Text>();
        var silverText = RectTransform.Create("Silver").GameObject.AddComponent<Text>();
        var expText = RectTransform.Create("Experience").GameObject.AddComponent<Text>();
        var offer = button.AddComponent<VideoMissionReward>(v =>
        {
            v.gold = goldText;
            v.silver = silverText;
            v.exp = expText;
        });
        // With a video ready the button survives its first frame; without one it is destroyed, as
        // the next test shows.
        Host.RunFrame();
        Assert.False(button.IsDestroyed);

        offer.ShowVideo();
        Host.RunUntil(() => !_player.IsShowing, 16 * 60);
        // The money and experience are paid when the video ends, before the texts have finished
        // counting.
        Assert.Equal((gold + 25, silver + 40, exp + 60), (Gold.currentValue, Silver.currentValue, Player.currentFighter.exp));
        Assert.False(click.Interactable);

        Host.RunFrames(60);
        // After one second of a two-second count the texts are about halfway: gold from 25 to 50
        // passes 37.5 and silver from 40 to 80 passes 60. The ranges allow for a few frames of
        // difference.
        Assert.InRange(float.Parse(goldText.Value, Platform.CurrentCulture), 36f, 39f);
        Assert.InRange(float.Parse(silverText.Value, Platform.CurrentCulture), 58f, 62f);
        Host.RunFrames(62);
        Assert.Equal(("50", "80", "+120"), (goldText.Value, silverText.Value, expText.Value));
        // Counting the texts up changes the display and must not pay again.
        Assert.Equal(gold + 25, Gold.currentValue);
    }

    [Fact]
    public void Without_a_ready_video_the_doubling_button_goes()
    {
        var button = RectTransform.Create("Double").GameObject;
        button.AddComponent<VideoMissionReward>();
        Host.RunFrames(2);
        Assert.True(button.IsDestroyed);
    }

    [Fact]
    public void A_listed_window_hides_the_banner_within_a_second_and_closing_it_brings_the_banner_back()
    {
        var window = new GameObject("Settings");
        window.SetActive(false);
        new GameObject("Banner").AddComponent<BannerController>(b => b.Windows = [window]);
        // 61 frames are just over one second, enough for one round of the controller's check.
        Host.RunFrames(61);
        Assert.True(_player.IsBannerOnScreen);

        window.SetActive(true);
        // No frame runs between opening the window and this check, so the banner has to go at
        // once.
        Assert.False(_player.IsBannerOnScreen);
        // The banner is put back behind the controller's back, to show that its repeated check
        // takes it down again while the window is open.
        _player.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        Host.RunFrames(61);
        Assert.False(_player.IsBannerOnScreen);

        window.SetActive(false);
        Host.RunFrames(61);
        Assert.True(_player.IsBannerOnScreen);
    }

    private AudioSource MusicPlayer()
    {
        // The setting is stored before MusicController is added, so the controller starts with
        // music switched on and a volume of 1 to return to.
        Prefs.SetInt(MusicController.VolumeKey, 1);
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>(s => s.Volume = 1f);
        go.AddComponent<MusicController>(m => m.music = source);
        return source;
    }

    /// <summary>
    /// Allows up to ten seconds of frames for loading. The tests use the same wait before
    /// interstitials.
    /// </summary>
    private void WaitForVideo() => Assert.True(Host.RunUntil(() => _player.IsRewardedVideoAvailable, 10 * 60));

    private void CloseInterstitial()
    {
        // An interstitial can be closed only after its delay, so that time is played first, with
        // two frames to spare.
        Host.RunFrames((int)(DesktopAdPlayer.InterstitialCloseDelay * 60) + 2);
        _player.RequestClose();
        Assert.False(_player.IsShowing);
    }

    /// <summary>Real time jumps so that the next frame's clock reads <paramref name="realTime"/>.</summary>
    private void SkipTo(float realTime)
    {
        // The frame that follows adds one step, so the step is taken off the jump. From 10 to 69.9
        // with a step of 1/60, the skip is about 59.883. The target must lie ahead of the present
        // time.
        Clock.Skip(realTime - Time.RealtimeSinceStartup - Clock.Step);
        Host.RunFrame();
    }
}
