/*
 * Builds the widget tree of a full-screen mission panel in code and hands its live texts, images
 * and bars to the components that use them. Build creates the tree hidden at zero scale, wires the
 * closing, energy and play callbacks, and returns the root; Header then adds the title texts and
 * progress ring to that same root, so it has to run after Build. The private helpers each make one
 * repeated piece and return the Text or Image that must be filled later. Nothing here computes
 * game values: the widgets start without them, and components such as FinalStageUI, StageRewards
 * and EnemieCard receive the references.
 */
using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The mission panel: header, the player beside the next opponent, the stack of opponents, progress and the play button.</summary>
internal static class MissionPanelView
{
    /// <summary>
    /// Offsets below are measured against this size, so changing it means rechecking them. Across
    /// the 1640 width the player card covers 40 to 460, the versus mark 470 to 670, the next
    /// opponent 680 to 1100 and the card pivot 1270 to 1570.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1640f, 900f);
    /// <summary>
    /// Shared by the pivot box and by each card centred on it, so a card with no shift covers its
    /// pivot exactly.
    /// </summary>
    private static readonly Vector2 EnemyCardSize = new(300f, 400f);

    /// <summary>
    /// Returns the full-screen root, not the visible panel, because the scale tween, the back
    /// handling and the mission components live on the root. The versus object is only passed on to
    /// the play button's Activate list.
    /// </summary>
    public static GameObject Build(Transform parent, MenuScreens screens, GameObject versus, out PlayMissionButton play)
    {
        var root = Widgets.Fill(parent, "MissionPanel");
        Widgets.Dimmer(root.Transform);
        var panel = Widgets.Panel(root.Transform, "Panel", TextAnchor.MiddleCenter, PanelSize, new Vector2(0f, -30f), Palette.Panel);
        panel.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        var p = panel.Transform;
        // Zero scale hides the panel while its object remains active, so visibility has to be read
        // from the scale and not from the active flag.
        root.Transform.LocalScale = Vector3.Zero;
        // Added disabled, so building the panel does not start the opening animation. The same
        // tween serves both ways: Forward grows the panel from zero to one, Reverse shrinks it
        // back, and the back handler and the finish listener below both read its Direction.
        var anim = root.GameObject.AddComponent<TweenScale>(tw =>
        {
            tw.From = Vector3.Zero;
            tw.To = Vector3.One;
            tw.Duration = 0.3f;
            tw.Method = EaseMethod.BackOut;
            tw.Enabled = false;
        });
        // SelectCity.Instance is looked up at the click, not while building, so the panel can be
        // built before that instance exists; with no instance the click does nothing.
        Widgets.IconButton(p, "Close", IconKind.Close, TextAnchor.UpperRight, 72f, new Vector2(-20f, -20f), () => SelectCity.Instance?.Close(), ButtonKind.Ghost);

        // The panel stays active while the map shows and opens by scale: back closes it while it is open.
        root.GameObject.AddComponent<BackTarget>(b =>
        {
            b.onBack = () => SelectCity.Instance?.Close();
            // Both tests are needed. The scale test rejects a hidden panel, whose object is still
            // active; the direction test rejects one that is already shrinking, so a second back
            // press during the closing animation is not taken by this panel.
            b.available = () => root.Transform.LocalScale.X > 0.01f && anim.Direction == TweenDirection.Forward;
        });

        // The player, left.
        var you = Widgets.Panel(p, "Player", TextAnchor.UpperLeft, new Vector2(420f, 560f), new Vector2(40f, -200f), Palette.PanelHi);
        // Portrait and title stack from the top: 16 padding + 275 portrait + 5 spacing + 84 title
        // = 380. The stats column is placed separately at 396, so a taller portrait or title soon
        // runs into it.
        var youLines = Widgets.Column(you.Transform, "Lines", new() { Padding = new UiPadding(0f, 0f, 16f, 0f), Spacing = 5f, Align = TextAnchor.UpperCenter }).Transform;
        var youPortrait = Portrait(youLines);
        var (youName, youLevel) = Title(youLines);
        // The height is exactly three rows of 40 plus two gaps of 12, 144 in all. A fourth row
        // needs 52 more, while only 20 remain below the column in the 560 high card.
        var stats = Widgets.Column(you.Transform, "Stats", new() { Size = new Vector2(256f, 144f), Offset = new Vector2(110f, -396f), Spacing = 12f });
        var hp = StatRow(stats.Transform, IconKind.Heart);
        var stamina = StatRow(stats.Transform, IconKind.Wing);
        var power = StatRow(stats.Transform, IconKind.Fist);

        // Versus mark between the two.
        var vs = Widgets.Value(p, "Vs", new() { Size = 120f, At = TextAnchor.UpperLeft, Box = new Vector2(200f, 150f), Offset = new Vector2(470f, -390f), Color = Palette.Accent, Bold = true });
        vs.Value = "VS";
        // Its centre shares the x of the versus mark: 440 + 130 and 470 + 100 both give 570. Move
        // the two together.
        var glint = Widgets.Icon(p, "Glint", Backdrops.Spot, TextAnchor.UpperLeft, new Vector2(260f), new Vector2(440f, -330f), Palette.Gold);
        glint.GameObject.AddComponent<Flashe>(f =>
        {
            f.startDelay = 1f;
            f.repeatingInterval = 3f;
            f.flashDuration = 0.8f;
        });

        // The next opponent, centre-right.
        var next = Widgets.Panel(p, "NextOpponent", TextAnchor.UpperLeft, new Vector2(420f, 560f), new Vector2(680f, -200f), Palette.PanelHi);
        var nextLines = Widgets.Column(next.Transform, "Lines", new() { Padding = new UiPadding(0f, 0f, 12f, 0f), Spacing = 2f, Align = TextAnchor.UpperCenter }).Transform;
        Widgets.Label(nextLines, "Caption", "NEXT OPPONENT", "СЛЕДУЮЩИЙ СОПЕРНИК", new() { Size = TypeScale.Caption, At = TextAnchor.UpperCenter, Box = new Vector2(380f, 30f), Color = Palette.Accent, Bold = true });
        // A column of its own gives the portrait and title a spacing of 7 while the caption above
        // keeps 2. The content ends at 12 + 30 + 2 + 366 = 410, just above the rewards panel,
        // whose top edge is at 560 - 14 - 118 = 428.
        var opponent = Widgets.Column(nextLines, "Opponent", new() { Size = new Vector2(380f, 0f), Spacing = 7f, Align = TextAnchor.UpperCenter, Fit = true }).Transform;
        var enemyPortrait = Portrait(opponent);
        var (enemyName, enemyLevel) = Title(opponent);

        // What winning this fight pays, before the player presses play.
        var rewards = Widgets.Panel(next.Transform, "Rewards", TextAnchor.LowerCenter, new Vector2(390f, 118f), new Vector2(0f, 14f), Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
        Widgets.Label(rewards.Transform, "Caption", "A WIN PAYS", "ЗА ПОБЕДУ", new() { Size = TypeScale.Caption, At = TextAnchor.UpperCenter, Box = new Vector2(370f, 30f), Offset = new Vector2(0f, -8f), Color = Palette.TextDim, Bold = true });
        var values = Widgets.Row(rewards.Transform, "Values", new() { At = TextAnchor.LowerLeft, Size = new Vector2(0f, 44f), Offset = new Vector2(12f, 16f), Spacing = 6f, Fit = true }).Transform;
        // The component sits on the opponent card, outside the rewards panel it receives as row,
        // so switching that panel off would not switch the component off with it.
        next.GameObject.AddComponent<StageRewards>(r =>
        {
            // RewardValue adds its widgets to the row as it is called, so the order of these three
            // assignments is also the order on screen: silver, gold, experience.
            r.silver = RewardValue(values, IconKind.SilverCoin);
            r.gold = RewardValue(values, IconKind.GoldCoin);
            r.exp = RewardValue(values, IconKind.Star);
            r.exp.Color = Palette.Progress;
            r.row = rewards.GameObject;
        });

        // The stack of remaining opponents, right.
        Widgets.Label(p, "StackCaption", "OPPONENTS LEFT", "ОСТАЛОСЬ СОПЕРНИКОВ", new() { Size = TypeScale.Caption, At = TextAnchor.UpperLeft, Box = new Vector2(420f, 30f), Offset = new Vector2(1160f, -200f), Color = Palette.TextDim, Bold = true, Align = TextAnchor.MiddleLeft });
        // An empty box that only marks where the opponent cards go; FinalStageUI gets its
        // transform together with the method that builds a card.
        var pivot = Widgets.Box(p, "CardPivot", TextAnchor.UpperLeft, EnemyCardSize, new Vector2(1270f, -300f));

        // Progress and play, bottom: the helmets won beside their count, then the tournament's bar with its percentage.
        var progress = Widgets.Row(p, "Progress Line", new() { At = TextAnchor.LowerLeft, Size = new Vector2(0f, 60f), Offset = new Vector2(40f, 50f), Spacing = 12f, Align = TextAnchor.MiddleLeft, Fit = true }).Transform;
        var won = Widgets.Row(progress, "Won", new() { Size = new Vector2(0f, 60f), Spacing = 8f, Align = TextAnchor.MiddleLeft, Fit = true }).Transform;
        Widgets.Icon(won, "Helmet", Icons.Get(IconKind.Helmet), TextAnchor.MiddleLeft, new Vector2(60f));
        var helmets = Widgets.Value(won, "Helmets", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(110f, 60f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var tournament = Widgets.Row(progress, "Tournament", new() { Size = new Vector2(0f, 60f), Spacing = 20f, Align = TextAnchor.MiddleLeft, Fit = true }).Transform;
        var sliderFill = Widgets.Bar(tournament, "Progress", Palette.Gold, TextAnchor.MiddleLeft, new Vector2(620f, 26f));
        // Widgets.Bar returns the fill, so the slider goes on the fill's parent and drives the
        // fill through FillRect. It only displays progress: the player cannot drag it, and it has
        // no transition between states.
        var slider = sliderFill.Transform.Parent!.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = sliderFill.RectTransform;
            s.Interactable = false;
            s.Transition = SelectableTransition.None;
        });
        var percentTournament = Widgets.Value(tournament, "PercentTournament", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(140f, 60f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });

        var button = Widgets.Plate(p, "Play", ButtonKind.Primary, TextAnchor.LowerRight, new Vector2(460f, 112f), new Vector2(-40f, 30f));
        Widgets.Label(button.Transform, "Caption", "FIGHT", "В БОЙ", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleLeft, Box = new Vector2(240f, 80f), Offset = new Vector2(36f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        // A radius of 35 is half the height of 70, which makes the ends fully round; keep that
        // ratio when resizing. The pill's left edge is at 460 - 22 - 150 = 288, and the caption's
        // box ends at 276.
        var costPill = Widgets.Panel(button.Transform, "Cost", TextAnchor.MiddleRight, new Vector2(150f, 70f), new Vector2(-22f, 0f), Palette.AccentDeep, 35f, shadow: false);
        Widgets.Icon(costPill.Transform, "Bolt", Icons.Get(IconKind.Bolt), TextAnchor.MiddleLeft, new Vector2(52f), new Vector2(8f, 0f));
        var cost = Widgets.Value(costPill.Transform, "Value", new() { Size = TypeScale.Large, At = TextAnchor.MiddleRight, Box = new Vector2(80f, 60f), Offset = new Vector2(-14f, 0f), Color = Palette.Text, Bold = true });

        root.GameObject.AddComponent<FinalStageUI>(f =>
        {
            f.NamePlayerCab = youName;
            f.NameCurEnemy = enemyName;
            f.AvaCurEnemy = enemyPortrait;
            f.PercentTournament = percentTournament;
            f.PercentSlider = slider;
            f.helmets = helmets;
            // Position carries the meaning: index 0 is the player and index 1 the next opponent.
            // Slots 2 and 3 exist but hold null, so code that walks the array must allow for that.
            // Hp, Stamina and Power have the player's entry alone.
            f.Level = [youLevel, enemyLevel, null, null];
            f.Hp = [hp];
            f.Stamina = [stamina];
            f.Power = [power];
            f.cardPivot = pivot.Transform;
            // The method itself is passed, not a finished card: each call with a pivot builds a
            // new card under it.
            f.cardTemplate = EnemyCard;
            f.offsetKoef = 40f;
        });
        root.GameObject.AddComponent<MissionController>();
        root.GameObject.AddComponent<SetMode>();
        // As an out parameter, play cannot be captured by a lambda; the callbacks below therefore
        // use only screens and other locals.
        play = button.GameObject.AddComponent<PlayMissionButton>(b =>
        {
            b.cunsumptionTexts = [cost];
            b.Activate = [versus];
        });
        // Relies on SetMode having been added to the root above. Without it the lookup gives null,
        // which the ! hides from the compiler, and reading SetCareer on the next line throws.
        var mode = root.GameObject.GetComponent<SetMode>()!;
        play.eventCustom.Add(mode.SetCareer);
        play.onNotEnoughEnergy.AddListener(() =>
        {
            screens.Toast("Not enough energy for this fight", "Не хватает энергии для боя");
            screens.ShowEnergy(true);
        });

        // The player's pictures follow the carousel's fighter.
        root.GameObject.AddComponent<PlayerPortrait>(pp => pp.image = youPortrait);
        // Runs at the end of both directions, hence the check. After closing, the scale is set to
        // exactly zero, so no remnant is drawn and the back handler's 0.01 test fails; after
        // opening, the scale is left alone.
        anim.OnFinished.AddListener(() =>
        {
            if (anim.Direction == TweenDirection.Reverse)
            {
                root.Transform.LocalScale = Vector3.Zero;
            }
        });
        return root.GameObject;
    }

    /// <summary>The header texts of the panel, owned by the map's <see cref="SelectCity"/>.</summary>
    public static void Header(Transform panelRoot, SelectCity select)
    {
        // Expects the root returned by Build and finds the child by the name given there, so
        // renaming "Panel" in one place breaks the other: Find would have no match. Each call adds
        // a fresh set of widgets, so call it once per panel.
        var p = panelRoot.Find("Panel")!;
        var lines = Widgets.Column(p, "Header", new() { Size = new Vector2(1150f, 0f), Offset = new Vector2(40f, -30f), Spacing = 2f, Fit = true }).Transform;
        select.NameCity = Widgets.Value(lines, "NameCity", new() { Size = TypeScale.Title, At = TextAnchor.UpperLeft, Box = new Vector2(1150f, 76f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        select.NameTour = Widgets.Value(lines, "NameTour", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(1150f, 76f), Color = Palette.TextDim, Align = TextAnchor.UpperLeft });
        Widgets.Icon(p, "RingTrack", Icons.Get(IconKind.Ring, 160), TextAnchor.UpperRight, new Vector2(130f), new Vector2(-120f, -30f), Palette.PanelLow);
        // Lies exactly over the track, with the same icon, size and offset, so the dim track shows
        // wherever the gold ring is not filled. The fill starts at the top and follows the circle;
        // SelectCity gets this image as PercentIm to set the amount.
        var ring = Widgets.Icon(p, "Ring", Icons.Get(IconKind.Ring, 160), TextAnchor.UpperRight, new Vector2(130f), new Vector2(-120f, -30f), Palette.Gold);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        select.PercentIm = ring;
        // Centred in the ring: 135 + 50 and 120 + 65 both put the centre 185 from the right edge,
        // and 70 + 25 and 30 + 65 both put it 95 from the top.
        select.Percent = Widgets.Value(p, "Percent", new() { Size = TypeScale.Body, At = TextAnchor.UpperRight, Box = new Vector2(100f, 50f), Offset = new Vector2(-135f, -70f), Color = Palette.Text, Bold = true });
    }

    /// <summary>A fighter's portrait in a column of its card.</summary>
    private static Image Portrait(Transform lines) =>
        Widgets.Icon(lines, "Portrait", Icons.Get(IconKind.Star), TextAnchor.UpperCenter, new Vector2(220f, 275f));

    /// <summary>A fighter's name with its level under it, in a column of its card.</summary>
    private static (Text Name, Text Level) Title(Transform lines)
    {
        // The level tucks up under the name's line.
        var title = Widgets.Column(lines, "Title", new() { Size = new Vector2(380f, 0f), Spacing = -2f, Fit = true }).Transform;
        // Name and level take 50 - 2 + 36 = 84 in height, a figure the fixed offsets in both
        // fighter cards depend on.
        var name = Widgets.Value(title, "Name", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(380f, 50f), Color = Palette.Text, Bold = true });
        var level = Widgets.Value(title, "Level", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(380f, 36f), Color = Palette.Gold, Bold = true });
        return (name, level);
    }

    /// <summary>One of the rewards of a win: its icon, then its amount.</summary>
    private static Text RewardValue(Transform values, IconKind icon)
    {
        // A pair is 44 + 4 + 70 = 118 wide. Three pairs with two gaps of 6 make 366, which from
        // the offset of 12 ends at 378 in a panel 390 wide, so a wider amount box would upset the
        // margins.
        var pair = Widgets.Row(values, icon + "Reward", new() { Size = new Vector2(0f, 44f), Spacing = 4f, Fit = true }).Transform;
        Widgets.Icon(pair, icon + "Icon", Icons.Get(icon), TextAnchor.UpperLeft, new Vector2(44f));
        return Widgets.Value(pair, icon + "Value", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(70f, 44f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
    }

    /// <summary>One line of the player's stats: its icon, then its value.</summary>
    private static Text StatRow(Transform stats, IconKind icon)
    {
        // Icon, gap and value fill the width exactly: 40 + 16 + 200 = 256, the width of the stats
        // column too.
        var row = Widgets.Row(stats, icon + "Row", new() { Size = new Vector2(256f, 40f), Spacing = 16f });
        Widgets.Icon(row.Transform, icon + "Icon", Icons.Get(icon), TextAnchor.UpperLeft, new Vector2(40f));
        return Widgets.Value(row.Transform, icon + "Value", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(200f, 40f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
    }

    /// <summary>
    /// Builds one complete opponent card centred on the given pivot. The widgets come first because
    /// the EnemieCard component, added last, is handed references to them all; the caller gets that
    /// component back and can reach the card through it.
    /// </summary>
    private static EnemieCard EnemyCard(Transform pivot)
    {
        var card = Widgets.Panel(pivot, "EnemieCard", TextAnchor.MiddleCenter, EnemyCardSize, default, Palette.PanelHi);
        card.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Accent.WithAlpha(0.8f);
            o.EffectDistance = new Vector2(2f, 2f);
        });
        var t = card.Transform;
        // The star is just the initial picture; the image is passed on as m_avatar for the
        // opponent's own.
        var avatar = Widgets.Icon(t, "Avatar", Icons.Get(IconKind.Star), TextAnchor.UpperCenter, new Vector2(170f), new Vector2(0f, -16f));
        var name = Widgets.Value(t, "Name", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(280f, 44f), Offset = new Vector2(0f, -192f), Color = Palette.Text, Bold = true });
        // A radius of 32 on a 64 square makes a circle.
        var levelPill = Widgets.Panel(t, "LevelPill", TextAnchor.UpperRight, new Vector2(64f, 64f), new Vector2(-10f, -10f), Palette.Accent, 32f);
        var level = Widgets.FillValue(levelPill.Transform, "Level", TypeScale.Body, default, Palette.Text, bold: true);
        // Three rows of 40 and two gaps of 8 give 136. Starting at 246, the column ends at 382 of
        // the card's 400.
        var stats = Widgets.Column(t, "Stats", new() { Size = new Vector2(206f, 136f), Offset = new Vector2(84f, -246f), Spacing = 8f });
        var health = StatLine(stats.Transform, IconKind.Heart);
        var energy = StatLine(stats.Transform, IconKind.Wing);
        var power = StatLine(stats.Transform, IconKind.Fist);
        // Sits on the card's root, above the avatar, texts and stats, so the component can treat
        // the card as one whole through m_canvasGroup.
        var group = card.GameObject.AddComponent<CanvasGroup>();
        return card.GameObject.AddComponent<EnemieCard>(e =>
        {
            e.m_avatar = avatar;
            e.m_name = name;
            e.m_level = level;
            e.m_health = health;
            e.m_energy = energy;
            e.m_power = power;
            e.m_canvasGroup = group;
        });
    }

    /// <summary>One line of an opponent's stats: its icon, then its value; both hide while the value is empty.</summary>
    private static Text StatLine(Transform stats, IconKind icon)
    {
        var row = Widgets.Row(stats, icon + "Row", new() { Size = new Vector2(206f, 40f), Spacing = 10f, Align = TextAnchor.MiddleLeft });
        var image = Widgets.Icon(row.Transform, icon + "Icon", Icons.Get(icon), TextAnchor.UpperLeft, new Vector2(36f));
        var value = Widgets.Value(row.Transform, icon + "Value", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(160f, 40f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        // Watches the value's own text, with only the icon as companion. The row is not included,
        // so it keeps its place in the column and the other stats do not move up.
        value.GameObject.AddComponent<ShowWithText>(s => s.companion = image.GameObject);
        return value;
    }
}
