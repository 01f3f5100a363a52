/*
 * Checks how the gold, silver and energy balances are read, changed, saved and spent. Energy takes
 * its time from a replaceable clock that returns the _now field, so a test moves time by assigning
 * _now and then runs a frame, in which the energy object adds its points. The refill tests first
 * call Seed to store a balance and a time. The purchase tests set a purse, call Buy and compare
 * what is left with what was gained.
 */
using Vartelo.Content;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Economy;

public sealed class CurrencyTests : GameTestBase
{
    private DateTime _now = new(2030, 5, 1, 12, 0, 0);

    public CurrencyTests() => Energy.clock = () => _now;

    [Fact]
    public void A_fresh_profile_has_the_start_values_and_counters_show_them()
    {
        var go = new GameObject("Counters");
        var gold = new GameObject("g", go.Transform).AddComponent<Text>();
        var silver = new GameObject("s", go.Transform).AddComponent<Text>();
        var energy = new GameObject("e", go.Transform).AddComponent<Text>();
        go.AddComponent<GoldVizualizer>(v => v.value = gold);
        go.AddComponent<SilverVizualizer>(v => v.value = silver);
        go.AddComponent<EnergyVizualizer>(v => v.value = energy);
        Host.RunFrame();
        Assert.Equal(("10", "300", "100/100"), (gold.Value, silver.Value, energy.Value));

        Gold.currentValue += 5;
        Silver.currentValue -= 50;
        Energy.Increase(30);
        // No frame runs after the changes, so the changes themselves write the texts. The 100
        // limits only the refill, not a gift: 100 + 30 reads 130/100.
        Assert.Equal(("15", "250", "130/100"), (gold.Value, silver.Value, energy.Value));
        Assert.Equal("15", GSPrefsSaver.GetString(Gold.Key, ""));
        Assert.True(Prefs.HasKey(Gold.Key), "every change is saved to the device copy");
    }

    /// <summary>
    /// 150 s since the last time give 2 points, 95 to 97. A minute counts only once it has passed:
    /// 60 s add nothing, 61 s add 1. Three hours would give 180 points but stop at 100, and 120,
    /// already above the maximum, is not cut down.
    /// </summary>
    [Theory]
    [InlineData(95, 150, 97)]
    [InlineData(95, 60, 95)]
    [InlineData(95, 61, 96)]
    [InlineData(40, 3 * 3600, 100)]
    [InlineData(120, 3600, 120)]
    public void Refill_adds_whole_minutes_up_to_the_maximum(int start, int secondsAgo, int expected)
    {
        Seed(start, _now.AddSeconds(-secondsAgo));
        Host.RunFrame();
        Assert.Equal(expected, Energy.currentValue);
        if (expected != start)
        {
            Assert.Equal(_now, Energy.lastConsumeTime);
        }
    }

    [Fact]
    public void After_a_refill_the_next_point_comes_a_full_minute_later()
    {
        Seed(95, _now.AddSeconds(-150));
        Host.RunFrame();
        Assert.Equal(97, Energy.currentValue);
        // The refill set the time to now and dropped the odd 30 s. Had they been kept, 30 + 59 =
        // 89 s would already bring a point here; counted from the refill, it takes 59 + 2 = 61 s.
        _now = _now.AddSeconds(59);
        Host.RunFrame();
        Assert.Equal(97, Energy.currentValue);
        _now = _now.AddSeconds(2);
        Host.RunFrame();
        Assert.Equal(98, Energy.currentValue);
        Assert.Equal(1, GameHost.Current.Objects.Count(o => o.Name == "Energy"));
    }

    /// <summary>
    /// Reading caps the stored number at Ceiling and the reward is added to that, so both inputs
    /// end at the same sum. Adding 5 to 2147483647 itself would overflow an int. The saved sum may
    /// pass Ceiling, but the next read is capped again.
    /// </summary>
    [Theory]
    [InlineData("2147483647")]
    [InlineData("1000000001")]
    public void A_huge_stored_balance_takes_a_reward_without_wrapping_to_a_negative_one(string stored)
    {
        GSPrefsSaver.SetString(Gold.Key, stored);
        GSPrefsSaver.SetString(Points.Key, stored);

        GSPrefsSaver.SetString(Energy.ValueKey, stored);

        Gold.currentValue += 5;
        Points.currentValue += 2064;
        Energy.Increase(20);

        Assert.Equal(StoredCounter.Ceiling + 5, GSPrefsSaver.GetInt(Gold.Key, 0));
        Assert.Equal(StoredCounter.Ceiling + 2064, GSPrefsSaver.GetInt(Points.Key, 0));
        Assert.Equal(StoredCounter.Ceiling + 20, GSPrefsSaver.GetInt(Energy.ValueKey, 0));
        Assert.Equal(StoredCounter.Ceiling, Gold.currentValue);
    }

    [Fact]
    public void A_clock_moved_back_restarts_the_refill_wait_instead_of_stopping_it_until_the_old_time()
    {
        // The last spending seems to lie a year ahead: the clock was put back since.
        Seed(50, _now.AddYears(1));
        Host.RunFrame();
        Assert.Equal(50, Energy.currentValue);
        Assert.Equal(_now, Energy.lastConsumeTime);
        Assert.InRange(Energy.GetPercentage(), 0f, 1f);

        // The wait now runs from the corrected time, so 61 s are enough for one point.
        _now = _now.AddSeconds(61);
        Host.RunFrame();
        Assert.Equal(51, Energy.currentValue);
    }

    [Fact]
    public void Consume_spends_the_cost_never_below_zero_and_restarts_the_clock()
    {
        // The stored time differs from now, so the last assertion proves that spending moved it.
        // The second Consume cannot be afforded, yet takes the 5 that are left and stops at 0.
        Seed(15, _now.AddSeconds(-30));
        Assert.True(Energy.Consume(10));
        Assert.Equal(5, Energy.currentValue);
        Assert.False(Energy.CanAfford(10));
        Energy.Consume(10);
        Assert.Equal(0, Energy.currentValue);
        Assert.Equal(_now, Energy.lastConsumeTime);
    }

    /// <summary>
    /// The price is 5 and must be less than the purse: 5 gold is refused, 6 buys and leaves 1. The
    /// 20 energy goes on top of a full 100.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5, 100)]
    [InlineData(6, true, 1, 120)]
    public void An_energy_pack_needs_more_gold_than_its_price(int gold, bool bought, int goldLeft, int energy)
    {
        Gold.currentValue = gold;
        var refused = 0;
        var pack = new GameObject("Pack").AddComponent<EnergyPack>(p =>
        {
            p.id = "energy_test";
            p.price = 5;
            p.increase = 20;
            p.onInsufficientGold.AddListener(() => refused++);
        });
        pack.Buy();
        Assert.Equal((goldLeft, energy, bought ? 0 : 1), (Gold.currentValue, Energy.currentValue, refused));
    }

    [Fact]
    public void Remote_values_set_the_price_and_texts_of_packs_and_silver_items()
    {
        var remote = new FakeRemoteSettings();
        remote.Values["energy_test.price"] = 3;
        RemoteConfig.Use(remote);
        // 5 gold is below the pack's own price of 9, so only the remote price of 3 lets this
        // purchase through, leaving 2.
        Gold.currentValue = 5;
        var root = new GameObject("Shop");
        var price = new GameObject("price", root.Transform).AddComponent<Text>();
        var increase = new GameObject("increase", root.Transform).AddComponent<Text>();
        var pack = root.AddComponent<EnergyPack>(p =>
        {
            p.id = "energy_test";
            p.price = 9;
            p.increase = 20;
            p.priceText = price;
            p.increaseText = increase;
        });
        Host.RunFrame();
        Assert.Equal(("3", "+ 20 energy"), (price.Value, increase.Value));
        pack.Buy();
        Assert.Equal(2, Gold.currentValue);

        // Unlike the energy pack, a silver item sells at exactly its price: 5 - 5 = 0 gold and 300
        // + 500 = 800 silver. The second Buy finds no gold and changes nothing.
        Gold.currentValue = 5;
        var item = new GameObject("Silver").AddComponent<SilverShopItem>(s =>
        {
            s.id = "silver_test";
            s.price = 5;
            s.value = 500;
        });
        item.Buy();
        Assert.Equal((0, 800), (Gold.currentValue, Silver.currentValue));
        item.Buy();
        Assert.Equal((0, 800), (Gold.currentValue, Silver.currentValue));
    }

    [Fact]
    public void A_refused_skill_purchase_pulses_the_counter_of_its_currency()
    {
        var shop = new GameObject("Shop").AddComponent<SkillController>();
        SkillController.Instance = shop;
        var go = new GameObject("Gold");
        var pulse = go.AddComponent<TweenScale>(t =>
        {
            t.From = new System.Numerics.Vector3(2f);
            t.Duration = 0.3f;
            t.Enabled = false;
        });
        go.AddComponent<GoldVizualizer>(v => v.tweener = pulse);
        Host.RunFrames(2);
        // The argument tells the currency: false is silver, which leaves the gold counter still,
        // and true is gold.
        shop.FailedToBuy(false);
        Assert.False(pulse.Enabled);
        shop.FailedToBuy(true);
        Assert.True(pulse.Enabled);
    }

    /// <summary>
    /// Both values must be stored ahead of a test's first read of Energy. The ticks are written in
    /// the invariant culture, so the machine's locale does not alter the text.
    /// </summary>
    private void Seed(int energy, DateTime last)
    {
        GSPrefsSaver.SetInt(Energy.ValueKey, energy);
        GSPrefsSaver.SetString(Energy.TimeKey, last.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The first use makes the energy object, whose frames run the refill.
        Assert.Equal(energy, Energy.currentValue);
    }
}
