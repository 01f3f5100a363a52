/*
 * Builds the quick fight screen once, hidden, and hands back its root and the FastMissionUI on it.
 * Card makes both fighters' cards and returns their texts and images as CardParts, which Build
 * shares out: the player's name, rating and statistics go to components of their own, the
 * opponent's to FastMissionUI. Search lays a waiting panel over the opponent's card and ties the
 * fight button and the rewards to that card's details. Each step takes objects made by earlier
 * ones, so the cards, rewards and button must exist before Search and FastMissionUI are wired.
 */
using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The quick fight's versus screen: the player's card and the opponent's card (nickname, rating,
/// fighter and statistics) face each other, with what a win pays and the button that starts the fight.
/// Each opening first searches for the opponent: the fighters' pictures run through on the opponent's
/// card, and the card, the pay and the button show once one is found.
/// </summary>
internal static class QuickFightView
{
    /// <summary>
    /// The cards are centred 480 either side of the middle, so their inner edges stand at 480 - 310
    /// = 170 and leave a gap of 340 for the 300-wide VS and rewards. Widening the cards narrows
    /// that gap by the same amount.
    /// </summary>
    private const float CardWidth = 620f;
    private const float CardHeight = 720f;

    public static GameObject Build(Transform canvas, MenuScreens screens, out FastMissionUI quickFight)
    {
        var root = Widgets.Fill(canvas, "QuickFight");
        var t = root.Transform;
        Widgets.Backdrop(t);
        // Taps on the screen must not reach the menu under it; Escape leaves it as Back does.
        root.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        root.GameObject.AddComponent<BackTarget>(b => b.onBack = screens.CloseQuickFight);

        var bar = Widgets.Strip(t, "TopBar", Metrics.TopBarHeight);
        Widgets.IconButton(bar.Transform, "Back", IconKind.ChevronLeft, TextAnchor.MiddleLeft, 80f, new Vector2(24f, 0f), screens.CloseQuickFight);
        Widgets.Label(bar.Transform, "Heading", "QUICK FIGHT", "БЫСТРЫЙ БОЙ", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleLeft, Box = new Vector2(600f, 80f), Offset = new Vector2(124f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        HomeView.ResourceCounters(bar.Transform, screens, -24f);

        var player = Card(t, "PlayerCard", -480f, Palette.Energy, "YOU", "ТЫ");
        var bot = Card(t, "BotCard", 480f, Palette.Accent, "RIVAL", "СОПЕРНИК");
        // The player's nickname and rating get components of their own here; FastMissionUI below
        // receives only the opponent's.
        player.Nickname.GameObject.AddComponent<PlayerNameText>(n => n.text = player.Nickname);
        player.Rating.GameObject.AddComponent<Vartelo.Fight.PointsVizualizer>(v => v.value = player.Rating);
        root.GameObject.AddComponent<PlayerStats>(s =>
        {
            s.isPlayer = true;
            s.health = player.Health;
            s.power = player.Power;
            s.stamina = player.Stamina;
        });

        var vs = Widgets.Value(t, "Vs", new() { Size = 160f, At = TextAnchor.MiddleCenter, Box = new Vector2(300f, 220f), Offset = new Vector2(0f, 40f), Color = Palette.Gold, Bold = true });
        vs.Value = "VS";
        vs.GameObject.AddComponent<Shadow>(s =>
        {
            s.EffectColor = Palette.AccentDeep;
            s.EffectDistance = new Vector2(0f, -8f);
        });

        // Stands just above the fight button: the button's top is at 90 + 110 = 200 and this panel
        // starts at 215.
        var rewards = Widgets.Panel(t, "Rewards", TextAnchor.LowerCenter, new Vector2(300f, 250f), new Vector2(0f, 215f), Palette.PanelLow, Metrics.RadiusSmall);
        Widgets.Label(rewards.Transform, "Caption", "A WIN PAYS", "ЗА ПОБЕДУ", new() { Size = TypeScale.Caption, At = TextAnchor.UpperCenter, Box = new Vector2(280f, 36f), Offset = new Vector2(0f, -12f), Color = Palette.TextDim, Bold = true });
        var stack = Widgets.Box(rewards.Transform, "List", TextAnchor.UpperCenter, new Vector2(260f, 190f), new Vector2(0f, -52f));
        // Three lines of 52 with two gaps of 6 take 168 of the box's 190. A fourth line would need
        // 226 and run out of the panel.
        stack.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 6f;
            g.ChildForceExpandWidth = true;
        });
        var gold = RewardLine(stack.Transform, "Gold", IconKind.GoldCoin);
        var silver = RewardLine(stack.Transform, "Silver", IconKind.SilverCoin);
        var exp = RewardLine(stack.Transform, "Exp", IconKind.Star);

        var fight = Widgets.Plate(t, "Fight", ButtonKind.Primary, TextAnchor.LowerCenter, new Vector2(520f, 110f), new Vector2(0f, 90f));
        Widgets.Label(fight.Transform, "Caption", "FIGHT!", "В БОЙ!", new() { Size = TypeScale.Title, At = TextAnchor.MiddleLeft, Box = new Vector2(280f, 90f), Offset = new Vector2(40f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Icon(fight.Transform, "Bolt", Icons.Get(IconKind.Bolt), TextAnchor.MiddleRight, new Vector2(64f), new Vector2(-120f, 0f));
        var cost = Widgets.Value(fight.Transform, "Cost", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleRight, Box = new Vector2(100f, 80f), Offset = new Vector2(-24f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });

        // Runs after the fight button and the rewards exist, since both are handed over to be
        // hidden with the opponent's details.
        var search = Search(bot.Card, bot.Details, [fight.GameObject, rewards.GameObject]);
        // Kept on screens because Build returns only the root and the FastMissionUI, so the menu
        // would otherwise have no reference to the search.
        screens.quickFightSearch = search;

        quickFight = root.GameObject.AddComponent<FastMissionUI>(q =>
        {
            q.playerAvatar = player.Avatar;
            q.playerFighterName = player.FighterName;
            q.playerVersus = player.Versus;
            q.botAvatar = bot.Avatar;
            q.botFighterName = bot.FighterName;
            q.botVersus = bot.Versus;
            q.botName = bot.Nickname;
            q.botPoints = bot.Rating;
            q.BotHP = bot.Health;
            q.BotPower = bot.Power;
            q.BotStamina = bot.Stamina;
            // These two take the side captions (YOU and RIVAL), not nicknames or fighter names,
            // which have their own fields above.
            q.VersusNameP = player.Side;
            q.VesrusNameE = bot.Side;
        });
        // A lambda cannot capture an out parameter, so the rewards' setup below needs this local
        // copy.
        var ui = quickFight;
        // The plate has no click handler of its own here. PlayMissionButton carries both outcomes:
        // eventCustom leads to the fight, and too little energy opens the energy window instead.
        var play = fight.GameObject.AddComponent<PlayMissionButton>(p => p.cunsumptionTexts = [cost]);
        play.eventCustom.Add(ui.Fight);
        play.onNotEnoughEnergy.AddListener(() => screens.ShowEnergy(true));
        root.GameObject.AddComponent<QuickFightRewards>(r =>
        {
            r.screen = ui;
            r.gold = gold;
            r.silver = silver;
            r.exp = exp;
        });
        // Switched off last, once everything is attached; the screen stays hidden until it is
        // activated elsewhere.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// The opponent search over the opponent's card: a dial turning and the pictures of every fighter in
    /// turn, each popping in. The card's details, and with them the pay and the fight button, come back
    /// when the search ends.
    /// </summary>
    private static WaitEnemyPVP Search(Transform card, GameObject details, GameObject[] withDetails)
    {
        // The fight button and the rewards lie outside the card, so hiding the details alone would
        // leave them on show during a search. This component links them to the details.
        details.AddComponent<RelatedGameobjects>(r => r.objects = withDetails);
        // A sibling of the details, not a child, so it can show while they are hidden.
        var wait = Widgets.Fill(card, "Search");
        var w = wait.Transform;
        Widgets.Label(w, "Caption", "SEARCHING FOR AN OPPONENT", "ПОИСК СОПЕРНИКА", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(CardWidth - 60f, 60f), Offset = new Vector2(0f, -90f), Color = Palette.Text, Bold = true });
        var frame = Widgets.Panel(w, "PictureFrame", TextAnchor.MiddleCenter, new Vector2(300f), new Vector2(0f, 10f), Palette.PanelLow, Metrics.Radius, shadow: false);
        var icon = Widgets.Icon(frame.Transform, "IconFighter", Icons.Get(IconKind.Helmet), TextAnchor.MiddleCenter, new Vector2(280f));
        // Disabled at first so that it does not play on its own; ActivateAnim below holds it as
        // the animation to start. Each pop grows the 280 picture from about 230 (280 x 0.82) to
        // full size in 0.18 seconds.
        var pop = icon.GameObject.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.From = new Vector3(0.82f, 0.82f, 1f);
            t.To = Vector3.One;
            t.Duration = 0.18f;
            t.Method = EaseMethod.EaseOut;
        });
        icon.GameObject.AddComponent<ActivateAnim>(a => a.items = [pop]);
        SceneParts.Spinner(w, TextAnchor.LowerCenter, 72f, new Vector2(0f, 90f), Palette.Accent);
        wait.GameObject.SetActive(false);

        // Sits on the card because the search panel and the details are the two things it
        // switches; on either of them it would be switched off along with its host.
        return card.GameObject.AddComponent<WaitEnemyPVP>(s =>
        {
            s.WaitContent = wait.GameObject;
            s.BlockContent = details;
            s.IconFighter = icon;
            // Given as a function, so the fighter list is read when the search asks for it and not
            // while the menu is being built.
            s.AllFightersSource = () => FighterList.GetAll().Select(FighterPictures.ImageTournament);
        });
    }

    /// <summary>
    /// Adds an icon and an empty value to the list and returns the value's text, for
    /// QuickFightRewards to fill. The icon ends at 30 + 48 = 78 and the value starts at 92.
    /// </summary>
    private static Text RewardLine(Transform list, string name, IconKind icon)
    {
        var line = Widgets.Box(list, name, TextAnchor.UpperLeft, new Vector2(260f, 52f));
        // States the line's height to the vertical layout group, which arranges its children by
        // their layout elements.
        line.GameObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 52f);
        Widgets.Icon(line.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleLeft, new Vector2(48f), new Vector2(30f, 0f));
        return Widgets.Value(line.Transform, "Value", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(160f, 50f), Offset = new Vector2(92f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
    }

    /// <summary>
    /// Builds one side's card and returns the parts that change with the fighter. Both sides share
    /// this layout and differ only in position, accent colour and caption, so a change here moves
    /// both.
    /// </summary>
    private static CardParts Card(Transform root, string name, float x, Color accent, string sideEn, string sideRu)
    {
        var card = Widgets.Panel(root, name, TextAnchor.MiddleCenter, new Vector2(CardWidth, CardHeight), new Vector2(x, 30f));
        // Belongs to the card and not to the details, so the coloured bar stays visible while the
        // opponent's details are hidden by a search.
        Widgets.Panel(card.Transform, "Accent", TextAnchor.UpperCenter, new Vector2(CardWidth - 80f, 8f), new Vector2(0f, -14f), accent, 4f, shadow: false);
        var details = Widgets.Fill(card.Transform, "Details");
        var c = details.Transform;
        var parts = new CardParts
        {
            Card = card.Transform,
            Details = details.GameObject,
            Side = Widgets.Label(c, "Side", sideEn, sideRu, new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(300f, 36f), Offset = new Vector2(Metrics.Pad, -34f), Color = accent, Bold = true, Align = TextAnchor.MiddleLeft }),
        };

        // Who it is: the portrait beside the nickname and the rating.
        var frame = Widgets.Panel(c, "AvatarFrame", TextAnchor.UpperLeft, new Vector2(132f), new Vector2(Metrics.Pad, -80f), Palette.Stroke, Metrics.RadiusSmall, shadow: false);
        // At 124 inside a frame of 132, the portrait leaves a rim of 4 on each side. The helmet is
        // only a first picture until a fighter's own is set.
        parts.Avatar = Widgets.Icon(frame.Transform, "Avatar", Icons.Get(IconKind.Helmet), TextAnchor.MiddleCenter, new Vector2(124f));
        parts.Nickname = Widgets.Value(c, "Nickname", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(420f, 60f), Offset = new Vector2(176f, -84f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Icon(c, "Trophy", Icons.Get(IconKind.Trophy), TextAnchor.UpperLeft, new Vector2(46f), new Vector2(176f, -152f));
        // Starts 10 past the trophy, which ends at 176 + 46 = 222.
        parts.Rating = Widgets.Value(c, "Rating", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(360f, 50f), Offset = new Vector2(232f, -150f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });

        // The fighter: the versus picture, its name and its numbers.
        parts.Versus = Widgets.Icon(c, "Versus", Icons.Get(IconKind.Helmet), TextAnchor.UpperCenter, new Vector2(264f, 330f), new Vector2(0f, -230f));
        // The picture above ends at 230 + 330 = 560, so the name starts 6 below it and ends at
        // 616. The statistics begin at 720 - 24 - 70 = 626, which leaves 10 to spare: a taller
        // picture or name would run into them.
        parts.FighterName = Widgets.Value(c, "FighterName", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(560f, 50f), Offset = new Vector2(0f, -566f), Color = Palette.TextDim, Bold = true });
        var stats = Widgets.Box(c, "Stats", TextAnchor.LowerCenter, new Vector2(560f, 70f), new Vector2(0f, 24f));
        // Shares the row equally: (560 - 2 x 12) / 3 is a little under 179 for each of the three
        // pills.
        stats.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 12f;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = true;
        });
        parts.Health = Stat(stats.Transform, "Health", IconKind.Heart, Palette.Health);
        parts.Power = Stat(stats.Transform, "Power", IconKind.Fist, Palette.Power);
        parts.Stamina = Stat(stats.Transform, "Stamina", IconKind.Wing, Palette.Stamina);
        return parts;
    }

    /// <summary>
    /// Adds one pill to the row and returns its empty value text. Who fills it depends on the card:
    /// PlayerStats for the player, FastMissionUI for the opponent.
    /// </summary>
    private static Text Stat(Transform row, string name, IconKind icon, Color colour)
    {
        // The radius of 35 is half the height, which makes the ends fully round; change the two
        // together.
        var pill = Widgets.Panel(row, name, TextAnchor.MiddleLeft, new Vector2(178f, 70f), default, Palette.PanelLow, 35f, shadow: false);
        // An equal flexible share for each pill keeps the three the same width, whatever their
        // values.
        pill.GameObject.AddComponent<LayoutElement>(e => e.FlexibleWidth = 1f);
        Widgets.Icon(pill.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleLeft, new Vector2(46f), new Vector2(14f, 0f), colour);
        return Widgets.Value(pill.Transform, "Value", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(110f, 56f), Offset = new Vector2(66f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
    }

    /// <summary>
    /// What Card hands back to Build. It lives only while the screen is built; the components keep
    /// the references they need.
    /// </summary>
    private sealed class CardParts
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: Card assigns each of these fields before
        /// returning, and a field added here must be assigned there too.
        /// </summary>
        public Transform Card = null!;
        public GameObject Details = null!;
        public Text Side = null!;
        public Image Avatar = null!;
        public Text Nickname = null!;
        public Text Rating = null!;
        public Image Versus = null!;
        public Text FighterName = null!;
        public Text Health = null!;
        public Text Power = null!;
        public Text Stamina = null!;
    }
}
