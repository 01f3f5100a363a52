/*
 * Lays out the screens that interrupt or end a fight and connects them to one GameOver component,
 * which holds the behaviour behind their buttons. Build creates that component first, because the
 * buttons take its methods as click handlers; PauseWidget, Victory and Defeat then each build a
 * window, switch it off and return its root with the pieces callers need. Victory and Defeat also
 * store their texts on GameOver, and Build stores the roots last, so the component is complete
 * only when Build returns. KnockOutCaption works apart from this and needs no GameOver. Offsets
 * count upwards in y, so a negative one moves a piece down from its anchor.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight's outcome: the pause button, the pause window, the victory widget with its stars, the defeat
/// widget and the black screen of a further round; and the knock-out captions that play the winner's
/// celebration. The fight scene calls <see cref="Build"/> once its fighters, controller and round manager exist.
/// </summary>
public static class FightOutcomeBuilder
{
    /// <summary>The outcome's windows, over the fight's prompts.</summary>
    public const int SortOrder = 20;

    /// <summary>The pause button, under the fight's prompts: while a prompt waits, its surface takes every touch.</summary>
    public const int ButtonSortOrder = 12;

    /// <summary>Game seconds of the victory screen's count-up.</summary>
    public const float StatsLength = 2.4f;

    /// <summary>The winner's celebration trigger of the fighter state machine.</summary>
    public const string WinTrigger = "Win";

    /// <summary>
    /// Gives direct hold of pieces that sit deep in the built trees, so that callers need not
    /// search by object name. The members are required, so a new one must also be filled in where
    /// Build creates this object or the code won't compile.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// Sits on an object of its own outside the canvases, so hiding a window or the pause
        /// button doesn't switch it off.
        /// </summary>
        public required GameOver GameOver { get; init; }

        /// <summary>
        /// Lives on the victory window's root. It is also the way to that window's continue and
        /// doubling buttons, which it holds as nextButton and rewardButton and which have no member
        /// here.
        /// </summary>
        public required WinStars WinStars { get; init; }

        /// <summary>
        /// Belongs to the lower canvas, not to the pause window, and goes away together with the
        /// fight's controls because its layer is added to gamePanels.
        /// </summary>
        public required Button PauseButton { get; init; }

        /// <summary>
        /// Calls GameOver.ResumeButton, the same handler as the continue buttons of the victory and
        /// defeat windows, so a change to that method reaches all three windows.
        /// </summary>
        public required Button ResumeButton { get; init; }

        /// <summary>
        /// Shares GameOver.Restart with RetryButton on the defeat window.
        /// </summary>
        public required Button RestartButton { get; init; }

        public required Button MenuButton { get; init; }

        public required Button RetryButton { get; init; }

        public required Button DefeatContinueButton { get; init; }
    }

    /// <param name="rounds">The scene's round manager.</param>
    /// <param name="gamePanels">The fight's controls and gauges, hidden when the result is known.</param>
    /// <param name="knockOutCaptions">The fight's own knock-out captions, hidden when the result widget shows.</param>
    public static Parts Build(RoundManager rounds, IEnumerable<GameObject?> gamePanels, IEnumerable<GameObject?>? knockOutCaptions = null)
    {
        // Holds the black screen, the dimmer and the three windows. The pause button gets a
        // separate canvas because one canvas has one sort order, and the button must lie below the
        // fight's prompts while the windows lie above them.
        var canvas = Widgets.Canvas("Fight Outcome", SortOrder);
        var root = canvas.Transform;
        // Must exist before any window is built, since the buttons bind to its methods as they are
        // created. The window fields can't be set here yet and follow at the end of the method.
        var game = new GameObject("Game Over").AddComponent<GameOver>(g =>
        {
            g.roundManager = rounds;
            g.Interval = 2f;
        });

        // This layer wraps the pause button so that a single object can be handed over below for
        // hiding.
        var hud = Widgets.Fill(Widgets.Canvas("Fight Outcome HUD", ButtonSortOrder).Transform, "Outcome HUD");
        // The last argument is the corner radius: 44 is half of the 88 side, which turns the
        // square plate into a circle. Changing the size means changing the radius with it.
        var pause = Widgets.Plate(hud.Transform, "Pause", ButtonKind.Secondary, TextAnchor.UpperCenter, new Vector2(88f), new Vector2(0f, -16f), game.Pause, 44f);
        Widgets.Icon(pause.Transform, "Glyph", ResultArt.Pause, TextAnchor.MiddleCenter, new Vector2(44f));

        // Created before the dimmer and the windows, so it comes first among the children of the
        // canvas. It starts switched off, as otherwise it would cover the fight from the start.
        var black = Widgets.Fill(root, "Black Screen").GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        black.GameObject.SetActive(false);

        // One dimmer stands beside the windows and serves them all. None of them brings its own,
        // so a window shown without this panel leaves the fight behind it undimmed.
        var panel = Widgets.Dimmer(root, "Panel").GameObject;
        panel.SetActive(false);
        var pauseWidget = PauseWidget(root, game);
        var victory = Victory(root, game);
        var defeat = Defeat(root, game);

        // Adding the HUD layer makes the pause button disappear with the controls once the result
        // is known. ToList reads the sequence here, once, so panels the caller adds to its own
        // collection later are not included.
        game.gamePanels = gamePanels.Append(hud.GameObject).ToList();
        // Without captions the component gets an empty list instead of null, so it can loop over
        // the field without a check.
        game.knockOutCaptions = knockOutCaptions?.ToList() ?? new();
        game.Panel = panel;
        game.PauseWidget = pauseWidget.Root;
        game.WinUI = victory.Root;
        game.EndUI = defeat.Root;
        game.blackscreen = black;
        // The windows were switched off by the methods that built them, so the caller receives a
        // tree in which only the pause button's layer is showing.
        return new Parts
        {
            GameOver = game,
            WinStars = victory.Stars,
            PauseButton = pause,
            ResumeButton = pauseWidget.Resume,
            RestartButton = pauseWidget.Restart,
            MenuButton = pauseWidget.Menu,
            RetryButton = defeat.Retry,
            DefeatContinueButton = defeat.Continue,
        };
    }

    /// <summary>A knock-out caption that, when shown, hides the controls and plays the winner's celebration.</summary>
    public static GameObject KnockOutCaption(Transform parent, string name, string caption, Character winner, GameObject controls)
    {
        // Fills the parent and carries the trigger component, so that switching this one object on
        // both shows the caption and starts the celebration.
        var root = Widgets.Fill(parent, name);
        var text = WidgetsFight.Headline(root.Transform, "Caption", caption, 150f);
        root.GameObject.AddComponent<WinAnimationTrigger>(w =>
        {
            w.trigger = WinTrigger;
            w.related = [text];
            w.unRelated = [controls];
            // The animator is looked up once, while the caption is being built, so the winner must
            // already carry it when this method is called.
            w.animator = winner.GameObject.GetComponent<Animator>();
        });
        // Left off so that the celebration waits for the knock-out. The caller keeps the returned
        // root and activates it at that moment.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>Reference pixels between the pause window's buttons.</summary>
    private const float PauseButtonSpacing = 24f;

    /// <summary>
    /// Root is the whole window, the object to switch on and off; the buttons are its descendants
    /// and show only while it is active.
    /// </summary>
    private sealed record PauseParts(GameObject Root, Button Resume, Button Restart, Button Menu);

    /// <summary>
    /// Needs GameOver only for its click handlers and sets nothing on it; Build stores the returned
    /// root.
    /// </summary>
    private static PauseParts PauseWidget(Transform parent, GameOver game)
    {
        var root = Widgets.Fill(parent, "Pause Widget");
        var card = Card(root.Transform, "Window", new Vector2(680f, 600f), Vector2.Zero);
        Widgets.Label(card.Transform, "Heading", "PAUSE", "ПАУЗА", new() { Size = TypeScale.Title, At = TextAnchor.UpperCenter, Box = new Vector2(560f, 80f), Offset = new Vector2(0f, -36f), Color = Palette.Text, Bold = true });
        Widgets.Rule(card.Transform, "Rule", TextAnchor.UpperCenter, 120f, new Vector2(0f, -124f));
        var size = new Vector2(480f, Metrics.ButtonHeight);
        // The height is three buttons and the two gaps between them, so a fourth button needs both
        // factors raised. The card reaches 300 below its centre and the column is centred 90 below
        // it, which leaves 210 for half the column: 3 × height + 48 may be at most 420, so buttons
        // taller than 124 would run over the lower edge.
        var buttons = Widgets.Column(card.Transform, "Buttons", new() { At = TextAnchor.MiddleCenter, Size = new Vector2(size.X, (3f * size.Y) + (2f * PauseButtonSpacing)), Offset = new Vector2(0f, -90f), Spacing = PauseButtonSpacing }).Transform;
        var resume = Widgets.Button(buttons, "Resume", "RESUME", "ПРОДОЛЖИТЬ", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperCenter, Size = size, OnClick = game.ResumeButton, Icon = IconKind.Play });
        var restart = Widgets.Button(buttons, "Restart", "RESTART", "ЗАНОВО", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperCenter, Size = size, OnClick = game.Restart });
        var menu = Widgets.Button(buttons, "Menu", "MAIN MENU", "В МЕНЮ", new() { Kind = ButtonKind.Ghost, At = TextAnchor.UpperCenter, Size = size, OnClick = game.Menu });
        root.GameObject.SetActive(false);
        return new PauseParts(root.GameObject, resume, restart, menu);
    }

    /// <summary>
    /// Stars is the component that runs the window's count-up, not the list of star images.
    /// </summary>
    private sealed record VictoryParts(GameObject Root, WinStars Stars);

    /// <summary>
    /// Builds the window from the top down, keeping each text that is filled in later, and then
    /// gives those texts to the component that uses them: the rewards to GameOver, the fight's
    /// numbers and the score to WinStars.
    /// </summary>
    private static VictoryParts Victory(Transform parent, GameOver game)
    {
        var root = Widgets.Fill(parent, "Victory Widget");
        Widgets.Icon(root.Transform, "Rays", ResultArt.Burst, TextAnchor.MiddleCenter, new Vector2(1100f), new Vector2(0f, 260f));
        var heading = Widgets.Label(root.Transform, "Heading", "VICTORY", "ПОБЕДА", new() { Size = TypeScale.Display * 1.15f, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 120f), Offset = new Vector2(0f, -40f), Color = Palette.Gold, Bold = true });
        Emboss(heading);

        // The list runs from left to right and starts with every star unlit; WinStars receives it
        // together with the lit picture. The larger middle star is set higher so that the lower
        // edges nearly line up: 258 - 75 = 183 at the sides and 282 - 95 = 187 in the middle, just
        // above the card's top edge at 168.
        var stars = new List<Image>
        {
            Widgets.Icon(root.Transform, "Star 1", ResultArt.StarOff, TextAnchor.MiddleCenter, new Vector2(150f), new Vector2(-200f, 258f)),
            Widgets.Icon(root.Transform, "Star 2", ResultArt.StarOff, TextAnchor.MiddleCenter, new Vector2(190f), new Vector2(0f, 282f)),
            Widgets.Icon(root.Transform, "Star 3", ResultArt.StarOff, TextAnchor.MiddleCenter, new Vector2(150f), new Vector2(200f, 258f)),
        };

        // The two columns share the 1080 width: the summary runs from 56 to 616 and the payout
        // from 672 to 1032. Widening either one uses up the gap of 56 between them.
        var card = Card(root.Transform, "Card", new Vector2(1080f, 560f), new Vector2(0f, -112f));
        // Left, top down: the name over its rule, the fight's numbers, and the score under a line.
        var summary = Widgets.Column(card.Transform, "Summary", new() { Size = new Vector2(560f, 0f), Offset = new Vector2(56f, -36f), Spacing = 14f, Fit = true }).Transform;
        // The height of 0 together with Fit leaves the height to the contents, here and in the
        // other fitted columns, so a line can be added without recalculating the column.
        var title = Widgets.Column(summary, "Title", new() { Size = new Vector2(560f, 0f), Spacing = 6f, Padding = new UiPadding(0f, 0f, 0f, 7f), Fit = true }).Transform;
        var nick = Widgets.Value(title, "Name", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(560f, 60f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Rule(title, "Rule", TextAnchor.UpperLeft, 90f);
        var rows = Widgets.Column(summary, "Stats", new() { Size = new Vector2(560f, 0f), Spacing = StatRowSpacing, Fit = true }).Transform;
        var time = StatRow(rows, "Time", "FIGHT TIME, S", "ВРЕМЯ БОЯ, С");
        var hp = StatRow(rows, "Health", "HEALTH LEFT", "ОСТАЛОСЬ ЗДОРОВЬЯ");
        var damage = StatRow(rows, "Damage", "DAMAGE", "УРОН");
        var super = StatRow(rows, "Super Damage", "SUPER DAMAGE ×2", "СУПЕРУРОН ×2");
        var scoreBlock = Widgets.Column(summary, "Score Block", new() { Size = new Vector2(560f, 0f), Spacing = 13f, Fit = true }).Transform;
        Widgets.Panel(scoreBlock, "Score Line", TextAnchor.UpperLeft, new Vector2(560f, 3f), default, Palette.Stroke, 1.5f, shadow: false);
        // Here the width is the fitted side. The label's 300 and the value's 260 add up to the 560
        // of the line above, which puts the score's right edge under the counters.
        var scoreRow = Widgets.Row(scoreBlock, "Score Row", new() { Size = new Vector2(0f, 70f), Fit = true }).Transform;
        Widgets.Label(scoreRow, "Score Label", "SCORE", "ОЧКИ ЗА БОЙ", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(300f, 70f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var total = Widgets.Value(scoreRow, "Score", new() { Size = TypeScale.Title, At = TextAnchor.UpperLeft, Box = new Vector2(260f, 70f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleRight });

        // Right, top down: what the win pays, then the total points.
        var payout = Widgets.Column(card.Transform, "Payout", new() { At = TextAnchor.UpperRight, Size = new Vector2(360f, 0f), Offset = new Vector2(-48f, -36f), Spacing = 16f, Fit = true }).Transform;
        var reward = Widgets.Panel(payout, "Reward", TextAnchor.UpperLeft, new Vector2(360f, 310f), default, Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
        reward.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(1.5f, 1.5f);
        });
        var lines = Widgets.Column(reward.Transform, "Lines", new() { Padding = new UiPadding(0f, 0f, 12f, 0f), Align = TextAnchor.UpperCenter }).Transform;
        var trophy = Widgets.Value(lines, "Trophy", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(320f, 50f), Color = Palette.TextDim, Bold = true });
        var silver = RewardLine(lines, "Silver", IconKind.SilverCoin);
        var gold = RewardLine(lines, "Gold", IconKind.GoldCoin);
        var exp = RewardLine(lines, "Experience", IconKind.Star);
        // Replaces the colour RewardLine has just set, so that experience looks the same here as
        // in the defeat window.
        exp.Color = Palette.Progress;
        var totals = Widgets.Column(payout, "Totals", new() { Size = new Vector2(360f, 0f), Fit = true }).Transform;
        Widgets.Label(totals, "Total Label", "TOTAL POINTS", "ВСЕГО ОЧКОВ", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(360f, 36f), Color = Palette.TextDim, Bold = true });
        var totalPoints = Widgets.Value(totals, "Total Points", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(360f, 60f), Color = Palette.Text, Bold = true });
        // Placed below the buttons, which hang 52 under the card: they end at -444 and the ribbon
        // begins at -462. Moving the card or the row means moving this too.
        var levelUp = LevelUpNote(root.Transform, new Vector2(0f, -500f));

        // The continue button and the doubling offer side by side; the row centres whichever stays.
        var row = Widgets.Row(card.Transform, "Buttons", new() { At = TextAnchor.LowerCenter, Size = new Vector2(1000f, 104f), Offset = new Vector2(0f, -52f), Spacing = 40f, Align = TextAnchor.MiddleCenter });
        var next = Widgets.Button(row.Transform, "Next", "CONTINUE", "ДАЛЕЕ", new() { Kind = ButtonKind.Primary, At = TextAnchor.MiddleCenter, Size = new Vector2(400f, 104f), OnClick = game.ResumeButton, Icon = IconKind.Play });
        // Gets no click handler here, because its handler belongs to a component that can only be
        // added once the button exists.
        var doubleButton = Widgets.Button(row.Transform, "Double", "×2 FOR A VIDEO", "×2 ЗА ВИДЕО", new() { Kind = ButtonKind.Gold, At = TextAnchor.MiddleCenter, Size = new Vector2(440f, 104f), Icon = IconKind.Play });
        // Receives the same three text objects as GameOver does below, so both work on the same
        // figures on screen and not on copies.
        var doubling = doubleButton.GameObject.AddComponent<VideoMissionReward>(v =>
        {
            v.gold = gold;
            v.silver = silver;
            v.exp = exp;
        });
        doubleButton.OnClick.AddListener(doubling.ShowVideo);

        game.trophy = trophy;
        game.winSilver = silver;
        game.winGold = gold;
        game.winExp = exp;
        game.winLevelUp = levelUp;
        // Sits on the window's root, so it is active only while the window is shown. Whatever it
        // counts up or reveals must be passed in here, since the texts are local to this method.
        var winStars = root.GameObject.AddComponent<WinStars>(w =>
        {
            w.statsLength = StatsLength;
            w.nextButton = next;
            w.rewardButton = doubleButton;
            w.time = time;
            w.hp = hp;
            w.damageDone = damage;
            w.damageDoneSuper = super;
            w.total = total;
            w.nickName = nick;
            w.totalPoints = totalPoints;
            w.starEnabled = ResultArt.StarOn;
            w.stars = stars;
        });
        // Switched off only after the whole tree is built and wired, so the window stays out of
        // sight until its root is activated.
        root.GameObject.SetActive(false);
        return new VictoryParts(root.GameObject, winStars);
    }

    private sealed record DefeatParts(GameObject Root, Button Retry, Button Continue);

    /// <summary>
    /// Mirrors Victory on a smaller scale and stores its texts on GameOver directly, as no separate
    /// component counts them up.
    /// </summary>
    private static DefeatParts Defeat(Transform parent, GameOver game)
    {
        var root = Widgets.Fill(parent, "Defeat Widget");
        var heading = Widgets.Label(root.Transform, "Heading", "DEFEAT", "ПОРАЖЕНИЕ", new() { Size = TypeScale.Display * 1.15f, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 120f), Offset = new Vector2(0f, -150f), Color = Palette.Accent, Bold = true });
        Emboss(heading);
        var card = Card(root.Transform, "Card", new Vector2(900f, 380f), new Vector2(0f, -60f));
        var fail = Widgets.Value(card.Transform, "Fail", new() { Size = TypeScale.Heading, At = TextAnchor.UpperCenter, Box = new Vector2(800f, 70f), Offset = new Vector2(0f, -48f), Color = Palette.Text, Bold = true });
        Widgets.Rule(card.Transform, "Rule", TextAnchor.UpperCenter, 120f, new Vector2(0f, -130f));
        // The radius of 45 is half the height of 90, which makes the ends fully round.
        var pill = Widgets.Panel(card.Transform, "Experience", TextAnchor.MiddleCenter, new Vector2(520f, 90f), new Vector2(0f, -4f), Palette.PanelLow, 45f, shadow: false);
        Widgets.Icon(pill.Transform, "Icon", Icons.Get(IconKind.Star), TextAnchor.MiddleLeft, new Vector2(64f), new Vector2(16f, 0f));
        Widgets.Label(pill.Transform, "Label", "EXPERIENCE", "ОПЫТ", new() { Size = TypeScale.Body, At = TextAnchor.MiddleLeft, Box = new Vector2(260f, 60f), Offset = new Vector2(96f, 0f), Color = Palette.TextDim, Bold = true, Align = TextAnchor.MiddleLeft });
        var exp = Widgets.Value(pill.Transform, "Value", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleRight, Box = new Vector2(160f, 60f), Offset = new Vector2(-32f, 0f), Color = Palette.Progress, Bold = true, Align = TextAnchor.MiddleRight });
        var size = new Vector2(360f, 104f);
        // With a width of 0 and Fit, the row takes its width from the buttons: 360 + 40 + 360 =
        // 760, within the card's 900. As in the victory window, it hangs half its height below the
        // card.
        var buttons = Widgets.Row(card.Transform, "Buttons", new() { At = TextAnchor.LowerCenter, Size = new Vector2(0f, size.Y), Offset = new Vector2(0f, -52f), Spacing = 40f, Fit = true }).Transform;
        var retry = Widgets.Button(buttons, "Retry", "RETRY", "ЕЩЁ РАЗ", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = size, OnClick = game.Restart });
        var next = Widgets.Button(buttons, "Next", "CONTINUE", "ДАЛЕЕ", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperLeft, Size = size, OnClick = game.ResumeButton, Icon = IconKind.Play });
        game.fail = fail;
        game.loseExp = exp;
        // The card ends at -250 and the buttons at -302, so the ribbon, whose top is at -342,
        // stays clear of both.
        game.loseLevelUp = LevelUpNote(root.Transform, new Vector2(0f, -380f));
        root.GameObject.SetActive(false);
        return new DefeatParts(root.GameObject, retry, next);
    }

    /// <summary>The gold ribbon that announces a new level and what it brings; hidden until a fight raises the level.</summary>
    private static Text LevelUpNote(Transform parent, Vector2 offset)
    {
        // The radius is again half the height, 38 of 76, for round ends.
        var ribbon = Widgets.Panel(parent, "Level Up", TextAnchor.MiddleCenter, new Vector2(1500f, 76f), offset, Palette.Gold, 38f);
        Widgets.Icon(ribbon.Transform, "Star", Icons.Get(IconKind.Star), TextAnchor.MiddleLeft, new Vector2(56f), new Vector2(18f, 0f));
        // The text starts at 84, past the star, which ends at 18 + 56 = 74. A larger star needs a
        // larger padding.
        var text = Widgets.FillValue(ribbon.Transform, "Text", TypeScale.Body, new UiPadding(84f, 24f, 4f, 4f), Palette.TextOnGold, bold: true);
        // The ribbon is switched off, yet the text inside it is what callers get. Activating the
        // text alone shows nothing; the ribbon above it has to be switched on.
        ribbon.GameObject.SetActive(false);
        return text;
    }

    /// <summary>A framed panel of the result screens.</summary>
    private static Image Card(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        var card = Widgets.Panel(parent, name, TextAnchor.MiddleCenter, size, offset, Palette.Panel);
        card.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        return card;
    }

    /// <summary>
    /// Used for the row and for both boxes in it, so the label and the number stay on one line when
    /// it changes.
    /// </summary>
    private const float StatRowHeight = 56f;
    private const float StatRowSpacing = 6f;

    /// <summary>One line of the score: its name on the left, its counter on the right.</summary>
    private static Text StatRow(Transform rows, string name, string english, string russian)
    {
        // The row's 560 is split into 360 for the label and 200 for the counter. Only the counter
        // is returned, as the label doesn't change with the fight.
        var row = Widgets.Row(rows, name + " Row", new() { Size = new Vector2(560f, StatRowHeight) }).Transform;
        Widgets.Label(row, name + " Label", english, russian, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(360f, StatRowHeight), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        return Widgets.Value(row, name, new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(200f, StatRowHeight), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
    }

    /// <summary>
    /// Lays out one reward and returns its empty amount. In the 300 wide box the icon ends at 8 +
    /// 72 = 80 and the amount's box begins at 300 - 8 - 200 = 92, so even a long amount that fits
    /// its box doesn't touch the icon.
    /// </summary>
    private static Text RewardLine(Transform lines, string name, IconKind icon)
    {
        var line = Widgets.Box(lines, name, TextAnchor.UpperCenter, new Vector2(300f, 80f));
        Widgets.Icon(line.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleLeft, new Vector2(72f), new Vector2(8f, 0f));
        return Widgets.Value(line.Transform, "Value", new() { Size = TypeScale.Title, At = TextAnchor.MiddleRight, Box = new Vector2(200f, 72f), Offset = new Vector2(-8f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
    }

    /// <summary>
    /// Gives both result headings the same edge and drop shadow. It adds components to the
    /// heading's object, so it should be called once per heading; a second call would add another
    /// pair.
    /// </summary>
    private static void Emboss(Text heading)
    {
        heading.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(20, 10, 4, 230);
            o.EffectDistance = new Vector2(4f, 4f);
        });
        heading.GameObject.AddComponent<Shadow>(s =>
        {
            s.EffectColor = new Color(0, 0, 0, 150);
            s.EffectDistance = new Vector2(0f, -10f);
        });
    }
}
