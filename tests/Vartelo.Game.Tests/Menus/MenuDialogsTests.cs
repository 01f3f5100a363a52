/*
 * Plays through the dialogs of the real menu scene with simulated keys, typing and taps. The
 * constructor registers the scenes, each test loads the menu and waits for Home, and the helpers
 * Shown and Open look windows up by name among the live objects. Input is always followed by a
 * frame, because the menu reacts only when frames run. The purchase tests set the static gold and
 * silver purses directly and read them back after each answer to the question.
 */
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The real menu's dialogs: the Escape chain, the quit question, the question before a purchase.</summary>
public sealed class MenuDialogsTests : GameTestBase
{
    public MenuDialogsTests()
    {
        // Taps are aimed at screen positions, so the window size is fixed before a scene is laid
        // out. Scenes must be registered before LoadSceneNow can find them by name.
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
    }

    [Fact]
    public void Escape_closes_the_top_dialog_then_goes_back_a_screen_and_on_the_home_screen_asks_whether_to_quit()
    {
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        // The name prompt opens by itself shortly after Home appears; these frames give it time to
        // do so.
        Host.RunFrames(10);

        // The first visit's name prompt is the top dialog; what is typed goes into its field at once,
        // and one Escape still closes it.
        Assert.NotNull(Shown("NameWindow"));
        var prompt = Shown("NameField")!.GetComponent<InputField>()!;
        InputFeed.Text("ivan");
        Host.RunFrame();
        // The field turns the first letter into a capital, so typing "ivan" leaves "Ivan".
        Assert.Equal("Ivan", prompt.Text);
        Escape();
        Assert.Null(Shown("NameWindow"));

        // A text field that is being typed in takes the first Escape for itself.
        Taps.Tap(Host, "Settings");
        // The settings window has a NameField of its own. With the prompt closed, that is the
        // active one, so the same lookup now gives a different field.
        var field = Shown("NameField")!.GetComponent<InputField>()!;
        TapAt(Taps.Centre(field.GameObject));
        Assert.True(field.IsFocused);
        Escape();
        Assert.False(field.IsFocused);
        Assert.True(Open("Settings"));
        Escape();
        Assert.False(Open("Settings"));
        Assert.NotNull(Shown("Home"));

        // Home → map → mission panel, and back out again (a first visit's welcome button leads into a
        // fight, so the map opens the way the career card's button opens it).
        Scenes.Menu.MenuScreens.Instance!.OpenMap();
        Host.RunFrame();
        Assert.NotNull(Shown("CareerMap"));
        var card = Component.FindObjectsOfType<MapCityCard>().First(c => !c.IsDestroyed);
        Taps.Tap(Host, card.GetComponent<Button>()!);
        // The panel grows and shrinks by its scale, so 30 frames let the movement finish. Its
        // closed state is read as scale 0 from the reference kept here, not through Shown.
        Host.RunFrames(30);
        var panel = Shown("MissionPanel")!;
        Assert.Equal(1f, panel.Transform.LocalScale.X, 2);
        Escape();
        Host.RunFrames(30);
        Assert.Equal(0f, panel.Transform.LocalScale.X, 2);
        Assert.NotNull(Shown("CareerMap"));
        Escape();
        Assert.Null(Shown("CareerMap"));
        Assert.NotNull(Shown("Home"));

        // With no dialog or inner screen left to close, Escape raises the question; a second
        // Escape only takes the question away and requests no quit.
        Escape();
        Assert.NotNull(Shown("QuitQuestion"));
        Escape();
        Assert.Null(Shown("QuitQuestion"));
        Assert.False(Host.QuitRequested);

        Taps.Tap(Host, "Quit");
        Assert.NotNull(Shown("QuitQuestion"));
        Taps.Tap(Host, "QuitGame");
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void Spending_gold_asks_first_and_a_purse_that_cannot_pay_hears_so_at_once()
    {
        OpenMenuPastTheNamePrompt();

        // Fifty gold is more than the small pack costs, so the first tap leads to the question and
        // not to the refusal.
        Vartelo.Economy.Gold.currentValue = 50;
        Taps.Tap(Host, "Plus");
        var pack = Shown("energy_small")!.GetComponent<Vartelo.Economy.EnergyPack>()!;
        var buy = pack.Transform.FindDeep("Buy")!.GameObject.GetComponent<Button>()!;

        Taps.Tap(Host, buy);
        Assert.True(Open("SpendConfirm"));
        var question = Shown("SpendConfirm")!.Transform.FindDeep("Message")!.GameObject.GetComponent<Text>()!.Value;
        // Energy is at its full 100 here, so the second line adds the pack on top: an increase of
        // 20 would read "to 120/100".
        Assert.Equal($"Spend {pack.remotePrice} gold on +{pack.remoteIncrease} energy?\nYour energy is full: the pack adds on top, to {100 + pack.remoteIncrease}/100.", question);
        Assert.Equal(50, Vartelo.Economy.Gold.currentValue);

        // Cancelled by back, nothing is spent; confirmed, the pack is bought.
        Escape();
        Assert.False(Open("SpendConfirm"));
        Assert.True(Open("EnergyShop"));
        Assert.Equal(50, Vartelo.Economy.Gold.currentValue);
        Taps.Tap(Host, buy);
        Taps.Tap(Host, "ConfirmBuy");
        Assert.False(Open("SpendConfirm"));
        Assert.Equal(50 - pack.remotePrice, Vartelo.Economy.Gold.currentValue);
        Assert.Equal(100 + pack.remoteIncrease, Vartelo.Economy.Energy.currentValue);

        // A purse holding exactly the price is refused: no question opens, and the notice appears
        // instead.
        Vartelo.Economy.Gold.currentValue = pack.remotePrice;
        Taps.Tap(Host, buy);
        Assert.False(Open("SpendConfirm"));
        var toast = Shown("Toast")!;
        Assert.NotNull(toast);

        // The notice takes no press from what lies under it.
        var hit = EventSystem.Current.Raycast(Taps.Centre(toast));
        Assert.True(hit == null || !hit.Transform.IsChildOf(toast.Transform), $"the notice took the press ({hit?.Name})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Silver_running_short_for_a_skill_or_a_fighter_offers_gold_for_silver(bool skill)
    {
        OpenMenuPastTheNamePrompt();

        Vartelo.Economy.Gold.currentValue = 30;
        Vartelo.Economy.Silver.currentValue = 0;
        // The balance is read back after being set, and the gain is measured from this value at
        // the end.
        var silver = Vartelo.Economy.Silver.currentValue;
        if (skill)
        {
            Taps.Tap(Host, "Skills");
            Host.RunFrames(5);
            // Reports the failed purchase directly, without tapping through to a skill that costs
            // too much.
            Vartelo.Economy.SkillController.Instance!.FailedToBuy(false);
        }
        else
        {
            // Picks a fighter that is sold for silver and not yet owned, and makes it current by
            // hand, since the buy window offers the current fighter. Stepping the carousel there
            // would depend on the roster's order.
            var sold = Vartelo.Profile.FighterList.GetAll().First(f => f.isSilver && !f.isAvailableToPlayer);
            Vartelo.Profile.Player.currentFighter = Vartelo.Profile.Player.GetFightersInfo().Find(r => r.Fighter == sold);
            Scenes.Menu.MenuScreens.Instance!.ShowBuyFighter(true);
            Host.RunFrame();
            Taps.Tap(Host, Shown("BuyFighter")!.Transform.FindDeep("Buy")!.GameObject.GetComponent<Button>()!);
        }

        Host.RunFrame();
        Assert.True(Open("SilverShop"));
        var item = Shown("silver_small")!.GetComponent<Vartelo.Economy.SilverShopItem>()!;
        Assert.Equal($"+ {item.remoteValue} Silver", item.description!.Value);

        Taps.Tap(Host, item.Transform.FindDeep("Buy")!.GameObject.GetComponent<Button>()!);
        var question = Shown("SpendConfirm")!.Transform.FindDeep("Message")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal($"Spend {item.remotePrice} gold on +{item.remoteValue} silver?", question);
        Taps.Tap(Host, "ConfirmBuy");
        // Both purses are compared in one go: the gold falls by the price and the silver rises by
        // the amount named in the question.
        Assert.Equal((30 - item.remotePrice, silver + item.remoteValue), (Vartelo.Economy.Gold.currentValue, Vartelo.Economy.Silver.currentValue));

        // A purse below the price hears so and keeps its gold.
        Vartelo.Economy.Gold.currentValue = item.remotePrice - 1;
        Taps.Tap(Host, item.Transform.FindDeep("Buy")!.GameObject.GetComponent<Button>()!);
        Assert.False(Open("SpendConfirm"));
        Assert.Equal(item.remotePrice - 1, Vartelo.Economy.Gold.currentValue);
    }

    /// <summary>
    /// Leaves the menu on Home with nothing on top. An open name prompt would be the top dialog and
    /// stand in the way of the taps that follow, so it is dismissed with Later when it is there.
    /// </summary>
    private void OpenMenuPastTheNamePrompt()
    {
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        Host.RunFrames(10);
        if (Shown("NameWindow") != null)
        {
            Taps.Tap(Host, "Later");
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so the menu sees the button go down before it
    /// comes up.
    /// </summary>
    private void TapAt(System.Numerics.Vector2 at)
    {
        InputFeed.Press(0, at);
        Host.RunFrame();
        InputFeed.Release(0, at);
        Host.RunFrame();
    }

    private void Escape()
    {
        InputFeed.KeyDown(Key.Escape);
        Host.RunFrame();
        InputFeed.KeyUp(Key.Escape);
        Host.RunFrame();
    }

    /// <summary>Whether a window of that name is open (the gear button shares the settings' name).</summary>
    private static bool Open(string name) => GameHost.Current.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Vartelo.Ui.BackTarget>() != null);

    /// <summary>
    /// Gives the first active object of that name, or null. Names are not unique, so the answer
    /// depends on which windows are open at the time.
    /// </summary>
    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
