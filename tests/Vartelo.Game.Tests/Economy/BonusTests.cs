/*
 * Tests the daily gold bonus and the energy bonus with a replaceable clock and a fake video
 * source. The constructor installs both through static hooks, so a test moves time by changing one
 * field and finishes a video by an explicit call. Offers appear while frames run, whereas the
 * stored time of last use outlives a bonus object. Creating a second daily bonus therefore stands
 * for a new start of the game.
 */
using Vartelo.Ads;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Economy;

/// <summary>The daily and energy bonuses: the 18-hour wait, the stored times and their faults, the countdown.</summary>
public sealed class BonusTests : GameTestBase
{
    private readonly ReadyVideos _videos = new();
    /// <summary>
    /// The clock delegate reads this field at each call, so assigning a new value moves the time
    /// for bonuses that already exist.
    /// </summary>
    private DateTime _now = new(2030, 5, 1, 10, 0, 0);

    public BonusTests()
    {
        VideoBanner.bannerImpl = _videos;
        BonusClock.now = () => _now;
    }

    /// <summary>
    /// Builds a bonus with its window closed and runs one frame, in which a due offer opens. Call
    /// it again after moving the clock to see what a restart would do.
    /// </summary>
    private DailyBonus Daily()
    {
        var go = new GameObject("Daily");
        var window = new GameObject("Window", go.Transform);
        window.SetActive(false);
        var text = new GameObject("Reward", window.Transform).AddComponent<Text>();
        var bonus = go.AddComponent<DailyBonus>(d =>
        {
            d.bonusWindow = window;
            d.rewardText = text;
            d.reward = 1500;
        });
        Host.RunFrame();
        return bonus;
    }

    [Fact]
    public void A_first_start_offers_the_window_at_once_and_taking_it_pays_on_completion()
    {
        // The menu's gold video button: every gold video opens its "done" window, this one too.
        var done = new GameObject("VideoDoneWindow");
        done.SetActive(false);
        var goldVideo = new GameObject("VideoGold").AddComponent<VideoGold>(g =>
        {
            g.VideoDoneWindow = done;
            g.doneText = new GameObject("Text", done.Transform).AddComponent<Text>();
        });
        var bonus = Daily();
        Assert.True(bonus.IsOpen);
        Assert.True(bonus.firstStart);
        Assert.Equal("1,500", bonus.rewardText!.Value);
        var gold = Gold.currentValue;
        // Moves the clock away from the start time, so the check below can tell that the moment of
        // taking was stored and not the moment of the offer.
        _now = _now.AddMinutes(3);
        bonus.ShowBanner();
        Assert.False(bonus.IsOpen);
        Assert.True(done.ActiveSelf);
        Assert.Equal("The 1,500 gold are yours once the video has played to the end.", goldVideo.doneText!.Value);
        Assert.False(bonus.firstStart);
        Assert.Equal(_now, bonus.lastVideoShowed);
        Assert.Equal(TimeSpan.FromHours(18), bonus.delta);
        // The gold is added only here, when the video completes; taking the offer merely starts
        // the wait.
        ReadyVideos.Complete();
        Assert.Equal(gold + 1500, Gold.currentValue);
        Assert.False(GSPrefsSaver.HasKey(DailyBonus.Key), "the time stays on the device, out of the profile");
    }

    [Fact]
    public void The_offer_waits_while_another_window_of_the_menu_is_open()
    {
        var other = new GameObject("NameWindow");
        var go = new GameObject("Daily");
        var window = new GameObject("Window", go.Transform);
        window.SetActive(false);
        var bonus = go.AddComponent<DailyBonus>(d =>
        {
            d.bonusWindow = window;
            d.holdWhile = () => other.ActiveInHierarchy;
        });
        // 120 frames are two seconds, in which the offer would have opened if the other window did
        // not hold it back.
        Host.RunFrames(120);
        Assert.False(bonus.IsOpen);
        other.SetActive(false);
        // The offer is not lost while held: it opens within 40 frames of the other window closing.
        Host.RunFrames(40);
        Assert.True(bonus.IsOpen);
    }

    /// <summary>
    /// Counted from ten o'clock, 17 h 59 min ends at 03:59 and 18 h 1 min at 04:01, one minute
    /// either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(17 * 60 + 59, false)]
    [InlineData(18 * 60 + 1, true)]
    public void Used_at_ten_it_returns_after_four_the_next_morning(int minutesLater, bool offered)
    {
        // Closing the window without watching also counts as use and starts the wait.
        Daily().Close();
        _now = _now.AddMinutes(minutesLater);
        var bonus = Daily();
        Assert.Equal(offered, bonus.IsOpen);
    }

    [Fact]
    public void A_clock_set_back_never_gives_a_second_bonus_and_the_wait_is_never_longer_than_eighteen_hours()
    {
        Daily().Close();
        _now = _now.AddDays(-2);
        var bonus = Daily();
        Assert.False(bonus.IsOpen);
        // The stored time now lies two days ahead. A plain subtraction would give 48 + 18 = 66
        // hours, but the wait is held to 18.
        Assert.Equal(TimeSpan.FromHours(18), bonus.GetTimer());
        // Due 18 hours after the clock was set back, although the time first stored is still in
        // the future.
        _now = _now.AddHours(18).AddSeconds(1);
        Assert.True(bonus.IsDue());
    }

    [Fact]
    public void A_stored_time_that_does_not_parse_counts_as_not_used_yet()
    {
        Prefs.SetString(DailyBonus.Key, "yesterday-ish");
        // The bad value must not stop the start: the offer opens as on a first start, and a
        // warning naming the key is logged.
        var bonus = Daily();
        Assert.True(bonus.IsOpen);
        Assert.True(Logged(LogLevel.Warning, DailyBonus.Key));
    }

    [Fact]
    public void A_window_left_open_after_the_video_went_closes_and_waits_again()
    {
        var bonus = Daily();
        _videos.Ready = false;
        Host.RunFrame();
        Assert.False(bonus.IsOpen);
        Assert.True(Logged(LogLevel.Info, "video already played... delaying..."));
        _videos.Ready = true;
        // The clock stands still here, so the window returns after at most 60 frames and not after
        // the 18-hour wait.
        for (var i = 0; i < 60; i++)
        {
            Host.RunFrame();
        }

        Assert.True(bonus.IsOpen);
    }

    /// <summary>
    /// Hours are the total and do not roll over into days, so 26 hours stay 26. A zero time gives
    /// the ready text instead of 0:0:0.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 9, "2:5:9")]
    [InlineData(17, 5, 9, "17:5:9")]
    [InlineData(26, 0, 0, "26:0:0")]
    [InlineData(0, 0, 0, "Ready!")]
    public void The_countdown_shows_hours_minutes_seconds_without_leading_zeros(int h, int m, int s, string shown) =>
        Assert.Equal(shown, DailyBonusTimer.Show(new TimeSpan(h, m, s)));

    [Fact]
    public void The_energy_bonus_needs_a_ready_video_and_adds_uncapped_energy()
    {
        var go = new GameObject("EnergyBonus");
        var window = new GameObject("Window", go.Transform);
        window.SetActive(false);
        var bonus = go.AddComponent<EnergyBonus>(e =>
        {
            e.bonusWindow = window;
            e.reward = 30;
        });
        _videos.Ready = false;
        bonus.ShowWindow();
        Assert.False(window.ActiveSelf);
        _videos.Ready = true;
        bonus.ShowWindow();
        Assert.True(window.ActiveSelf);
        var energy = Energy.currentValue;
        bonus.ShowBanner();
        ReadyVideos.Complete();
        // Compares both results at once: the 30 energy have been added and the window is closed.
        Assert.Equal((energy + 30, false), (Energy.currentValue, window.ActiveSelf));
        // The clock has not moved since the bonus was taken, so the window stays shut even with a
        // video ready. Two seconds later it opens again.
        bonus.ShowWindow();
        Assert.False(window.ActiveSelf);
        _now = _now.AddSeconds(2);
        bonus.ShowWindow();
        Assert.True(window.ActiveSelf);
    }
}
