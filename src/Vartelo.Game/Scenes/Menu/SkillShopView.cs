/*
 * Builds the skill shop's modal window in code and wires its controls to each other. Build makes
 * the upgrade window first, then the common cards, the super slots and the scrolling list of
 * supers, with Card producing the cards for all three places. A super reaches a slot through the
 * slot's DropZone, whose onDropped runs Dropped; PlaceChosen gives that same zone a card without a
 * drag. Purchases go from the price buttons to SkillController, whose events refill the window or
 * point the player to more currency. The class keeps no state of its own: references live in the
 * components and in the closures made here.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Combat;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The skill shop: the chosen fighter's skill cards, the three super slots fed by dragging cards from the
/// list of supers not equipped, and the upgrade window buying the next level.
/// </summary>
internal static class SkillShopView
{
    /// <summary>
    /// Shared by the common cards, the slots, the list and Card's inner layout, so a change moves
    /// all of them. Four cards with CardRow's spacing take 4 * 240 + 3 * 20 = 1020, just inside the
    /// 1040 wide left column. The vertical offsets in Build are written for a height of 230 and do
    /// not follow this value.
    /// </summary>
    private static readonly Vector2 CardSize = new(240f, 230f);

    /// <summary>
    /// Returns the root hidden and does not store it. The close button goes through
    /// shops.ShowSkillShop, which acts on shops.skillShop and does nothing while that is null, so
    /// the returned object has to be put in that field for closing and opening to work.
    /// </summary>
    public static GameObject Build(Transform canvas, MenuScreens screens, ShopWindows shops)
    {
        var (root, body) = Widgets.Modal(canvas, "SkillShop", "SKILLS", "ПРИЁМЫ", new Vector2(1860f, 1000f), () => shops.ShowSkillShop(false));
        var b = body.Transform;
        var window = UpgradeWindow(b, screens);

        // The left column is laid out by hand from the top of the body, with negative offsets
        // going down: this caption sits 40 above the top, the common cards take 0 to 230, the
        // slots' caption 245 to 285, the slots 290 to 520, the list's caption 535 to 569 and the
        // list 575 to 825. Making one block taller means moving the blocks under it.
        Widgets.Label(b, "CommonCaption", "Tap a card to upgrade it", "Нажми на карточку, чтобы улучшить приём", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(1040f, 34f), Offset = new Vector2(0f, 40f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        (string Name, bool Punches, bool Kicks)[] common = [("Punch_0", true, false), ("Kick_0", false, true), ("Block", false, false), ("Fatallity_0", false, false)];
        // Remembers the first card made, Punch_0, for the OnShow action below. It is nullable only
        // because the compiler cannot tell that the loop runs.
        ItemSkillUI? first = null;
        var commons = Widgets.Row(b, "CommonCards", CardRow(0f)).Transform;
        for (var i = 0; i < common.Length; i++)
        {
            var frame = Widgets.Box(commons, "Common" + i, TextAnchor.UpperLeft, CardSize);
            // A null drag layer leaves the card without a DragItem, so common skills can neither
            // be dragged into a slot nor be found by PlaceChosen. The skill is bound here for
            // good, unlike the super cards, which are made with a null skill.
            var card = Card(frame.Transform, null, SkillList.Find(common[i].Name), common[i].Punches, common[i].Kicks);
            // Card gives its plate the fixed CardSize; stretching ties it to the frame instead,
            // and the frame is what the row lays out.
            card.GetComponent<RectTransform>()!.Stretch();
            first ??= card;
        }

        Widgets.Label(b, "SlotsCaption", "SUPER MOVES IN THE FIGHT: drag a card into a slot", "СУПЕРУДАРЫ В БОЮ: перетащи карточку в ячейку", new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(1040f, 40f), Offset = new Vector2(0f, -245f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        var slots = Widgets.Row(b, "SuperSlots", CardRow(-290f)).Transform;
        for (var i = 0; i < FighterLevelInfo.SuperSlotCount; i++)
        {
            // The panel is at once the slot's background, its drop zone and its button, so the
            // components added below all sit on this one object.
            var frame = Widgets.Panel(slots, "SuperSlot" + i, TextAnchor.UpperLeft, CardSize, default, Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
            frame.GameObject.AddComponent<Outline>(o =>
            {
                o.EffectColor = Palette.Gold.WithAlpha(0.6f);
                o.EffectDistance = new Vector2(2f, 2f);
            });
            Widgets.Label(frame.Transform, "Empty", "Empty slot", "Пустая ячейка", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(220f, 60f), Color = Palette.TextMuted });
            // A for loop has a single i shared by every closure made in it. The copy gives each
            // lambda its own slot number, whenever it runs; with i itself, a lambda run after the
            // loop would see SuperSlotCount.
            var index = i;
            var slot = frame.GameObject.AddComponent<SuperSkillSlot>(s =>
            {
                s.slot = index;
                s.InitialTemporalParent = canvas;
                // Makes a blank draggable card: the canvas is its drag layer and its item is null,
                // so the skill has to be assigned after the call. It is stretched to fill its
                // parent, while the list's template below keeps CardSize.
                s.cardTemplate = parent =>
                {
                    var c = Card(parent, canvas, null, false, false);
                    c.GetComponent<RectTransform>()!.Stretch();
                    return c;
                };
            });
            var zone = frame.GameObject.AddComponent<DropZone>();
            // The closure holds this slot, so Dropped knows the target without searching for it.
            zone.onDropped.AddListener(item => Dropped(slot, item));

            // Without a drag (the keys, a pad, or two taps): the super last chosen goes into the empty slot pressed.
            slot.emptyButton = frame.GameObject.AddComponent<Button>();
            // Passes the frame as well as the zone, so that PlaceChosen can leave out a card
            // already lying in this very slot.
            slot.emptyButton.OnClick.AddListener(() => PlaceChosen(frame.Transform, zone, screens));
            // The button is attached only after the slot component exists, so its starting state
            // is taken here from what the slot already holds: pressable when empty, otherwise not.
            slot.emptyButton.Interactable = slot.currentItem == null;
        }

        Widgets.Label(b, "ListCaption", "More super moves", "Другие суперудары", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(1040f, 34f), Offset = new Vector2(0f, -535f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        // The returned generator is not needed here: it is a component on the list's own object
        // and lives as long as the list does.
        SuperList(b, canvas);
        // Fills the space right of the slots: three cards with their gaps end at 3 * 240 + 2 * 20
        // = 760, and the button runs from 790 to 1040, the right edge of the column. A fourth slot
        // would run under it.
        Widgets.Button(b, "Stats", "Statistics", "Статистика", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperLeft, Size = new Vector2(250f, 76f), Offset = new Vector2(790f, -440f), OnClick = () => shops.ShowStats(true), Icon = IconKind.Trophy });

        // The window opens on the first card, so it never stands empty; it is shown before the cards are.
        window.GameObject.AddComponent<OnShow>(s => s.action = () => first?.CheckSkill());
        window.GameObject.AddComponent<VideoOfferFollow>(f => f.window = window);
        window.GameObject.AddComponent<PriceAffordance>(p => p.window = window);
        // The shop starts closed. Hiding comes last, once the whole tree and its listeners are in
        // place.
        root.SetActive(false);
        return root;
    }

    /// <summary>A row of cards from the left of the shop's body, <paramref name="top"/> from its top.</summary>
    private static StackOptions CardRow(float top) => new() { Size = new Vector2(0f, CardSize.Y), Offset = new Vector2(0f, top), Spacing = 20f, Fit = true };

    /// <summary>A card dropped on a slot: it joins the slot, and leaves the slot it came from.</summary>
    private static void Dropped(SuperSkillSlot slot, DragItem item)
    {
        // A DragItem without a skill card on the same object is ignored, so the code below can
        // count on a card.
        var card = item.GetComponent<ItemSkillUI>();
        if (card == null)
        {
            return;
        }

        // Relies on home still naming the place the drag began. A card dragged from slot 0 to slot
        // 2 has slot 0 as its home, so slot 0 gives it up before slot 2 takes it, and the super is
        // not held by both. A card from the list has no SuperSkillSlot at its home and skips this,
        // as does a card dropped back on its own slot, which must not be emptied.
        if (item.home?.GameObject.GetComponent<SuperSkillSlot>() is { } from && from != slot)
        {
            from.UnEquip(card);
        }

        slot.Equip(card);
    }

    /// <summary>The card of the super shown in the upgrade window, from the list or another slot, placed on the zone.</summary>
    private static void PlaceChosen(Transform slot, DropZone zone, MenuScreens screens)
    {
        // The choice is whatever skill set the upgrade window holds. Without a controller or a
        // chosen skill this is null, the pattern below fails, and the player gets the toast.
        var chosen = SkillController.Instance?.skillSet;
        // Only a super of level 1 or more qualifies. The search then wants a card that may be
        // dragged, is visible, shows the same skill and is not a direct child of the pressed slot.
        // A card in another slot passes too, which makes this a move between slots.
        var card = chosen is { skill: SuperSkill, level: > 0 }
            ? Component.FindObjectsOfType<DragItem>().FirstOrDefault(d => d.canDrag && d.GameObject.ActiveInHierarchy && d.Transform.Parent != slot
                && d.GetComponent<ItemSkillUI>()?.item == chosen.skill)
            : null;
        // One message covers every way to end up without a card: nothing chosen, a common skill, a
        // super still at level 0, or no usable card on screen for it.
        if (card == null)
        {
            screens.Toast("Pick a learnt super move first, then its slot", "Сначала выбери изученный суперудар, потом ячейку");
            return;
        }

        // Uses the zone whose onDropped listener is Dropped, so the rules for changing slots stay
        // in one place.
        card.PlaceOn(zone);
    }

    /// <summary>
    /// Builds a fixed window with a wider strip inside it: the viewport clips, the content grows
    /// with its cards, and the ScrollRect moves the content sideways. The generator on the viewport
    /// gets the content as the cards' parent and a template to make them with.
    /// </summary>
    private static SuperSkillCardGenerator SuperList(Transform body, Transform canvas)
    {
        var viewport = Widgets.Panel(body, "SuperList", TextAnchor.UpperLeft, new Vector2(1040f, CardSize.Y + 20f), new Vector2(0f, -575f), Palette.PanelLow, Metrics.RadiusSmall, shadow: false);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Widgets.Box(viewport.Transform, "Content", TextAnchor.MiddleLeft, new Vector2(1040f, CardSize.Y));
        // With the pivot on the left edge, the strip grows to the right only when the fitter
        // changes its width. A centred pivot would push the first cards out past the left side.
        content.Pivot = new Vector2(0f, 0.5f);
        content.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 16f;
            h.Padding = new UiPadding(10f, 10f, 0f, 0f);
            // The layout group only positions the cards and leaves their size alone, so each keeps
            // its CardSize. The fitter then sets the strip's width: four cards need 10 + 4 * 240 +
            // 3 * 16 + 10 = 1028 and fit in the 1040 viewport, while five need 1284 and have to be
            // scrolled.
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildAlignment = TextAnchor.MiddleLeft;
        });
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport.RectTransform;
            s.Horizontal = true;
            s.Vertical = false;
        });

        // A card taken out of a slot and dropped back on the list leaves the slot empty.
        var zone = viewport.GameObject.AddComponent<DropZone>();
        zone.onDropped.AddListener(item =>
        {
            // Acts only on cards whose home is a slot; a list card let go over the list matches
            // nothing here and is left alone.
            if (item.home?.GameObject.GetComponent<SuperSkillSlot>() is { } from && item.GetComponent<ItemSkillUI>() is { } card)
            {
                // The slot releases the card while it still exists, and only then is the object
                // destroyed. Dropped does not destroy anything, because there the same card goes
                // on living in its new slot.
                from.UnEquip(card);
                GameObject.Destroy(card.GameObject);
            }
        });

        return viewport.GameObject.AddComponent<SuperSkillCardGenerator>(g =>
        {
            g.scroll = scroll;
            g.content = content.Transform;
            g.dragLayer = canvas;
            // Not stretched, unlike the slots' template: the layout group needs the card's own
            // size to space the strip.
            g.cardTemplate = parent => Card(parent, canvas, null, false, false);
        });
    }

    /// <summary>A skill card; <paramref name="dragLayer"/> makes it a draggable super card.</summary>
    private static ItemSkillUI Card(Transform parent, Transform? dragLayer, BaseSkill? skill, bool punches, bool kicks)
    {
        // The plate is the card's root: the drag and skill components are added to it below, and
        // callers find its RectTransform through the returned ItemSkillUI.
        var plate = Widgets.Plate(parent, "SkillCard", ButtonKind.Secondary, TextAnchor.UpperLeft, CardSize, default, null, Metrics.RadiusSmall);
        var t = plate.Transform;
        var icon = Widgets.Icon(t, "Icon", Icons.Get(IconKind.Star), TextAnchor.UpperCenter, new Vector2(92f), new Vector2(0f, -10f));
        var name = Widgets.Value(t, "Name", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(CardSize.X - 16f, 34f), Offset = new Vector2(0f, -106f), Color = Palette.Text, Bold = true });
        var badge = Widgets.Panel(t, "LevelBadge", TextAnchor.UpperRight, new Vector2(56f, 56f), new Vector2(-8f, -8f), Palette.Accent, 28f, shadow: false);
        // The badge is decoration. Without this it would catch the pointer over the card's corner,
        // and a press there would not land on the plate.
        badge.RaycastTarget = false;
        var level = Widgets.FillValue(badge.Transform, "Level", TypeScale.Body, default, Palette.Text, bold: true);
        var stats = Widgets.Box(t, "Stats", TextAnchor.UpperCenter, new Vector2(CardSize.X - 16f, 36f), new Vector2(0f, -144f));
        Widgets.Icon(stats.Transform, "PowerIcon", Icons.Get(IconKind.Fist), TextAnchor.MiddleLeft, new Vector2(30f), new Vector2(4f, 0f));
        var damage = Widgets.Value(stats.Transform, "Damage", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(76f, 34f), Offset = new Vector2(38f, 0f), Color = Palette.Power, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Icon(stats.Transform, "SpeedIcon", Icons.Get(IconKind.Wing), TextAnchor.MiddleLeft, new Vector2(30f), new Vector2(118f, 0f));
        var speed = Widgets.Value(stats.Transform, "Speed", new() { Size = TypeScale.Small, At = TextAnchor.MiddleLeft, Box = new Vector2(76f, 34f), Offset = new Vector2(152f, 0f), Color = Palette.Stamina, Bold = true, Align = TextAnchor.MiddleLeft });
        var fill = Widgets.Bar(t, "LevelBar", Palette.Progress, TextAnchor.LowerCenter, new Vector2(CardSize.X - 40f, 16f), new Vector2(0f, 16f));

        // Starts 140 below the card's top, just where the name ends (106 + 34), and so covers the
        // lower 90 of 230. The icon and name stay readable on a locked card, while the two prices
        // take the place of the stats and the level bar.
        var locked = Widgets.FillPanel(t, "Locked", new UiPadding(0f, 0f, 140f, 0f), Palette.PanelLow, Metrics.RadiusSmall);
        locked.RaycastTarget = false;
        Widgets.Icon(locked.Transform, "Lock", Icons.Get(IconKind.Lock), TextAnchor.MiddleLeft, new Vector2(40f), new Vector2(10f, 0f), Palette.TextMuted);
        Widgets.Icon(locked.Transform, "Silver", Icons.Get(IconKind.SilverCoin), TextAnchor.UpperLeft, new Vector2(32f), new Vector2(64f, -8f));
        var silver = Widgets.Value(locked.Transform, "SilverPrice", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(130f, 34f), Offset = new Vector2(102f, -8f), Color = Palette.Silver, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Icon(locked.Transform, "Gold", Icons.Get(IconKind.GoldCoin), TextAnchor.LowerLeft, new Vector2(32f), new Vector2(64f, 10f));
        var gold = Widgets.Value(locked.Transform, "GoldPrice", new() { Size = TypeScale.Small, At = TextAnchor.LowerLeft, Box = new Vector2(130f, 34f), Offset = new Vector2(102f, 10f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        // Cards are built in their unlocked look; the panel is handed to ItemSkillUI below
        // together with the content it overlaps.
        locked.GameObject.SetActive(false);

        // The drag layer doubles as the switch between the two kinds of card: with one the card
        // can be moved, without one it can only be pressed.
        if (dragLayer != null)
        {
            plate.GameObject.AddComponent<DragItem>(d => d.dragLayer = dragLayer);
        }

        return plate.GameObject.AddComponent<ItemSkillUI>(c =>
        {
            c.item = skill;
            c.punches = punches;
            c.kicks = kicks;
            c.icon = icon;
            c.BaseName = name;
            c.Level = level;
            c.Damage = damage;
            c.Speed = speed;
            c.FillLevel = fill;
            c.locked = locked.GameObject;
            c.silverPrice = silver;
            c.goldPrice = gold;
            // The parts that belong to an unlocked card. For the level bar the parent is listed,
            // because Widgets.Bar returns the inner fill, and the fill alone would leave the bar's
            // background out.
            c.LockContent = [stats.GameObject, badge.GameObject, fill.Transform.Parent!.GameObject];
        });
    }

    /// <summary>The upgrade window on the right: the skill, its numbers now and at the next level, and the three ways to buy it.</summary>
    private static SkillController UpgradeWindow(Transform body, MenuScreens screens)
    {
        // The controller returned is a component on this panel. All its text and object references
        // are set in one go below, so a control added to the window also needs its line there.
        var panel = Widgets.Panel(body, "Upgrade", TextAnchor.UpperRight, new Vector2(720f, 842f), new Vector2(0f, 40f), Palette.PanelHi, Metrics.Radius);
        var t = panel.Transform;
        var img = Widgets.Icon(t, "Icon", Icons.Get(IconKind.Star), TextAnchor.UpperLeft, new Vector2(150f), new Vector2(28f, -28f));
        var name = Widgets.Value(t, "SkillName", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(500f, 60f), Offset = new Vector2(200f, -34f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        Widgets.Label(t, "NextCaption", "Next upgrade", "Следующее улучшение", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(300f, 40f), Offset = new Vector2(200f, -104f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        var koef = Widgets.Value(t, "WindowKoefX", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(120f, 44f), Offset = new Vector2(500f, -102f), Color = Palette.Gold, Bold = true, Align = TextAnchor.MiddleLeft });
        var description = Widgets.Value(t, "Description", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(664f, 110f), Offset = new Vector2(28f, -196f), Color = Palette.TextDim, Align = TextAnchor.UpperLeft });

        // The skill's numbers now and at the next level, a line each.
        var numbers = Widgets.Column(t, "Numbers", new() { Size = new Vector2(664f, 0f), Offset = new Vector2(28f, -320f), Spacing = 16f, Fit = true }).Transform;
        // Builds one line and hands back both of its changing texts: the present value as the
        // result and the next level's through the out parameter. The first is aligned right and
        // ends at 442, the second is aligned left and starts at 512, so both numbers stay close to
        // the arrow between them whatever their length.
        Text Row(string id, string en, string ru, IconKind kind, Color colour, out Text next)
        {
            var line = Widgets.Box(numbers, id + "Line", TextAnchor.UpperLeft, new Vector2(664f, 48f)).Transform;
            Widgets.Icon(line, id + "Icon", Icons.Get(kind), TextAnchor.UpperLeft, new Vector2(48f));
            Widgets.Label(line, id + "Caption", en, ru, new() { Size = TypeScale.Body, At = TextAnchor.UpperLeft, Box = new Vector2(220f, 48f), Offset = new Vector2(62f, 0f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
            var now = Widgets.Value(line, id + "Now", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(150f, 48f), Offset = new Vector2(292f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
            Widgets.Label(line, id + "Arrow", "→", "→", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(60f, 48f), Offset = new Vector2(452f, 0f), Color = Palette.TextMuted });
            next = Widgets.Value(line, id + "Next", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(150f, 48f), Offset = new Vector2(512f, 0f), Color = colour, Bold = true, Align = TextAnchor.MiddleLeft });
            return now;
        }

        var damage = Row("Damage", "Damage", "Урон", IconKind.Fist, Palette.Power, out var nextDamage);
        var speed = Row("Speed", "Speed", "Скорость", IconKind.Wing, Palette.Stamina, out var nextSpeed);

        // The three ways to buy, top down; the video's place holds either its button or the note that none is ready.
        var buttons = Widgets.Box(t, "Buttons", TextAnchor.LowerCenter, new Vector2(664f, 370f), new Vector2(0f, 28f));
        var bb = buttons.Transform;
        var prices = Widgets.Column(bb, "Prices", new() { Spacing = 16f }).Transform;
        var silver = PriceButton(prices, "BuySilver", ButtonKind.Secondary, IconKind.SilverCoin, "Buy", "Купить", out var priceSilver);
        var gold = PriceButton(prices, "BuyGold", ButtonKind.Gold, IconKind.GoldCoin, "Buy", "Купить", out var priceGold);
        // The button and the note both fill this one place of 664 by 100, so the column keeps its
        // height whichever of them is showing. The controller receives both objects.
        var videoPlace = Widgets.Box(prices, "Video", TextAnchor.UpperCenter, new Vector2(664f, 100f)).Transform;
        var videoAvailable = Widgets.Fill(videoPlace, "VideoAvailable");
        var video = PriceButton(videoAvailable.Transform, "BuyVideo", ButtonKind.Primary, IconKind.Play, "Videos to watch", "Осталось видео", out var priceVideo);
        var videoUnAvailable = Widgets.FillPanel(videoPlace, "VideoUnavailable", default, Palette.PanelLow, Metrics.RadiusSmall);
        Widgets.Label(videoUnAvailable.Transform, "Text", "No video right now: try again soon", "Видео пока нет: загляни чуть позже", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(620f, 80f), Color = Palette.TextMuted });

        // Fills the same box as the price column and is added after it, so when active it is drawn
        // over all the buttons. It starts hidden.
        var maxed = Widgets.FillPanel(bb, "Maxed", default, Palette.PanelHi, Metrics.RadiusSmall);
        Widgets.Icon(maxed.Transform, "Lock", Icons.Get(IconKind.Lock, 128), TextAnchor.UpperCenter, new Vector2(110f), new Vector2(0f, -40f), Palette.Gold);
        var maxedText = Widgets.Label(maxed.Transform, "Text", "Reach level {0} to upgrade this skill", "Достигни уровня {0}, чтобы улучшить приём", new() { Size = TypeScale.Large, At = TextAnchor.LowerCenter, Box = new Vector2(620f, 160f), Offset = new Vector2(0f, 40f), Color = Palette.Text, Bold = true });
        // The text shrinks to fit its box, since the sentence is long at this size and differs in
        // length between the languages.
        maxedText.BestFit = true;
        maxed.GameObject.SetActive(false);

        var controller = panel.GameObject.AddComponent<SkillController>(c =>
        {
            c.skillpopup = panel.GameObject;
            c.SkillName = name;
            c.WindowKoefX = koef;
            c.Description = description;
            c.PriceGold = priceGold;
            c.PriceSilver = priceSilver;
            c.PriceVideo = priceVideo;
            c.DamageKoef = damage;
            c.SpeedKoef = speed;
            c.nextDamageKoef = nextDamage;
            c.nextSpeedKoef = nextSpeed;
            c.img = img;
            c.videoAvailable = videoAvailable.GameObject;
            c.videoUnAvailable = videoUnAvailable.GameObject;
            c.maxed = maxed.GameObject;
        });

        // Every purchase refills the window, so the next one is offered at the new prices.
        void Refill()
        {
            // Nothing is chosen until a card has been picked, and then there is nothing to show
            // again. Otherwise the same skill set is passed back in, so the window reads its new
            // level and prices.
            if (controller.skillSet != null)
            {
                controller.ChangeInformation(controller.skillSet);
            }
        }

        // The three buttons only start a purchase. The outcome comes back through the two events
        // below, so code that must follow a purchase belongs there and not in a click listener.
        silver.OnClick.AddListener(controller.BuySkill);
        gold.OnClick.AddListener(controller.BuySkillGold);
        video.OnClick.AddListener(controller.BuySkillVideo);
        controller.onBuySkill += _ =>
        {
            Refill();

            // Shown, the profile panel refreshes itself; hidden behind the shop, it is refreshed here.
            if (MenuController.Instance is { IsActiveAndEnabled: false } profile)
            {
                profile.UpdateInfo();
            }
        };
        // The flag tells which currency ran short, and each has its own way out: gold leads to the
        // video window, if there is one, and silver to the exchange window of the menu screens.
        controller.onFailedToBuy += isGold =>
        {
            if (isGold)
            {
                screens.Toast("Not enough gold: watch a video for more", "Не хватает золота: посмотри видео");
                VideoGold.Instance?.ShowWindow();
            }
            else
            {
                screens.Toast("Not enough silver: trade gold for it or win fights", "Не хватает серебра: обменяй золото или побеждай в боях");
                screens.ShowSilver(true);
            }
        };
        return controller;
    }

    /// <summary>
    /// Returns the button for its click listener and the price text through the out parameter,
    /// since the caller passes the text to the controller. The price is empty of any value set
    /// here; only the caption is fixed.
    /// </summary>
    private static Button PriceButton(Transform parent, string name, ButtonKind kind, IconKind icon, string en, string ru, out Text price)
    {
        var button = Widgets.Plate(parent, name, kind, TextAnchor.UpperCenter, new Vector2(664f, 100f));
        if (kind == ButtonKind.Secondary)
        {
            // The upgrade panel has the secondary plate's own colour: a stroke shows where the button is.
            button.GameObject.AddComponent<Outline>(o =>
            {
                o.EffectColor = Palette.Stroke;
                o.EffectDistance = new Vector2(2f, 2f);
            });
        }

        var fg = kind == ButtonKind.Gold ? Palette.TextOnGold : Palette.Text;
        Widgets.Label(button.Transform, "Caption", en, ru, new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(380f, 70f), Offset = new Vector2(30f, 0f), Color = fg, Bold = true, Align = TextAnchor.MiddleLeft });
        // The price box takes the strip from 20 to 200 from the right edge, and the coin stands
        // directly left of it, from 200 to 260. Widening the price box means moving the icon by
        // the same amount.
        Widgets.Icon(button.Transform, "Icon", Icons.Get(icon), TextAnchor.MiddleRight, new Vector2(60f), new Vector2(-200f, 0f));
        price = Widgets.Value(button.Transform, "Price", new() { Size = TypeScale.Large, At = TextAnchor.MiddleRight, Box = new Vector2(180f, 70f), Offset = new Vector2(-20f, 0f), Color = fg, Bold = true, Align = TextAnchor.MiddleLeft });
        return button;
    }
}
