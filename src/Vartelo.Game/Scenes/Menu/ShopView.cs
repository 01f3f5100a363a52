/*
 * Builds the menu's shop windows and the home screen's pills that open them. Build first creates
 * the ShopWindows component, passes it to the shops' own builders and stores the windows they
 * return. It then makes the two video bonus windows and fills the left and right columns of pills,
 * with Lending and LockedNotice adding the loan of a fighter and the locked notice. DailyWindow
 * and EnergyWindow share BonusWindow for their look, and each attaches its own component and
 * handlers. The home screen must be built beforehand, since the pills are added to it and
 * LockedNotice searches it.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The shops and bonuses of the menu: their buttons beside the fighter on the home screen, the skill and
/// fighter shops, the statistics, the daily and energy bonus windows and the lending of the shown fighter.
/// </summary>
internal static class ShopView
{
    /// <summary>
    /// Gold for one daily video, passed to DailyBonus.reward.
    /// </summary>
    public const int DailyReward = 10;
    /// <summary>
    /// Energy for one video, passed to EnergyBonus.reward.
    /// </summary>
    public const int EnergyReward = 25;

    /// <summary>
    /// Shared by the pills and by the width of their columns, so both columns line up.
    /// </summary>
    private static readonly Vector2 PillSize = new(210f, 76f);

    /// <param name="firstWindow">A window the menu may open on entry (the first visit's name prompt): the daily offer waits until it is closed, so two windows never stack.</param>
    public static ShopWindows Build(Transform canvas, HomeView view, MenuScreens screens, GameObject? firstWindow = null)
    {
        // Created before the windows because their builders take it. While they run it is only
        // partly filled: during the skill shop's build, fighterShop and stats are not yet set, so
        // builders should read them later, from handlers.
        var shops = canvas.GameObject.AddComponent<ShopWindows>();
        shops.skillShop = SkillShopView.Build(canvas, screens, shops);
        shops.fighterShop = FighterShopView.Build(canvas, screens, shops);
        shops.stats = StatsView.Build(canvas, shops, view.NameBoard);
        var daily = DailyWindow(canvas);
        // Evaluated anew at each call, so the offer is held only while that window is actually on
        // screen. Without a first window the pattern fails and nothing is held back.
        daily.holdWhile = () => firstWindow is { ActiveInHierarchy: true };
        var energy = EnergyWindow(canvas);

        // Two columns of pills, either side of the shown fighter.
        var h = view.Root.Transform;
        // The columns are centred at -235 and 235 and are 210 wide, so their inner edges are at
        // 130 and the fighter keeps 260 between them. Pills stack in the order they are added.
        var left = Widgets.Column(h, "LeftPills", PillColumn(-1f)).Transform;
        var right = Widgets.Column(h, "RightPills", PillColumn(1f)).Transform;
        Widgets.Button(left, "Skills", "Skills", "Приёмы", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperLeft, Size = PillSize, OnClick = () => shops.ShowSkillShop(true), Icon = IconKind.Fist, FontSize = TypeScale.Body });
        Widgets.Button(right, "Fighters", "Fighters", "Бойцы", new() { Kind = ButtonKind.Gold, At = TextAnchor.UpperLeft, Size = PillSize, OnClick = () => shops.ShowFighterShop(true), Icon = IconKind.Helmet, FontSize = TypeScale.Body });

        // Put together by hand from a plate because it holds two lines, a caption and a running
        // timer, in place of the usual single caption.
        var bonus = Widgets.Plate(left, "DailyBonus", ButtonKind.Secondary, TextAnchor.UpperLeft, PillSize);
        Widgets.Icon(bonus.Transform, "Icon", Icons.Get(IconKind.GoldCoin), TextAnchor.MiddleLeft, new Vector2(46f), new Vector2(14f, 0f));
        Widgets.Label(bonus.Transform, "Caption", "Daily bonus", "Бонус дня", new() { Size = TypeScale.Caption, At = TextAnchor.UpperLeft, Box = new Vector2(140f, 30f), Offset = new Vector2(66f, -6f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        var timer = Widgets.Value(bonus.Transform, "Timer", new() { Size = TypeScale.Body, At = TextAnchor.LowerLeft, Box = new Vector2(140f, 38f), Offset = new Vector2(66f, 4f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        timer.GameObject.AddComponent<DailyBonusTimer>(d => d.text = timer);
        bonus.OnClick.AddListener(() =>
        {
            // Checked at each tap, in this order: a bonus not yet due tells the time left, a due
            // one without a video asks to try again, and the window opens only when both
            // conditions are met.
            if (!daily.IsDue())
            {
                screens.Toast("The next daily bonus comes in " + ShopFormat.HoursMinutesSeconds(daily.GetTimer()), "Следующий бонус через " + ShopFormat.HoursMinutesSeconds(daily.GetTimer()));
            }
            else if (!VideoBanner.IsReadyRewarded())
            {
                screens.Toast("No video right now: try again soon", "Видео пока нет: загляни чуть позже");
            }
            else
            {
                daily.ShowWindow();
            }
        });

        // Tries to open the window first and then looks whether it did: a window still inactive
        // after ShowWindow is reported as having no video. The daily pill asks about the video
        // beforehand instead.
        void OfferEnergy()
        {
            energy.ShowWindow();
            if (energy.bonusWindow is { ActiveSelf: false })
            {
                screens.Toast("No video right now: try again soon", "Видео пока нет: загляни чуть позже");
            }
        }

        Widgets.Button(right, "FreeEnergy", "Free energy", "Энергия", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = PillSize, OnClick = OfferEnergy, Icon = IconKind.Bolt, FontSize = TypeScale.Small });

        // Called after the other left pills, which puts the lending pill at the bottom of that
        // column.
        Lending(h, left);
        LockedNotice(h);
        return shops;
    }

    /// <summary>Five videos lend the shown fighter for four hours; while lent, the time left shows instead.</summary>
    private static void Lending(Transform home, Transform pills)
    {
        // One slot of fixed size holds both the button and the countdown, so the column does not
        // shift when one takes the other's place.
        var slot = Widgets.Box(pills, "Lending", TextAnchor.UpperLeft, PillSize).Transform;
        var lend = Widgets.Plate(slot, "LendFighter", ButtonKind.Primary, TextAnchor.MiddleCenter, PillSize);
        Widgets.Icon(lend.Transform, "Icon", Icons.Get(IconKind.Play), TextAnchor.MiddleLeft, new Vector2(44f), new Vector2(14f, 0f));
        Widgets.Label(lend.Transform, "Caption", "Try for 4 h", "На 4 часа", new() { Size = TypeScale.Caption, At = TextAnchor.UpperLeft, Box = new Vector2(140f, 30f), Offset = new Vector2(64f, -6f), Color = Palette.Text, Align = TextAnchor.MiddleLeft });
        var videos = Widgets.Value(lend.Transform, "Videos", new() { Size = TypeScale.Body, At = TextAnchor.LowerLeft, Box = new Vector2(140f, 38f), Offset = new Vector2(64f, 4f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        // While lent, the time left stands where the button was.
        var pill = Widgets.Panel(slot, "LentFor", TextAnchor.MiddleCenter, PillSize, default, Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
        pill.RaycastTarget = false;
        var available = Widgets.Value(slot, "LentForText", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = PillSize - new Vector2(16f, 8f), Color = Palette.Good, Bold = true });
        // The panel and the text are siblings, so hiding the text would leave an empty panel
        // behind; this makes the panel its companion.
        available.GameObject.AddComponent<ShowWithText>(w => w.companion = pill.GameObject);
        // Placed on the home screen, outside the slot whose button and countdown it is given.
        var rewarded = home.GameObject.AddComponent<RewardedFighters>(r =>
        {
            r.button = lend;
            r.videosCounter = videos;
            r.availableCounter = available;
        });
        lend.OnClick.AddListener(rewarded.OnClick);
    }

    /// <summary>A column of the home screen's pills, on one side (-1 left, 1 right) of the shown fighter.</summary>
    private static StackOptions PillColumn(float side) =>
        new() { At = TextAnchor.UpperCenter, Size = new Vector2(PillSize.X, 0f), Offset = new Vector2(side * 235f, -190f), Spacing = 16f, Fit = true };

    /// <summary>A tap on the profile's lock says how to get the fighter.</summary>
    private static void LockedNotice(Transform home)
    {
        // Without an object named Locked under the home screen there is nothing to tap, so no
        // notice is built. Renaming that object would silently drop the notice.
        if (home.FindDeep("Locked") is not { } pill)
        {
            return;
        }

        var notice = Widgets.Panel(home, "LockedNotice", TextAnchor.UpperLeft, new Vector2(560f, 120f), new Vector2(40f, -905f), Palette.AccentDeep, Metrics.RadiusSmall);
        notice.RaycastTarget = false;
        Widgets.Label(notice.Transform, "Text", "Buy this fighter in the shop, or try it for 4 hours with videos", "Купи этого бойца в магазине или возьми на 4 часа за видео", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(520f, 100f), Color = Palette.Text, Bold = true });
        notice.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 0f;
            t.To = 1f;
            t.Duration = 0.25f;
        });
        notice.GameObject.SetActive(false);
        // The pill is found, not made here, so it is given a button now to make it answer taps.
        var button = pill.GameObject.AddComponent<Button>();
        var locked = pill.GameObject.AddComponent<Locked>(l =>
        {
            l.LockedBtn = button;
            l.Notification = notice.GameObject;
        });
        button.OnClick.AddListener(locked.OpenLock);
    }

    /// <summary>
    /// Builds the daily bonus window and the component that runs it, and returns the component so
    /// the pill can ask it for the time left.
    /// </summary>
    private static DailyBonus DailyWindow(Transform canvas)
    {
        // The window needs a close action and the component needs the window, so neither can be
        // complete first. The lambda captures this variable and reads it when closing; until it is
        // assigned, bonus?.Close() does nothing.
        DailyBonus? bonus = null;
        var window = BonusWindow(canvas, "DailyBonusWindow", "DAILY BONUS", "БОНУС ДНЯ", IconKind.GoldCoin, Palette.Gold,
            "Watch a short video and the gold is yours. The bonus comes back every 18 hours.", "Посмотри короткое видео, и золото твоё. Бонус возвращается каждые 18 часов.",
            ButtonKind.Gold, () => bonus?.Close());
        bonus = canvas.GameObject.AddComponent<DailyBonus>(d =>
        {
            d.bonusWindow = window.Root;
            d.rewardText = window.Reward;
            d.reward = DailyReward;
        });
        // Declining does the same as the window's own close action. Watch goes to ShowBanner
        // instead, which leads to the video.
        window.Decline.OnClick.AddListener(bonus.Close);
        window.Watch.OnClick.AddListener(bonus.ShowBanner);
        return bonus;
    }

    /// <summary>
    /// Built like the daily window, with its own component, reward and texts; the variable captured
    /// before assignment serves the same purpose.
    /// </summary>
    private static EnergyBonus EnergyWindow(Transform canvas)
    {
        EnergyBonus? bonus = null;
        var window = BonusWindow(canvas, "EnergyBonusWindow", "FREE ENERGY", "БЕСПЛАТНАЯ ЭНЕРГИЯ", IconKind.Bolt, Palette.Energy,
            // The video adds its energy on top of what there is, past a full bar too: it does not fill up.
            "Watch a short video: the energy adds to what you have.", "Посмотри короткое видео: энергия добавится к той, что есть.",
            ButtonKind.Primary, () => bonus?.Close());
        bonus = canvas.GameObject.AddComponent<EnergyBonus>(e =>
        {
            e.bonusWindow = window.Root;
            e.rewardText = window.Reward;
            e.reward = EnergyReward;
        });
        window.Decline.OnClick.AddListener(bonus.Close);
        window.Watch.OnClick.AddListener(bonus.ShowBanner);
        return bonus;
    }

    /// <summary>
    /// The pieces of a bonus window that its caller must still connect: the root to show, the
    /// reward text to fill and the two buttons.
    /// </summary>
    private readonly record struct BonusParts(GameObject Root, Text Reward, Button Decline, Button Watch);

    /// <summary>A video bonus window, hidden: the reward and what to do for it, then "No, thanks" and "Watch".</summary>
    private static BonusParts BonusWindow(Transform canvas, string name, string titleEn, string titleRu, IconKind icon, Color tint,
        string textEn, string textRu, ButtonKind watchKind, Action close)
    {
        // The close action is passed in because the component that does the closing does not exist
        // yet at this point.
        var (root, body) = Widgets.Modal(canvas, name, titleEn, titleRu, new Vector2(900f, 620f), close);
        var b = body.Transform;
        var message = Message(b);
        var reward = RewardRow(message, icon, tint);
        Widgets.Label(message, "Text", textEn, textRu, new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(800f, 100f), Color = Palette.TextDim });
        // Both buttons are made without a click action; DailyWindow and EnergyWindow add theirs
        // once their component exists.
        var decline = Widgets.Button(b, "Decline", "No, thanks", "Не сейчас", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(380f, 96f), Offset = new Vector2(10f, 0f) });
        var watch = Widgets.Button(b, "Watch", "Watch", "Смотреть", new() { Kind = watchKind, At = TextAnchor.LowerRight, Size = new Vector2(380f, 96f), Offset = new Vector2(-10f, 0f), Icon = IconKind.Play });
        root.SetActive(false);
        return new BonusParts(root, reward, decline, watch);
    }

    /// <summary>A bonus window's message, top down and centred: the reward, then what to do for it.</summary>
    private static Transform Message(Transform body) =>
        Widgets.Column(body, "Message", new() { Padding = new UiPadding(0f, 0f, 10f, 0f), Spacing = 30f, Align = TextAnchor.UpperCenter }).Transform;

    /// <summary>"+" and the reward beside its big icon; returns the reward's text.</summary>
    private static Text RewardRow(Transform message, IconKind icon, Color colour)
    {
        // The icon, the plus and the number are centred at -110, 0 and 110. The number's box of
        // 200 thus ends at 210, exactly the right edge of the 420-wide row.
        var row = Widgets.Box(message, "RewardRow", TextAnchor.UpperCenter, new Vector2(420f, 120f)).Transform;
        Widgets.Icon(row, "RewardIcon", Icons.Get(icon, 128), TextAnchor.UpperCenter, new Vector2(120f), new Vector2(-110f, 0f));
        Widgets.Label(row, "Plus", "+", "+", new() { Size = TypeScale.Title, At = TextAnchor.UpperCenter, Box = new Vector2(60f, 120f), Color = colour, Bold = true });
        // Aligned left, so a longer number grows away from the plus. It starts empty and is handed
        // to the bonus component as rewardText.
        return Widgets.Value(row, "Reward", new() { Size = TypeScale.Display, At = TextAnchor.UpperCenter, Box = new Vector2(200f, 120f), Offset = new Vector2(110f, 0f), Color = colour, Bold = true, Align = TextAnchor.MiddleLeft });
    }
}
