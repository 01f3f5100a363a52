/*
 * Drives SkillController, which upgrades a fighter's skills for silver, gold or videos, and then
 * the super slots and a time text. The constructor builds the shop around the roster's first
 * fighter and puts ReadyVideos in place of real advertising. Entry sets the levels of a skill and
 * its fighter and hands the skill to the shop through ChangeInformation; the buy methods act on
 * the skill given last. A video purchase takes two steps: BuySkillVideo shows it, and
 * ReadyVideos.Complete pays it.
 */
using Vartelo.Ads;
using Vartelo.Combat;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Game.Tests.Economy;

/// <summary>The upgrade window's purchases, the level cap and its notice, videos, the super slots and the statistics.</summary>
public sealed class SkillShopTests : GameTestBase
{
    private readonly ReadyVideos _videos = new();
    private readonly SkillController _shop;
    private readonly Text _maxed;
    private readonly FighterLevelInfo _fighter;

    public SkillShopTests()
    {
        VideoBanner.bannerImpl = _videos;
        _fighter = Player.GetFightersInfo()[0];
        Player.currentFighter = _fighter;
        var go = new GameObject("Shop");
        var maxed = new GameObject("Maxed", go.Transform);
        _maxed = new GameObject("Text", maxed.Transform).AddComponent<Text>();
        _maxed.GameObject.AddComponent<Localizator>(l =>
        {
            l.English = "Reach level {0}";
            l.Russian = "Нужен уровень {0}";
        });
        _shop = go.AddComponent<SkillController>(s =>
        {
            s.maxed = maxed;
            s.PriceVideo = new GameObject("PriceVideo", go.Transform).AddComponent<Text>();
            s.WindowKoefX = new GameObject("Koef", go.Transform).AddComponent<Text>();
            s.DamageKoef = new GameObject("Damage", go.Transform).AddComponent<Text>();
        });
    }

    /// <summary>
    /// Experience is set to what completes the level before, so the fighter stands at exactly
    /// fighterLevel. ChangeInformation comes last, since the shop must see the new levels. An
    /// unknown skill name fails here on the null entry.
    /// </summary>
    private Character.SkillSet Entry(string skill, int level, int fighterLevel)
    {
        _fighter.exp = FighterLevelInfo.GetExpToLevel(fighterLevel - 1);
        var entry = _fighter.SkillSets.Find(s => s.skill.name == skill)!;
        entry.level = level;
        entry.videosWatched = 0;
        _shop.ChangeInformation(entry);
        return entry;
    }

    [Fact]
    public void Silver_and_gold_buy_at_exactly_the_price_and_save_the_roster()
    {
        var entry = Entry("Block", 1, 5);
        var price = entry.nexSilverPrice;
        // Exactly the price is enough and leaves 0, whereas a fighter card needs a purse above its
        // price.
        Silver.currentValue = price;
        var bought = new List<Character.SkillSet>();
        _shop.onBuySkill += bought.Add;
        _shop.BuySkill();
        Assert.Equal((0, 2), (Silver.currentValue, entry.level));
        Assert.Equal([entry], bought);
        // The key takes the fighter's place in the roster, 0, and the skill's place in its list.
        Assert.Equal("2", GSPrefsSaver.GetString(string.Format(Player.SkillLevelKey, 0, _fighter.SkillSets.IndexOf(entry)), ""));

        // The level is now 2, so the entry is handed over again before its next gold price is
        // paid.
        _shop.ChangeInformation(entry);
        Gold.currentValue = entry.nextGoldPrice;
        _shop.BuySkillGold();
        Assert.Equal((0, 3), (Gold.currentValue, entry.level));
    }

    [Fact]
    public void A_purchase_refreshes_the_profile_panel_only_while_it_is_shown()
    {
        var panel = new GameObject("Profile");
        var refreshes = 0;
        panel.AddComponent<MenuController>(m => m.EventInfo = new UiEvent()).EventInfo!.AddListener(() => refreshes++);
        Host.RunFrame();
        // Showing the panel can raise the event too, so the count starts again after that frame.
        refreshes = 0;
        var entry = Entry("Block", 1, 5);
        Silver.currentValue = entry.nexSilverPrice * 2;

        _shop.BuySkill();
        Assert.Equal(1, refreshes);

        panel.SetActive(false);
        _shop.ChangeInformation(entry);
        _shop.BuySkill();
        Assert.Equal(1, refreshes);
    }

    /// <summary>
    /// Each purse is one short of its price. The event passes true for gold and false for silver,
    /// and neither the purses nor the level may move.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shortfall_changes_nothing_and_names_the_currency(bool gold)
    {
        var entry = Entry("Block", 1, 5);
        Silver.currentValue = entry.nexSilverPrice - 1;
        Gold.currentValue = entry.nextGoldPrice - 1;
        var refused = new List<bool>();
        _shop.onFailedToBuy += refused.Add;
        if (gold)
        {
            _shop.BuySkillGold();
        }
        else
        {
            _shop.BuySkill();
        }

        Assert.Equal([gold], refused);
        Assert.Equal((entry.nexSilverPrice - 1, entry.nextGoldPrice - 1, 1), (Silver.currentValue, Gold.currentValue, entry.level));
    }

    /// <summary>
    /// Skill level 3 equals fighter level 3, so full purses do not help. The video is refused
    /// before it is shown, and the notice names 3 + 1 = 4.
    /// </summary>
    [Fact]
    public void At_the_fighters_level_nothing_buys_and_the_notice_names_the_next_level()
    {
        var entry = Entry("Block", 3, 3);
        Silver.currentValue = 100000;
        Gold.currentValue = 1000;
        _shop.BuySkill();
        _shop.BuySkillGold();
        _shop.BuySkillVideo();
        Assert.Equal(3, entry.level);
        Assert.Equal(0, _videos.Shown);
        Assert.True(_shop.maxed!.ActiveSelf);
        Assert.Equal("Reach level 4", _maxed.Value);
    }

    [Fact]
    public void At_the_last_setup_nothing_buys_even_below_the_fighters_level()
    {
        // The last index into the setups is the highest level a skill can reach. Fighter level 31
        // keeps the fighter's own cap out of the way.
        var last = SkillList.Find("Block")!.GetLevelSetups().Length - 1;
        var entry = Entry("Block", last, 31);
        Silver.currentValue = 100000;
        Gold.currentValue = 1000;
        _shop.BuySkill();
        _shop.BuySkillGold();
        // Paid directly, as if a video had just ended; at the top level it is not even counted.
        _shop.VideoCallback(entry.skill);
        Assert.Equal((last, 0), (entry.level, entry.videosWatched));
        Assert.Equal((100000, 1000), (Silver.currentValue, Gold.currentValue));
    }

    [Fact]
    public void The_last_video_of_the_price_raises_the_level_and_starts_the_count_again()
    {
        var entry = Entry("Super_Avalanche", 1, 5);
        var price = entry.nextVideosPrice;
        Assert.True(price >= 2, "the test needs a price of several videos");
        for (var i = 1; i < price; i++)
        {
            _shop.BuySkillVideo();
            ReadyVideos.Complete();
            Assert.Equal((1, i), (entry.level, entry.videosWatched));
            // The label, read after the entry is handed over again, shows the videos still to
            // watch: with a price of 3 it reads 2, then 1.
            _shop.ChangeInformation(entry);
            Assert.Equal((price - i).ToString(), _shop.PriceVideo!.Value);
        }

        // This one completes the price: the level goes to 2, the count returns to 0, and the label
        // shows the full price of the next level.
        _shop.BuySkillVideo();
        ReadyVideos.Complete();
        Assert.Equal((2, 0), (entry.level, entry.videosWatched));
        _shop.ChangeInformation(entry);
        Assert.Equal(entry.nextVideosPrice.ToString(), _shop.PriceVideo!.Value);

        // A video for another skill is not counted here.
        _shop.VideoCallback(SkillList.Find("Block")!);
        Assert.Equal(0, entry.videosWatched);
    }

    [Fact]
    public void No_ready_video_starts_nothing()
    {
        Entry("Block", 1, 5);
        _videos.Ready = false;
        _shop.BuySkillVideo();
        Assert.Equal(0, _videos.Shown);
    }

    /// <summary>
    /// Only Punch_0 is paid for, yet the other punches rise to 2 with it. The kicks stay at 1, so
    /// the rise keeps to the group.
    /// </summary>
    [Fact]
    public void A_punch_bought_raises_the_whole_punch_group()
    {
        var entry = Entry("Punch_0", 1, 5);
        Silver.currentValue = 10000;
        _shop.BuySkill();
        Assert.All(_fighter.punches.skills, s => Assert.Equal(2, s.level));
        Assert.All(_fighter.kicks.skills, s => Assert.Equal(1, s.level));
        Assert.Equal(2, entry.level);
    }

    [Fact]
    public void A_super_dropped_on_an_occupied_slot_replaces_it_and_leaves_the_list()
    {
        var canvas = new GameObject("Canvas");
        ItemSkillUI Template(Transform parent)
        {
            var card = new GameObject("Card", parent);
            card.AddComponent<RectTransform>();
            card.AddComponent<DragItem>();
            return card.AddComponent<ItemSkillUI>();
        }

        var slot = new GameObject("Slot", canvas.Transform);
        slot.AddComponent<RectTransform>();
        var slotComponent = slot.AddComponent<SuperSkillSlot>(s =>
        {
            s.slot = 0;
            s.cardTemplate = Template;
        });
        var list = new GameObject("List", canvas.Transform).AddComponent<SuperSkillCardGenerator>(g => g.cardTemplate = Template);
        var own = _fighter.SuperSkillSlots[0]!;
        // Slot and list fill themselves when created: the equipped super has its card in the slot
        // and none in the list.
        Assert.Equal(own, slotComponent.currentItem!.item);
        Assert.DoesNotContain(list.cards, c => c.item == own);

        var newcomer = list.cards[0];
        var zone = slot.AddComponent<DropZone>();
        zone.onDropped.AddListener(item => slotComponent.Equip(item.GetComponent<ItemSkillUI>()!));
        var old = slotComponent.currentItem;
        // Receive raises onDropped, which calls Equip. The frame after it lets the old card's
        // destruction take effect before the checks.
        zone.Receive(newcomer.GetComponent<DragItem>()!);
        Host.RunFrame();

        Assert.True(old.IsDestroyed);
        Assert.Same(newcomer, slotComponent.currentItem);
        Assert.Equal(newcomer.item, _fighter.SuperSkillSlots[0]);
        Assert.DoesNotContain(list.cards, c => c.item == newcomer.item);
        Assert.Contains(list.cards, c => c.item == own);
        // One super went in and one came out, so the list again holds those that are in no slot.
        Assert.Equal(SkillList.GetSuperSkills().Count - _fighter.SuperSkillSlots.Count(s => s != null), list.cards.Count);
    }

    [Fact]
    public void A_super_not_learnt_is_locked_and_cannot_be_dragged()
    {
        // Slotted supers and the fighter's own SuperAttack are left out, as those may be learnt
        // already.
        var super = SkillList.GetSuperSkills().First(s => !_fighter.SuperSkillSlots.Contains(s) && s != _fighter.Fighter.SuperAttack);
        var go = new GameObject("Card");
        var drag = go.AddComponent<DragItem>();
        var locked = new GameObject("Locked", go.Transform);
        var card = go.AddComponent<ItemSkillUI>(c =>
        {
            c.item = super;
            c.locked = locked;
        });
        card.UpdateInfo();
        Assert.True(locked.ActiveSelf);
        Assert.False(drag.canDrag);
    }

    /// <summary>
    /// Above 60 seconds whole minutes are shown, so 61.5 reads 1min, while 60 still reads 60sec.
    /// Fractions are dropped: 45.7 gives 45sec. Zero, NaN, infinity and 1e30, which is too large
    /// for an int, read 0 sec, with a space.
    /// </summary>
    [Theory]
    [InlineData(61.5f, "1min", "1 мин")]
    [InlineData(60f, "60sec", "60 сек")]
    [InlineData(45.7f, "45sec", "45 сек")]
    [InlineData(0f, "0 sec", "0 сек")]
    [InlineData(float.PositiveInfinity, "0 sec", "0 сек")]
    [InlineData(1e30f, "0 sec", "0 сек")]
    [InlineData(float.NaN, "0 sec", "0 сек")]
    public void The_average_fight_time_reads_in_minutes_or_seconds(float seconds, string english, string russian)
    {
        Assert.Equal(english, StatInterface.FightTime(seconds));
        Platform.OverrideLanguage(SystemLanguage.Russian);
        Assert.Equal(russian, StatInterface.FightTime(seconds));
    }
}
