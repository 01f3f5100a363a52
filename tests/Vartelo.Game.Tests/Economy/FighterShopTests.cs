/*
 * Exercises buying through FighterCard, the card list built for the shop, and RewardedFighters,
 * which lends a fighter after enough videos. Purchases and loans both turn on isAvailableToPlayer,
 * so the tests start from a fighter for whom it is off and watch it. ReadyVideos stands in for
 * advertising, and its Complete pays the reward held in VideoBanner.currentReward. Loan times come
 * from the real clock, so they are compared with some tolerance.
 */
using Vartelo.Ads;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Economy;

/// <summary>Buying fighters, the newcomer's experience, the shop's order and the lending for videos.</summary>
public sealed class FighterShopTests : GameTestBase
{
    /// <summary>
    /// First throws when no unowned fighter of that currency exists, so a test stops here rather
    /// than passing on nothing.
    /// </summary>
    private static Fighter Locked(bool silver) =>
        FighterList.GetAll().First(f => !f.isAvailableToPlayer && f.isSilver == silver);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_purse_must_exceed_the_price(bool silver)
    {
        var fighter = Locked(silver);
        var price = fighter.GetPrice();
        var card = new GameObject("Card").AddComponent<FighterCard>(c =>
        {
            c.fighter = fighter;
            c.selfDestroy = false;
        });
        var refused = 0;
        card.onInsufficientGold.AddListener(() => refused++);
        void Purse(int value)
        {
            if (silver)
            {
                Silver.currentValue = value;
            }
            else
            {
                Gold.currentValue = value;
            }
        }

        // A purse equal to the price is refused; one coin more buys and leaves 1.
        Purse(price);
        Assert.False(card.Buy());
        Assert.Equal(1, refused);
        Assert.False(fighter.isAvailableToPlayer);

        Purse(price + 1);
        Assert.True(card.Buy());
        Assert.Equal(1, silver ? Silver.currentValue : Gold.currentValue);
        Assert.True(fighter.isAvailableToPlayer);
        Assert.Equal("1", GSPrefsSaver.GetString(fighter.name + Fighter.AvailableSuffix, ""));
    }

    /// <summary>
    /// An owned fighter with more experience than the newcomer lifts it to 1.3 times its own. With
    /// 1000 then 3000, 500 becomes 1300 and then 3900; with 3000 first, 3900 already exceeds 1000.
    /// With 1000 then 1200, the 1300 already beats 1200 and stays, so order matters. A start of
    /// 5000 is left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 3000 }, 500, 3900)]
    [InlineData(new[] { 3000, 1000 }, 500, 3900)]
    [InlineData(new[] { 1000, 1200 }, 500, 1300)]
    [InlineData(new[] { 1000 }, 5000, 5000)]
    public void A_newcomer_starts_above_the_best_owned_fighter_walking_the_roster_in_order(int[] owned, int start, int expected)
    {
        var roster = Player.GetFightersInfo();
        var newcomer = roster.First(r => !r.Fighter.isAvailableToPlayer);
        // Clears the fighters a fresh profile owns, so that only those listed in owned count.
        foreach (var record in roster)
        {
            record.Fighter.isAvailableToPlayer = false;
        }

        for (var i = 0; i < owned.Length; i++)
        {
            var record = roster.Where(r => r != newcomer).ElementAt(i);
            record.Fighter.isAvailableToPlayer = true;
            record.exp = owned[i];
        }

        newcomer.exp = start;
        FighterCard.AdjustExp(newcomer.Fighter);
        Assert.Equal(expected, newcomer.exp);
    }

    [Fact]
    public void The_shop_lists_the_fighters_not_owned_at_start_cheapest_first_and_a_bought_card_goes()
    {
        var shop = new GameObject("Shop");
        var spawner = shop.AddComponent<ShopFighterCardSpawner>(s => s.card = parent => new GameObject("Card", parent).AddComponent<FighterCard>());
        var prices = spawner.current.Select(c => c.fighter!.GetPrice()).ToList();
        Assert.Equal(FighterList.GetAll().Count - FighterList.GetOnlyAvailable().Count, prices.Count);
        Assert.Equal(prices.Order(), prices);

        var card = spawner.current[0];
        // The cheapest card may ask for either currency, so both purses are filled.
        Gold.currentValue = Silver.currentValue = 100000;
        Host.RunFrame();
        Assert.True(card.Buy());
        Host.RunFrame();
        Assert.True(card.IsDestroyed);
    }

    [Fact]
    public void The_fifth_video_lends_the_fighter_for_four_hours_and_the_count_starts_again()
    {
        var fighter = Locked(true);
        // The videos before the last only raise the count; the one after the loop turns it into a
        // loan.
        for (var i = 1; i < RewardedFighters.maxVideos; i++)
        {
            RewardedFighters.Reward(fighter);
            Assert.Equal(i, RewardedFighters.VideosWatched(fighter));
            Assert.False(fighter.isAvailableToPlayer);
        }

        // The loan is counted from the real time of the call, hence two seconds of play around
        // four hours.
        var before = DateTime.Now;
        RewardedFighters.Reward(fighter);
        var end = fighter.temporaryAvailablenceEndTime;
        Assert.InRange(end - before, TimeSpan.FromHours(4) - TimeSpan.FromSeconds(2), TimeSpan.FromHours(4) + TimeSpan.FromSeconds(2));
        Assert.Equal(0, RewardedFighters.VideosWatched(fighter));
        Assert.True(fighter.isAvailableToPlayer);
    }

    /// <summary>
    /// Creating the component checks the stored end. An hour ago is over, and 3.9 hours ahead
    /// stands. Ten hours ahead is longer than a loan can last, so it is ended at once with a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(-1.0, false)]
    [InlineData(3.9, true)]
    [InlineData(10.0, false)]
    public void A_loan_ends_in_the_past_or_never_runs_longer_than_four_hours(double hoursLeft, bool available)
    {
        var fighter = Locked(true);
        fighter.temporaryAvailablenceEndTime = DateTime.Now.AddHours(hoursLeft);
        new GameObject("Lend").AddComponent<RewardedFighters>();
        Assert.Equal(available, fighter.isAvailableToPlayer);
        Assert.Equal(hoursLeft > 4, Logged(LogLevel.Warning, "it ends now"));
    }

    /// <summary>
    /// The extra 20 seconds are dropped, not rounded, and minutes below ten get a leading zero: 187
    /// minutes read 3:07.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 40, "3:40")]
    [InlineData(59, "0:59")]
    [InlineData(3 * 60 + 7, "3:07")]
    public void The_lending_countdown_shows_hours_and_two_digit_minutes(int minutes, string shown) =>
        Assert.Equal(shown, ShopFormat.HoursMinutes(TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(20)));

    [Fact]
    public void The_lending_button_counts_videos_and_waits_for_a_ready_one()
    {
        var videos = new ReadyVideos { Ready = false };
        VideoBanner.bannerImpl = videos;
        var roster = Player.GetFightersInfo();
        // Shown takes its fighter from the menu's index, so this must point at one not owned.
        Vartelo.Menus.PlayerMenu.index = roster.FindIndex(r => !r.Fighter.isAvailableToPlayer);
        var go = new GameObject("Lend");
        var button = new GameObject("Button", go.Transform).AddComponent<Engine.UI.Button>();
        var counter = new GameObject("Videos", go.Transform).AddComponent<Engine.UI.Text>();
        var left = new GameObject("Left", go.Transform).AddComponent<Engine.UI.Text>();
        var lend = go.AddComponent<RewardedFighters>(r =>
        {
            r.button = button;
            r.videosCounter = counter;
            r.availableCounter = left;
        });
        RewardedFighters.Reward(RewardedFighters.Shown!.Fighter);
        RewardedFighters.Reward(RewardedFighters.Shown!.Fighter);
        Host.RunFrame();
        Assert.Equal(("2/5", false), (counter.Value, button.Interactable));

        videos.Ready = true;
        Host.RunFrame();
        Assert.True(button.Interactable);
        // Two videos were paid above, so three more reach five. OnClick sets the reward that
        // Complete then pays.
        for (var i = 0; i < 3; i++)
        {
            lend.OnClick();
            ReadyVideos.Complete();
        }

        Host.RunFrame();
        Assert.False(button.GameObject.ActiveSelf);
        // A moment of the four hours has passed by this frame and seconds are dropped, so the text
        // reads 3:59.
        Assert.StartsWith("Available: 3:59", left.Value, StringComparison.Ordinal);
    }
}
