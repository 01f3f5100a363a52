/*
 * Builds a statistics panel with one button per fighter and, apart from it, a menu, then taps the
 * buttons. Showing the panel refreshes the buttons from the roster. SetFighter moves the level bar
 * and raises ChangePersStat, and for an available fighter it also changes the name in the menu.
 * The player's current fighter and the menu's index stay as they were.
 */
using Vartelo.Analytics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Economy;

/// <summary>The statistics panel's fighter buttons: their level and dimming, and a tap that makes the panel follow a fighter.</summary>
public sealed class StatisticsPanelTests : GameTestBase
{
    [Fact]
    public void Each_fighter_button_shows_its_level_dims_locked_fighters_and_a_tap_moves_the_bar_and_the_menu_only_for_an_available_one()
    {
        var roster = PlayerMenu.menuFighters;
        var chosen = roster[0];
        var owned = roster.First(r => r != chosen && !r.Fighter.isAvailableToPlayer);
        // Made available before the next line searches, so that locked cannot turn out to be the
        // same fighter.
        owned.Fighter.isAvailableToPlayer = true;
        var locked = roster.Last(r => !r.Fighter.isAvailableToPlayer);
        (chosen.exp, owned.exp, locked.exp) = (FighterLevelInfo.GetExpToLevel(2) + 40, FighterLevelInfo.GetExpToLevel(4) + 90, FighterLevelInfo.GetExpToLevel(6) + 10);

        var menu = new GameObject("Menu");
        var menuName = new GameObject("Name", menu.Transform).AddComponent<Text>();
        menu.AddComponent<PlayerMenu>();
        menu.AddComponent<MenuController>(m => m.NamePlayer = [menuName]);
        var panel = new GameObject("Statistics");
        // Kept hidden until the buttons and the listener are in place, so that the refresh checked
        // below comes from showing it.
        panel.SetActive(false);
        var level = new GameObject("Level", panel.Transform).AddComponent<Text>();
        var fill = new GameObject("Fill", panel.Transform).AddComponent<Image>();
        panel.AddComponent<StatInterface>(s =>
        {
            s.Level = level;
            s.FillLevelFighter = fill;
        });
        var dim = new Color(90, 90, 90);
        FighterItemStat Item(FighterLevelInfo record)
        {
            var go = new GameObject(record.Fighter.name, panel.Transform);
            // Starts switched off, as the colours below start black, so the expected state can
            // only come from the panel's refresh.
            go.AddComponent<Button>(b => b.Interactable = false);
            return go.AddComponent<FighterItemStat>(i =>
            {
                i.namePers = record.Fighter.name;
                i.LevelFighter = new GameObject("Level", go.Transform).AddComponent<Text>(t => t.Color = Color.Black);
                i.FighterIcn = new GameObject("Icon", go.Transform).AddComponent<Image>(t => t.Color = Color.Black);
                i.ColorDisable = dim;
            });
        }

        var items = new[] { chosen, owned, locked }.Select(Item).ToArray();
        Host.RunFrame();
        var raised = 0;
        EventAgregator.AddListener(StatInterface.ChangePersStat, () => raised++);
        panel.SetActive(true);

        Assert.Equal([chosen.level.ToString(), owned.level.ToString(), locked.level.ToString()], items.Select(i => i.LevelFighter!.Value));
        Assert.Equal([Color.White, Color.White, dim], items.Select(i => i.FighterIcn!.Color));
        Assert.Equal([Color.White, Color.White, dim], items.Select(i => i.LevelFighter!.Color));
        Assert.All(items, i => Assert.True(i.GetComponent<Button>()!.Interactable));
        // No button has been tapped yet, so the bar follows the current fighter, chosen.
        Assert.Equal(chosen.progressLvl, fill.FillAmount);

        // One tap raises the event once. The bar and the menu's name follow owned, while the
        // player's choice remains chosen.
        items[1].SetFighter();
        Assert.Equal((1, owned.progressLvl, owned.Fighter.figherNameLocal), (raised, fill.FillAmount, menuName.Value));
        Assert.Equal((chosen, 0), (Player.currentFighter, PlayerMenu.index));

        // A locked fighter is not shown in the menu, but the bar tells how far it has come.
        items[2].SetFighter();
        Assert.Equal((2, locked.progressLvl, owned.Fighter.figherNameLocal), (raised, fill.FillAmount, menuName.Value));
        // Equal progress would let the bar check after the second tap pass without the bar having
        // moved.
        Assert.NotEqual(owned.progressLvl, locked.progressLvl);
    }

    [Fact]
    public void A_button_for_a_fighter_not_in_the_roster_logs_and_changes_nothing()
    {
        var panel = new GameObject("Statistics");
        var fill = new GameObject("Fill", panel.Transform).AddComponent<Image>(i => i.FillAmount = 0.25f);
        panel.AddComponent<StatInterface>(s => s.FillLevelFighter = fill);
        var item = new GameObject("Ghost", panel.Transform).AddComponent<FighterItemStat>(i => i.namePers = "Nobody");
        Host.RunFrame();
        // The frame may have written a fighter's real progress, so a known 0.25 is put back; a
        // write by SetFighter would then show.
        fill.FillAmount = 0.25f;
        item.SetFighter();
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Nobody\"", StringComparison.Ordinal));
    }
}
