/*
 * Builds the menu's home screen and returns a HomeView holding the parts that other menu code
 * needs. Build runs the helper for each card, collects the widgets they give back through out
 * parameters or fields, and passes them to the components that drive them: PlayerMenu for the
 * carousel, MenuController for the profile, WindowController for the cards and ChipLines for the
 * name chip. The order of construction matters, since later steps use widgets made by earlier ones
 * and components wake in the order their objects were made. ResourceCounters stands apart and also
 * serves the career map's header.
 */
using System.Numerics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The menu's home screen: the resource bar, the fighter carousel with its profile, and the career entry.</summary>
internal sealed class HomeView
{
    /// <summary>
    /// These fields are null until Build has filled them, so take them from the view it returns and
    /// not from inside a helper that runs earlier.
    /// </summary>
    public GameObject Root = null!;
    public PlayerMenu Carousel = null!;
    public MenuController Profile = null!;
    public WindowController Windows = null!;
    public Text NameBoard = null!;
    public Transform TopBar = null!;

    public static HomeView Build(Transform canvas, MenuScreens screens)
    {
        var view = new HomeView();
        var root = Widgets.Fill(canvas, "Home");
        view.Root = root.GameObject;

        // Back on the home screen has nowhere further to go: it asks whether to quit.
        root.GameObject.AddComponent<BackTarget>(b => b.onBack = () => screens.ShowQuit(true));
        // Has to come before the components below: it sets Avatar, NameBoard, NameHint and Rating,
        // which PlayerMenu, WindowController and ChipLines are given. Moved further down, they
        // would receive nulls, and the lookup of the chip through NameBoard would fail.
        BuildTopBar(root.Transform, screens, view);

        // The card keeps no reference to these widgets itself; they all go to MenuController
        // further down, except the card's own rectangle, which is kept for the slide.
        var profileCard = ProfileCard(root.Transform, screens, out var name, out var level, out var bars, out var locked, out var selected, out var buy);

        // The fighter stands in 3D between the cards; the carousel frames it with arrows and a name plate.
        var arrows = Widgets.Box(root.Transform, "Carousel", TextAnchor.MiddleCenter, new Vector2(700f, 960f), new Vector2(0f, -50f));
        var plate = Widgets.Panel(arrows.Transform, "NamePlate", TextAnchor.LowerCenter, new Vector2(560f, 90f), new Vector2(0f, 6f), Palette.PanelLow, 45f);
        var centreName = Widgets.FillValue(plate.Transform, "Name", TypeScale.Heading, new UiPadding(24f, 24f, 6f, 6f), Palette.Text, bold: true);
        // The arrows are made without a click handler because the carousel component does not
        // exist yet; their listeners are added once it does.
        var previous = Widgets.IconButton(arrows.Transform, "Previous", IconKind.ChevronLeft, TextAnchor.MiddleLeft, 96f, new Vector2(-10f, 60f));
        var next = Widgets.IconButton(arrows.Transform, "Next", IconKind.ChevronRight, TextAnchor.MiddleRight, 96f, new Vector2(10f, 60f));

        var career = CareerCard(root.Transform, screens, out var careerPlay, out var quickPlay);
        var welcome = WelcomeCard(root.Transform, screens, out var welcomePlay);
        var moves = MovesCard(root.Transform);
        var social = SocialButtons(root.Transform);

        // The avatar given here is the same image that SocialStat holds as AvatarPlayer, so both
        // components can change the one picture in the chip.
        view.Carousel = root.GameObject.AddComponent<PlayerMenu>(p =>
        {
            p.AvatarFighter = [view.Avatar, null];
        });
        // False steps with the left arrow, true with the right.
        previous.OnClick.AddListener(() => view.Carousel.ChangePers(false));
        next.OnClick.AddListener(() => view.Carousel.ChangePers(true));
        view.Profile = root.GameObject.AddComponent<MenuController>(m =>
        {
            // The fighter's name appears twice, on the profile card and on the plate under the
            // carousel, and both texts must stay in this array to change together.
            m.NamePlayer = [name, centreName];
            m.Level = level;
            m.PlayerAdvanced = bars;
            m.LockProfile = locked;
            m.BuyFighter = buy;
            m.SelectFighter = selected;
            // These are the buttons themselves, not the cards around them. The two play buttons
            // each have a locked hint in the same place (see PlayPlace); the quick fight button
            // has none, and its column closes up when it is hidden.
            m.ProfileSection = [careerPlay, quickPlay, welcomePlay];
            m.Duration = 0.6f;
        });
        // On an object of its own made after the cards: objects wake in the order they were made, and the
        // first-run button must read the first-visit marker before the windows write it.
        view.Windows = new GameObject("Windows", root.Transform).AddComponent<WindowController>(w =>
        {
            w.NewGame = welcome;
            w.Career = [career];
            w.NameBoard = view.NameBoard;
        });

        // The chip's second line: the leaderboard place once the board tells it, else the hint to sign a
        // name until there is one; with neither the name sits in the middle of the chip.
        var lines = view.NameBoard.Transform.Parent!.GameObject.AddComponent<ChipLines>(c =>
        {
            c.name = view.NameBoard;
            c.hint = view.NameHint;
            c.rating = view.Rating;
        });
        // Follow also runs in each LateUpdate. Calling it on a name change and once right here
        // places the lines without waiting for that pass, and a repeated call returns early while
        // neither the signed nor the ranked state has changed.
        view.Windows.NameChanged += lines.Follow;
        lines.Follow();

        // Cards slide in from the sides each time the home screen shows.
        var slides = new List<UITweener>
        {
            Slide(profileCard, new Vector3(-160f, 0f, 0f)),
            Slide(career.GetComponent<RectTransform>()!, new Vector3(160f, 0f, 0f)),
            Slide(welcome.GetComponent<RectTransform>()!, new Vector3(160f, 0f, 0f)),
            Slide(moves, new Vector3(160f, 0f, 0f)),
            Slide(social, new Vector3(-160f, 0f, 0f)),
        };
        // The tweens are made disabled, so nothing moves until they are started through this
        // component. A card left out of the list would simply stand in its place.
        root.GameObject.AddComponent<ActivateAnim>(a => a.items = [.. slides]);

        var pickTip = MenuHints.Panel(root.Transform, "home", "Pick your fighter with the arrows, then start your career",
            "Выбери бойца стрелками и начни карьеру", TextAnchor.LowerCenter, new Vector2(0f, 250f));
        // The follow-up takes the first tip's place, which has gone by then (see MenuHints.Manager). It
        // shows after the first fight whether it was won or lost, so it does not claim a win.
        var careerTip = MenuHints.Panel(root.Transform, MenuHints.CareerId, "First fight done: new missions wait on the map, each city harder than the last",
            "Первый бой позади: на карте ждут новые миссии, и каждый город сложнее прежнего", TextAnchor.LowerCenter, new Vector2(0f, 250f));
        MenuHints.Manager(root.GameObject, [pickTip], careerTip);
        return view;
    }

    /// <summary>
    /// Set by BuildTopBar and read by Build, only to hand the chip's widgets on to the components
    /// that share them.
    /// </summary>
    private Image Avatar = null!;
    private GameObject NameHint = null!;
    private Text Rating = null!;

    private static void BuildTopBar(Transform root, MenuScreens screens, HomeView view)
    {
        var bar = Widgets.Strip(root, "TopBar", Metrics.TopBarHeight);
        view.TopBar = bar.Transform;
        // Across the chip's 460 the avatar ends at 4 + 76 = 80, and the texts run from 92 to 92 +
        // 360 = 452. The radius of 42 is half the height, which gives round ends.
        var chip = Widgets.Panel(bar.Transform, "PlayerChip", TextAnchor.MiddleLeft, new Vector2(460f, 84f), new Vector2(24f, 0f), Palette.PanelLow, 42f);
        view.Avatar = Widgets.Icon(chip.Transform, "Avatar", Icons.Get(IconKind.Star), TextAnchor.MiddleLeft, new Vector2(76f), new Vector2(4f, 0f));
        // Must stay a direct child of the chip: Build finds the chip as this text's parent when it
        // adds ChipLines. The offset of 14 makes room for a second line, and ChipLines sets it to
        // 0 when the player has signed a name but has no place yet.
        view.NameBoard = Widgets.Value(chip.Transform, "NameBoard", new() { Size = TypeScale.Body, At = TextAnchor.MiddleLeft, Box = new Vector2(360f, 40f), Offset = new Vector2(92f, 14f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        view.NameHint = Widgets.Label(chip.Transform, "Caption", "Tap the gear to sign your name", "Имя меняется в настройках", new() { Size = TypeScale.Caption, At = TextAnchor.MiddleLeft, Box = new Vector2(360f, 30f), Offset = new Vector2(92f, -20f), Color = Palette.TextMuted, Align = TextAnchor.MiddleLeft }).GameObject;
        // Lies exactly over the hint above, so the two must not show together. ChipLines hides the
        // hint as soon as this text is active and has any content.
        view.Rating = Widgets.Value(chip.Transform, "Rating", new() { Size = TypeScale.Caption, At = TextAnchor.MiddleLeft, Box = new Vector2(360f, 30f), Offset = new Vector2(92f, -20f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        view.Rating.Value = string.Empty;
        chip.GameObject.AddComponent<SocialStat>(s =>
        {
            s.AvatarPlayer = view.Avatar;
            s.Rating = view.Rating;
            s.DefaultIcn = Icons.Get(IconKind.Helmet);
        });
        var icons = Widgets.Row(bar.Transform, "Icons", new() { At = TextAnchor.MiddleRight, Size = new Vector2(0f, 80f), Offset = new Vector2(-24f, 0f), Spacing = 20f, Fit = true });
        Widgets.IconButton(icons.Transform, "Settings", IconKind.Gear, TextAnchor.MiddleLeft, 80f, default, () => screens.ShowSettings(true));
        Widgets.IconButton(icons.Transform, "Quit", IconKind.Power, TextAnchor.MiddleLeft, 80f, default, () => screens.ShowQuit(true));
        // The counters end to the left of the two icon buttons: -24 - (80 + 20) * 2 = -224. A
        // third button, or another size or spacing in the icon row, needs the same change in this
        // sum or the two rows overlap.
        ResourceCounters(bar.Transform, screens, -24f - ((80f + 20f) * 2f));
    }

    /// <summary>Points, gold, silver and energy pills, right-aligned ending at <paramref name="right"/>.</summary>
    public static void ResourceCounters(Transform bar, MenuScreens screens, float right)
    {
        // The career map's header calls this too, with right at -24 because it has no icon buttons
        // there. Each call makes its own pills and visualizers, so a change here shows on both
        // screens.
        var row = Widgets.Row(bar, "Counters", new() { At = TextAnchor.MiddleRight, Size = new Vector2(0f, 64f), Offset = new Vector2(right, 0f), Spacing = Metrics.Gap, Fit = true }).Transform;
        var points = Widgets.Counter(row, "Points", IconKind.Trophy, TextAnchor.MiddleLeft, 200f);
        var gold = Widgets.Counter(row, "Gold", IconKind.GoldCoin, TextAnchor.MiddleLeft, 190f);
        var silver = Widgets.Counter(row, "Silver", IconKind.SilverCoin, TextAnchor.MiddleLeft, 220f);
        var energy = Widgets.Counter(row, "Energy", IconKind.Bolt, TextAnchor.MiddleLeft, 250f, default, () => screens.ShowEnergy(true));
        // Points have no pulse, unlike the other three, so this visualizer gets only its text.
        points.GameObject.AddComponent<PointsVizualizer>(v => v.value = points);
        energy.GameObject.AddComponent<EnergyVizualizer>(v =>
        {
            v.value = energy;
            // The tween sits on the parent of what Counter returns, so the scaling takes in the
            // pill around the number and not the number alone.
            v.tweener = Pulse(energy.Transform.Parent!.GameObject);
        });
        silver.GameObject.AddComponent<SilverVizualizer>(v =>
        {
            v.value = silver;
            v.tweener = Pulse(silver.Transform.Parent!.GameObject);
        });
        gold.GameObject.AddComponent<GoldVizualizer>(v =>
        {
            v.value = gold;
            v.tweener = Pulse(gold.Transform.Parent!.GameObject);
        });
    }

    /// <summary>
    /// A short pop from 118% down to full size. It must end at one, since that is the scale the
    /// pill keeps afterwards, and it starts disabled so that building the bar does not play it.
    /// </summary>
    private static TweenScale Pulse(GameObject target) => target.AddComponent<TweenScale>(t =>
    {
        t.From = new Vector3(1.18f, 1.18f, 1f);
        t.To = Vector3.One;
        t.Duration = 0.35f;
        t.Method = EaseMethod.EaseOut;
        t.Enabled = false;
    });

    private static RectTransform ProfileCard(Transform root, MenuScreens screens, out Text name, out Text level, out Image?[] bars, out GameObject locked, out GameObject selected, out GameObject buy)
    {
        var card = Widgets.Panel(root, "ProfileCard", TextAnchor.UpperLeft, new Vector2(560f, 760f), new Vector2(40f, -140f));
        var t = card.Transform;

        // Down the left: the fighter's name over whether it is yours, then its numbers.
        var lines = Widgets.Column(t, "Lines", new() { Size = new Vector2(488f, 0f), Offset = new Vector2(Metrics.Pad, -28f), Spacing = 44f, Fit = true }).Transform;
        // Narrower than the 488 of the column around it, because the level badge hangs in the
        // card's upper right corner at the same height.
        var title = Widgets.Column(lines, "Title", new() { Size = new Vector2(360f, 0f), Spacing = 10f, Fit = true }).Transform;
        name = Widgets.Value(title, "Name", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(360f, 60f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var badge = Widgets.Panel(t, "LevelBadge", TextAnchor.UpperRight, new Vector2(130f, 120f), new Vector2(-Metrics.Pad, -24f), Palette.Accent, 20f);
        Widgets.Label(badge.Transform, "Caption", "LEVEL", "УРОВЕНЬ", new() { Size = TypeScale.Caption, At = TextAnchor.UpperCenter, Box = new Vector2(120f, 30f), Offset = new Vector2(0f, -8f), Color = Palette.Text, Bold = true });
        level = Widgets.Value(badge.Transform, "Level", new() { Size = TypeScale.Title, At = TextAnchor.LowerCenter, Box = new Vector2(120f, 76f), Offset = new Vector2(0f, 6f), Color = Palette.Text, Bold = true });

        // Either pill shows, in the same place.
        var pills = Widgets.Box(title, "Ownership", TextAnchor.UpperLeft, new Vector2(260f, 46f)).Transform;
        // Both pills are created active; MenuController receives them as SelectFighter and
        // LockProfile, and one has to be hidden for the other to be readable.
        var selectedPill = Widgets.Panel(pills, "Selected", TextAnchor.UpperLeft, new Vector2(260f, 46f), default, Palette.Good.WithAlpha(0.22f), 23f, shadow: false);
        Widgets.Label(selectedPill.Transform, "Text", "Your fighter", "Твой боец", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(240f, 40f), Color = Palette.Good, Bold = true });
        selected = selectedPill.GameObject;
        var lockPill = Widgets.Panel(pills, "Locked", TextAnchor.UpperLeft, new Vector2(260f, 46f), default, Palette.Bad.WithAlpha(0.22f), 23f, shadow: false);
        Widgets.Icon(lockPill.Transform, "Lock", Icons.Get(IconKind.Lock), TextAnchor.MiddleLeft, new Vector2(34f), new Vector2(14f, 0f), Palette.Bad);
        Widgets.Label(lockPill.Transform, "Text", "Locked", "Закрыт", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(190f, 40f), Offset = new Vector2(58f, 0f), Color = Palette.Bad, Bold = true, Align = TextAnchor.MiddleLeft });
        locked = lockPill.GameObject;

        (string En, string Ru, IconKind Icon, Color Colour)[] rows =
        [
            ("Health", "Здоровье", IconKind.Heart, Palette.Health),
            ("Stamina", "Выносливость", IconKind.Wing, Palette.Stamina),
            ("Power", "Сила", IconKind.Fist, Palette.Power),
            ("Level progress", "Прогресс уровня", IconKind.Star, Palette.Progress),
        ];
        // The index follows the rows above: 0 is health, 1 stamina, 2 power, 3 level progress.
        // MenuController gets the array as PlayerAdvanced with no names attached, so reordering or
        // inserting a row changes which bar each index stands for.
        bars = new Image?[rows.Length];
        var stats = Widgets.Column(lines, "Stats", new() { Size = new Vector2(488f, 0f), Spacing = 32f, Fit = true }).Transform;
        for (var i = 0; i < rows.Length; i++)
        {
            // A row: the icon beside its caption, the bar under the caption.
            var row = Widgets.Box(stats, rows[i].En + "Row", TextAnchor.UpperLeft, new Vector2(488f, 80f)).Transform;
            Widgets.Icon(row, rows[i].En + "Icon", Icons.Get(rows[i].Icon), TextAnchor.UpperLeft, new Vector2(52f), new Vector2(0f, -2f));
            // Caption and bar are 420 wide at the right of a 488 row, which leaves 68 on the left:
            // the 52 of the icon and a gap of 16.
            Widgets.Label(row, rows[i].En + "Label", rows[i].En, rows[i].Ru, new() { Size = TypeScale.Body, At = TextAnchor.UpperRight, Box = new Vector2(420f, 44f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
            var fill = Widgets.Bar(row, rows[i].En + "Bar", rows[i].Colour, TextAnchor.LowerRight, new Vector2(420f, 24f));
            // Starts empty, so no full bar shows before the fighter's numbers are set.
            fill.FillAmount = 0f;
            bars[i] = fill;
        }

        // A click only opens the purchase window; nothing is bought here. The button's object goes
        // out so that MenuController can reach it as BuyFighter.
        var buyButton = Widgets.Button(t, "BuyFighter", "Unlock fighter", "Открыть бойца", new() { Kind = ButtonKind.Gold, At = TextAnchor.LowerCenter, Size = new Vector2(500f, Metrics.ButtonHeight), Offset = new Vector2(0f, Metrics.Pad), OnClick = () => screens.ShowBuyFighter(true), Icon = IconKind.Lock });
        buy = buyButton.GameObject;
        return card.RectTransform;
    }

    /// <summary>The leaderboard and achievements buttons under the profile card, a row above the news and tournaments.</summary>
    private static RectTransform SocialButtons(Transform root)
    {
        const float height = 64f;
        // The bottom edge lies 48 + 84 + 8 = 140 above the screen's: a margin of 48, the 84 of the
        // row beneath and a gap of 8. The row ends at 140 + 64 = 204.
        var row = Widgets.Box(root, "Social", TextAnchor.LowerLeft, new Vector2(560f, height), new Vector2(40f, 48f + 84f + 8f));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = Metrics.Gap;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
        });
        // Neither of these buttons gets an OnClick here, so the component added to each has to
        // supply its action.
        var board = Widgets.Button(row.Transform, "LeaderboardButton", "Leaderboard", "Рейтинг", new() { Kind = ButtonKind.Secondary, At = TextAnchor.MiddleLeft, Size = new Vector2(272f, height), FontSize = TypeScale.Body, Icon = IconKind.Trophy });
        board.GameObject.AddComponent<LeaderboardButton>();
        var achievements = Widgets.Button(row.Transform, "AchievementButton", "Achievements", "Достижения", new() { Kind = ButtonKind.Secondary, At = TextAnchor.MiddleLeft, Size = new Vector2(272f, height), FontSize = TypeScale.Body, Icon = IconKind.Star });
        achievements.GameObject.AddComponent<AchievementButton>();
        return row;
    }

    private static GameObject CareerCard(Transform root, MenuScreens screens, out GameObject play, out GameObject quick)
    {
        var card = Widgets.Panel(root, "CareerCard", TextAnchor.UpperRight, new Vector2(520f, 480f), new Vector2(-40f, -140f));
        var t = card.Transform;
        var text = CardText(t, "CAREER", "КАРЬЕРА", TypeScale.Heading, Palette.Text, Palette.Accent);
        var summary = Widgets.Value(text, "Summary", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(460f, 100f), Color = Palette.TextDim, Align = TextAnchor.UpperLeft });
        summary.GameObject.AddComponent<CareerSummary>(s => s.text = summary);
        var buttons = CardButtons(t);
        // Made before the play button, so it stands above it in the column. With the column
        // anchored at the bottom, hiding this one leaves the play button where it is.
        quick = Widgets.Button(buttons, "QuickFight", "Quick fight", "Быстрый бой", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperCenter, Size = new Vector2(464f, 84f), OnClick = screens.OpenQuickFight, Icon = IconKind.Fist }).GameObject;
        play = PlayPlace(buttons, p => Widgets.Button(p, "ToMap", "To the map", "На карту", new() { Kind = ButtonKind.Primary, At = TextAnchor.MiddleCenter, Size = new Vector2(464f, Metrics.ButtonHeight), OnClick = screens.OpenMap, Icon = IconKind.Pin }).GameObject);
        return card.GameObject;
    }

    private static GameObject WelcomeCard(Transform root, MenuScreens screens, out GameObject play)
    {
        // Has the same anchor and offset as the career card, so the two cover each other when both
        // are active. WindowController receives them as NewGame and Career, which lets it choose
        // between them.
        var card = Widgets.Panel(root, "NewGame", TextAnchor.UpperRight, new Vector2(520f, 420f), new Vector2(-40f, -140f));
        var t = card.Transform;
        var text = CardText(t, "WELCOME, FIGHTER", "ДОБРО ПОЖАЛОВАТЬ", TypeScale.Large, Palette.Gold, Palette.Gold);
        Widgets.Label(text, "Text", "Fight your way through eleven cities, from the Pacific harbours to the grand final in Ufa.", "Пробейся через одиннадцать городов: от тихоокеанских гаваней до финала в Уфе.", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(464f, 170f), Color = Palette.TextDim, Align = TextAnchor.UpperLeft });
        play = PlayPlace(CardButtons(t), p => Widgets.Button(p, "StartCareer", "Start career", "Начать карьеру", new() { Kind = ButtonKind.Primary, At = TextAnchor.MiddleCenter, Size = new Vector2(464f, Metrics.ButtonHeight), OnClick = screens.OpenMap, Icon = IconKind.Play }).GameObject);
        // This is the first-run button that must wake before the WindowController. It does so
        // because Build makes this card before the Windows object, so keep that order.
        play.AddComponent<FirstStart>();
        return card.GameObject;
    }

    /// <summary>A right-hand card's heading over its accent rule, then the card's text: returns the column to add the text to.</summary>
    private static Transform CardText(Transform card, string english, string russian, float size, Color colour, Color rule)
    {
        // The nested column keeps the heading and its rule 6 apart, while the text the caller adds
        // stands 17 below the pair.
        var text = Widgets.Column(card, "Text", new() { Size = new Vector2(464f, 0f), Offset = new Vector2(Metrics.Pad, -28f), Spacing = 17f, Fit = true }).Transform;
        var heading = Widgets.Column(text, "Heading", new() { Size = new Vector2(464f, 0f), Spacing = 6f, Fit = true }).Transform;
        Widgets.Label(heading, "Heading", english, russian, new() { Size = size, At = TextAnchor.UpperLeft, Box = new Vector2(464f, 60f), Color = colour, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Rule(heading, "Rule", TextAnchor.UpperLeft, 90f, default, rule);
        return text;
    }

    /// <summary>A right-hand card's buttons, stacked up from its bottom edge: a button hidden leaves no gap.</summary>
    private static Transform CardButtons(Transform card) =>
        Widgets.Column(card, "Buttons", new() { At = TextAnchor.LowerCenter, Size = new Vector2(464f, 0f), Offset = new Vector2(0f, Metrics.Pad), Spacing = 14f, Fit = true }).Transform;

    /// <summary>The place of a card's play button, which the locked hint takes while the carousel shows a fighter the player does not own.</summary>
    private static GameObject PlayPlace(Transform buttons, Func<Transform, GameObject> button)
    {
        // The box keeps a fixed height, so swapping the button for the hint does not shift the
        // rest of the column. The factory receives this box as the parent and must create the
        // button inside it.
        var place = Widgets.Box(buttons, "PlayPlace", TextAnchor.UpperCenter, new Vector2(464f, Metrics.ButtonHeight)).Transform;
        var play = button(place);
        var hint = Widgets.FillPanel(place, "LockedHint", default, Palette.PanelLow, Metrics.RadiusSmall);
        Widgets.Icon(hint.Transform, "Lock", Icons.Get(IconKind.Lock), TextAnchor.MiddleLeft, new Vector2(44f), new Vector2(22f, 0f), Palette.TextMuted);
        Widgets.Label(hint.Transform, "Text", "Unlock this fighter, or pick one of yours to fight", "Открой этого бойца или выбери своего", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(370f, 84f), Offset = new Vector2(80f, 0f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        // Ties the hint to the button's own active state. Only the button is returned, so callers
        // switch that and leave the hint to this component.
        play.AddComponent<RelatedGameobjects>(r => r.unrelated = [hint.GameObject]);
        return play;
    }

    /// <summary>The moves the fighter can show: tap one and the fighter on the stage demonstrates it.</summary>
    private static RectTransform MovesCard(Transform root)
    {
        const int columns = 4;
        const float cell = 116f;
        // Starts 644 down: the career card begins at 140 and is 480 high, so it ends at 620 and
        // leaves a gap of 24. Making that card taller means moving this one.
        var card = Widgets.Panel(root, "MovesCard", TextAnchor.UpperRight, new Vector2(520f, 396f), new Vector2(-40f, -644f));
        var t = card.Transform;
        Widgets.Label(t, "Heading", "MOVES", "ПРИЁМЫ", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(200f, 50f), Offset = new Vector2(Metrics.Pad, -20f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Label(t, "Hint", "Tap one to see it", "Нажми, чтобы увидеть", new() { Size = TypeScale.Caption, At = TextAnchor.UpperRight, Box = new Vector2(260f, 50f), Offset = new Vector2(-Metrics.Pad, -20f), Color = Palette.TextMuted, Align = TextAnchor.MiddleRight });
        var slots = new MoveList.Slot[columns * 2];
        // A cell of 116 is a button of 106 and a gap of 10, so four columns take 4 * 116 - 10 =
        // 454, without a gap after the last. Two rows take 2 * 144 + 8 = 296, the full height of
        // the box.
        var grid = Widgets.Box(t, "Moves", TextAnchor.UpperLeft, new Vector2((columns * cell) - 10f, 296f), new Vector2(Metrics.Pad, -84f));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(cell - 10f, 144f);
            g.Spacing = new Vector2(10f, 8f);
            g.ColumnCount = columns;
        });
        // The number of slots is fixed at eight, whichever fighter is shown. They get a star and
        // an empty caption and no click handler here; MoveList receives the parts to fill in and
        // connect.
        for (var i = 0; i < slots.Length; i++)
        {
            var button = Widgets.Plate(grid.Transform, "Move" + i, ButtonKind.Ghost, TextAnchor.UpperLeft, new Vector2(cell - 10f, 144f));
            var icon = Widgets.Icon(button.Transform, "Icon", Icons.Get(IconKind.Star), TextAnchor.UpperCenter, new Vector2(76f), new Vector2(0f, -8f));
            var caption = Widgets.Value(button.Transform, "Caption", new() { Size = TypeScale.Caption, At = TextAnchor.LowerCenter, Box = new Vector2(cell - 16f, 54f), Offset = new Vector2(0f, 4f), Color = Palette.TextDim, Bold = true });
            caption.LineSpacing = 0.9f;
            slots[i] = new MoveList.Slot { root = button.GameObject, button = button, icon = icon, caption = caption };
        }

        card.GameObject.AddComponent<MoveList>(m => m.slots = slots);
        return card.RectTransform;
    }

    private static TweenPosition Slide(RectTransform rt, Vector3 from)
    {
        // Reads the resting position at the moment of the call, so the card must already be
        // placed. The profile card rests at (40, -140) and with an offset of -160 starts from
        // (-120, -140). Moving a card later without updating its tween would send it back here on
        // the next slide.
        var home = new Vector3(rt.AnchoredPosition, 0f);
        return rt.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.From = home + from;
            t.To = home;
            t.Duration = 0.35f;
            t.Method = EaseMethod.EaseOut;
            t.Enabled = false;
        });
    }
}
