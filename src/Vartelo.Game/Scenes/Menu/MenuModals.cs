/*
 * Builds the menu's modal windows in code, each under the given canvas, and hands them back
 * switched off. The caller keeps what a builder returns, and MenuScreens turns the windows on and
 * off; their close actions go back through its Show methods, except in the spending question,
 * which answers No. A purchase button reads price and purse when pressed and sends its question
 * through MenuScreens.ConfirmSpend, which runs the purchase once the player agrees. The components
 * attached here fill in live values such as balances and prices, so the builders create those
 * texts empty. PackRow and PackCard give the energy and silver shops one shared layout.
 */
using System.Numerics;
using Vartelo.Analytics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The menu's windows: settings, energy packs, the silver exchange and the purchase of a locked fighter.</summary>
internal static class MenuModals
{
    /// <summary>
    /// Close and Done both act through screens.ShowSettings, which switches whatever object
    /// screens.settings holds. The returned root has to be stored there, or neither of them closes
    /// the window.
    /// </summary>
    public static GameObject Settings(Transform canvas, MenuScreens screens, WindowController windows)
    {
        var (root, body) = Widgets.Modal(canvas, "Settings", "SETTINGS", "НАСТРОЙКИ", new Vector2(1100f, 860f), () => screens.ShowSettings(false));
        var b = body.Transform;

        // Top down: the name, the cloud saves, the language note and the sound and graphics toggles.
        var rows = Widgets.Column(b, "Rows", new() { Spacing = 14f, Padding = new UiPadding(20f, 24f, 4f, 0f), Stretch = true });
        // Caption and input share a column of their own, so the tight spacing of 6 holds inside
        // the pair while the outer column keeps 14 between its rows.
        var nameField = Widgets.Column(rows.Transform, "Name", new() { Size = Vector2.Zero, Spacing = 6f, Stretch = true, Fit = true });
        Widgets.Label(nameField.Transform, "NameCaption", "Your name", "Твоё имя", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(0f, 36f), Color = Palette.TextDim, Align = TextAnchor.MiddleLeft });
        var input = NamePromptView.NameInput(nameField.Transform, TextAnchor.UpperLeft, new Vector2(0f, 84f), Vector2.Zero, "Tap to type your name", "Нажми, чтобы ввести имя");
        var text = input.TextComponent!;
        // WriteName takes no argument and the listener drops the text the event carries, so the
        // controller needs this reference to the field's text before the first edit ends.
        windows.NamePlayer = text;
        input.OnEndEdit.AddListener(_ => windows.WriteName());
        root.AddComponent<NameFieldFill>(n => n.field = input);

        // The name field stands a little apart from the switches below it.
        Widgets.Gap(rows.Transform, 12f);
        // Icon, caption and status are placed by offsets from the row's top left corner, not by a
        // layout. The caption spans 30 to 80 and the status 90 to 180 of the 200 height, so a
        // taller text needs a taller row.
        var cloudRow = Widgets.Panel(rows.Transform, "Cloud", TextAnchor.UpperLeft, new Vector2(0f, 200f), default, Palette.PanelHi, Metrics.RadiusSmall, shadow: false);
        Widgets.Icon(cloudRow.Transform, "Icon", Icons.Get(IconKind.Cloud), TextAnchor.UpperLeft, new Vector2(64f), new Vector2(24f, -24f));
        Widgets.Label(cloudRow.Transform, "Caption", "Cloud saves", "Сохранение в облаке", new() { Size = TypeScale.Large, At = TextAnchor.UpperLeft, Box = new Vector2(660f, 50f), Offset = new Vector2(110f, -30f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var status = Widgets.Value(cloudRow.Transform, "Status", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(660f, 90f), Offset = new Vector2(110f, -90f), Color = Palette.TextDim, Align = TextAnchor.UpperLeft });
        var toggle = Switch(cloudRow.Transform);
        // Nothing here sets the toggle's starting state or the status text; both are handed to
        // this component.
        root.AddComponent<CloudSaveSwitch>(c =>
        {
            c.toggle = toggle;
            c.status = status;
        });

        Widgets.Label(rows.Transform, "Language", "The game speaks your system's language: English or Russian.", "Игра говорит на языке системы: русском или английском.", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(0f, 72f), Color = Palette.TextMuted, Align = TextAnchor.MiddleLeft });
        WidgetsSound.SettingsToggles(rows.Transform);

        // The lower left corner holds the hidden cheat spots: the buttons keep to the right of them.
        var buttons = Widgets.Row(b, "Buttons", new() { At = TextAnchor.LowerLeft, Size = new Vector2(0f, 90f), Spacing = 20f, Align = TextAnchor.LowerLeft, Fit = true }).Transform;
        // Runs before the other buttons are added, because the row places its children in the
        // order they are created and the spots belong at its left end.
        CheatButtons(body, buttons);
        Widgets.Button(buttons, "Done", "Done", "Готово", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerLeft, Size = new Vector2(240f, 90f), OnClick = () => screens.ShowSettings(false) });
        // The row is nearly full: the spots take 3 x 80 + 2 x 10 = 260, the buttons 240, 250 and
        // 234, and three gaps of 20 bring it to 1044 of the window's 1100. A wider caption has to
        // take its room from a neighbour.
        Widgets.Button(buttons, "DisplayAndSound", "Display & sound", "Экран и звук", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(250f, 90f), OnClick = () => screens.ShowDisplay(true), FontSize = TypeScale.Body });
        Widgets.Button(buttons, "Controls", "Controls", "Управление", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(234f, 90f), OnClick = () => screens.ShowControls(true), FontSize = TypeScale.Body });
        root.SetActive(false);
        return root;
    }

    /// <summary>Three unmarked tap spots left of the Done button: tapped left to right, they unlock the cheat switch.</summary>
    private static void CheatButtons(RectTransform body, Transform buttonRow)
    {
        var spots = Widgets.Row(buttonRow, "Cheats", new() { Size = new Vector2(0f, 80f), Spacing = 10f, Fit = true }).Transform;
        // The index is the place from left to right, which is also the tapping order, so the array
        // must be filled in the order the spots are created.
        var buttons = new Button?[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Zero alpha hides the panel but leaves it in place to receive presses; the shadow is
            // off because it would give the spot away.
            var spot = Widgets.Panel(spots, $"Cheat{i}", TextAnchor.UpperLeft, new Vector2(80f, 80f), default, Color.White.WithAlpha(0f), 12f, shadow: false);
            // The spot is clear until the unlock paints the last one white.
            buttons[i] = spot.GameObject.AddComponent<Button>();
        }

        body.GameObject.AddComponent<Cheats>(c => c.buttons = buttons);
    }

    /// <summary>
    /// As with the settings, the close action works through screens.energy, so the returned root
    /// has to be stored there. The three packs differ only in their table row; the card layout and
    /// the click handling are shared.
    /// </summary>
    public static GameObject Energy(Transform canvas, MenuScreens screens)
    {
        var (root, body) = Widgets.Modal(canvas, "EnergyShop", "ENERGY", "ЭНЕРГИЯ", new Vector2(1300f, 660f), () => screens.ShowEnergy(false));
        var b = body.Transform;
        var stack = Widgets.Column(b, "Stack", new() { Spacing = 18f, Align = TextAnchor.UpperCenter });
        var texts = Widgets.Column(stack.Transform, "Texts", new() { Size = new Vector2(900f, 0f), Spacing = 2f, Fit = true });
        var now = Widgets.Value(texts.Transform, "Current", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 50f), Color = Palette.Energy, Bold = true });
        // The component sits on the very text it writes to, so the balance needs no update from
        // this builder.
        now.GameObject.AddComponent<EnergyVizualizer>(v => v.value = now);
        var refill = Widgets.Value(texts.Transform, "Refill", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 40f), Color = Palette.TextDim });
        refill.GameObject.AddComponent<EnergyRefillText>(r => r.text = refill);

        (string Id, int Price, int Amount)[] packs = [("energy_small", 5, 20), ("energy_medium", 12, 50), ("energy_large", 20, 100)];
        var cards = PackRow(stack.Transform);
        // Larger packs give more for the gold: 20 / 5 = 4 energy for each gold, 50 / 12 is about
        // 4.2, and 100 / 20 = 5.
        for (var i = 0; i < packs.Length; i++)
        {
            var (card, increase, price, buy) = PackCard(cards, packs[i].Id, IconKind.Bolt, i);
            // The initializer reads packs[i] through the loop's single shared i, so it has to run
            // inside AddComponent, before i moves on. The handlers below capture pack instead,
            // which is a new variable on each turn, and so stay tied to their own card.
            var pack = card.AddComponent<EnergyPack>(e =>
            {
                e.id = packs[i].Id;
                e.price = packs[i].Price;
                e.increase = packs[i].Amount;
                e.priceText = price;
                e.increaseText = increase;
            });
            // The handler uses remotePrice and remoteIncrease as they stand at the press, not the
            // numbers of the table above, so the question quotes the pack's current offer.
            buy.OnClick.AddListener(() =>
            {
                // A purse that cannot pay gets the shortfall notice at once; one that can is asked first.
                if (Gold.currentValue <= pack.remotePrice)
                {
                    pack.Buy();
                    return;
                }

                // Buy is passed on without being called: it runs on the player's Yes, or at once
                // if screens has no confirm window.
                screens.ConfirmSpend(EnergyPackQuestion(pack.remotePrice, pack.remoteIncrease), pack.Buy);
            });
            // The toast hangs on the pack's own event and not on the click, so it also appears
            // when the shortfall is found only after the question was answered.
            pack.onInsufficientGold.AddListener(() => screens.Toast("Not enough gold", "Не хватает золота"));
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>The exchange of gold for silver, offered where silver runs short (a skill level, a fighter sold for silver).</summary>
    public static GameObject SilverShop(Transform canvas, MenuScreens screens)
    {
        // Opened by the menu and also by BuyFighter, which calls ShowSilver(true) when silver
        // falls short; both ways rely on the returned root being stored in screens.silver.
        var (root, body) = Widgets.Modal(canvas, "SilverShop", "SILVER", "СЕРЕБРО", new Vector2(1300f, 660f), () => screens.ShowSilver(false));
        var stack = Widgets.Column(body.Transform, "Stack", new() { Spacing = 18f, Align = TextAnchor.UpperCenter });
        var texts = Widgets.Column(stack.Transform, "Texts", new() { Size = new Vector2(900f, 0f), Spacing = 2f, Fit = true });
        var now = Widgets.Value(texts.Transform, "Current", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 50f), Color = Palette.Text, Bold = true });
        now.GameObject.AddComponent<SilverVizualizer>(v => v.value = now);
        Widgets.Label(texts.Transform, "Hint", "Silver buys skill levels; gold buys silver here", "Серебро идёт на уровни приёмов; здесь его можно купить за золото", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 40f), Color = Palette.TextDim });

        // About a hundred silver to the gold, as the skills' own prices weigh them; the large bag a little more.
        (string Id, int Price, int Amount)[] items = [("silver_small", 5, 400), ("silver_medium", 12, 1000), ("silver_large", 25, 2200)];
        var cards = PackRow(stack.Transform);
        for (var i = 0; i < items.Length; i++)
        {
            var (card, amount, price, buy) = PackCard(cards, items[i].Id, IconKind.SilverCoin, i);
            // As in the energy shop, the initializer must run within this turn of the loop. The
            // card's text for what the pack gives goes into description here, where EnergyPack
            // takes it as increaseText.
            var item = card.AddComponent<SilverShopItem>(e =>
            {
                e.id = items[i].Id;
                e.price = items[i].Price;
                e.value = items[i].Amount;
                e.priceText = price;
                e.description = amount;
            });
            buy.OnClick.AddListener(() =>
            {
                // Exactly enough gold passes: with 5 gold and a price of 5 the test is false and
                // the question is asked. A shortfall ends here with the toast, and Buy is not
                // called.
                if (Gold.currentValue < item.remotePrice)
                {
                    screens.Toast("Not enough gold", "Не хватает золота");
                    return;
                }

                // The question's numbers are fixed as text at this moment, while item.Buy runs
                // later, when the player answers.
                screens.ConfirmSpend(SilverItemQuestion(item.remotePrice, item.remoteValue), item.Buy);
            });
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>"Spend 5 gold on +400 silver?"</summary>
    public static string SilverItemQuestion(int price, int value)
    {
        // N0 gives whole numbers with the culture's own thousands separator, so 1000 reads "1,000"
        // in US English. The culture only shapes the numbers; the language is Pick's choice.
        var culture = Engine.Platform.CurrentCulture;
        // Pick takes the Russian text first and the English second, the reverse of Widgets.Label
        // and Toast. Both are plain strings, so a swap would compile and show the wrong language.
        return Localized.Pick(
            $"Потратить {price.ToString("N0", culture)} золота на +{value.ToString("N0", culture)} серебра?",
            $"Spend {price.ToString("N0", culture)} gold on +{value.ToString("N0", culture)} silver?");
    }

    /// <summary>
    /// The height matches the cards' 380. Three cards of 360 with two gaps of 40 make 1160, which
    /// fits the shops' 1300 wide windows; a fourth card would not.
    /// </summary>
    private static Transform PackRow(Transform parent) =>
        Widgets.Row(parent, "Packs", new() { Size = new Vector2(0f, 380f), Spacing = 40f, Fit = true }).Transform;

    /// <summary>One pack of a shop window: its picture growing with the pack, what it gives, and the gold button with the price.</summary>
    private static (GameObject Card, Text Gives, Text Price, Button Buy) PackCard(Transform cards, string id, IconKind icon, int size)
    {
        // The pack's id doubles as the name of the card's object, so ids should differ within one
        // row.
        var card = Widgets.Panel(cards, id, TextAnchor.UpperLeft, new Vector2(360f, 380f), default, Palette.PanelHi);
        var c = card.Transform;
        // The size is the pack's place in its table, counted from zero, which gives pictures of
        // 110, 130 and 150. The tables therefore have to run from the smallest pack to the
        // largest.
        Widgets.Icon(c, icon.ToString(), Icons.Get(icon, 128), TextAnchor.UpperCenter, new Vector2(110f + (size * 20f)), new Vector2(0f, -24f));
        var gives = Widgets.Value(c, "Increase", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(320f, 56f), Offset = new Vector2(0f, -170f), Color = Palette.Text, Bold = true });
        // The plate comes without a caption or a click action: the coin and price below serve as
        // its caption, and the calling shop adds the listener.
        var buy = Widgets.Plate(c, "Buy", ButtonKind.Gold, TextAnchor.LowerCenter, new Vector2(300f, 90f), new Vector2(0f, 24f));
        Widgets.Icon(buy.Transform, "Coin", Icons.Get(IconKind.GoldCoin), TextAnchor.MiddleLeft, new Vector2(56f), new Vector2(60f, 0f));
        var price = Widgets.Value(buy.Transform, "Price", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(140f, 70f), Offset = new Vector2(128f, 0f), Color = Palette.TextOnGold, Bold = true, Align = TextAnchor.MiddleLeft });
        return (card.GameObject, gives, price, buy);
    }

    /// <summary>The purchase of the shown fighter, with the stage's live close shot of it (<paramref name="portrait"/>, on while the window shows).</summary>
    public static GameObject BuyFighter(Transform canvas, MenuScreens screens, GameObject portraitCamera, Texture2D portrait)
    {
        var (root, body) = Widgets.Modal(canvas, "BuyFighter", "NEW FIGHTER", "НОВЫЙ БОЕЦ", new Vector2(900f, 800f), () => screens.ShowBuyFighter(false));
        var b = body.Transform;
        // Portrait and name share one parent so that the window component can handle them together
        // as FighterObj.
        var fighterObj = Widgets.Box(b, "Fighter", TextAnchor.UpperCenter, new Vector2(840f, 470f));
        var frame = Widgets.Panel(fighterObj.Transform, "Frame", TextAnchor.UpperCenter, new Vector2(312f, 390f), new Vector2(0f, 0f), Palette.Stroke, Metrics.RadiusSmall);
        // The picture is 8 narrower and 10 lower than the frame, so the frame shows as a border of
        // 4 at the sides and 5 above and below. Its 304 x 380 keeps the 4:5 shape of the stage's
        // 480 x 600 portrait; another ratio would stretch the fighter.
        Widgets.Icon(frame.Transform, "Ava", portrait, TextAnchor.MiddleCenter, new Vector2(304f, 380f));
        // Tied to the root, the portrait camera need not render its extra picture while the window
        // is closed. MenuStage leaves that camera off, which matches the window's own hidden
        // start.
        root.AddComponent<RelatedGameobjects>(r => r.objects = [portraitCamera]);
        var name = Widgets.Value(fighterObj.Transform, "Name", new() { Size = TypeScale.Heading, At = TextAnchor.LowerCenter, Box = new Vector2(800f, 60f), Offset = new Vector2(0f, 0f), Color = Palette.Text, Bold = true });
        var buy = Widgets.Plate(b, "Buy", ButtonKind.Gold, TextAnchor.LowerCenter, new Vector2(460f, 100f), new Vector2(0f, 10f));
        Widgets.Label(buy.Transform, "Caption", "Buy", "Купить", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(150f, 70f), Offset = new Vector2(30f, 0f), Color = Palette.TextOnGold, Bold = true, Align = TextAnchor.MiddleLeft });
        var coin = Widgets.Icon(buy.Transform, "Coin", Icons.Get(IconKind.GoldCoin), TextAnchor.MiddleLeft, new Vector2(60f), new Vector2(200f, 0f));
        var price = Widgets.Value(buy.Transform, "Price", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(170f, 70f), Offset = new Vector2(270f, 0f), Color = Palette.TextOnGold, Bold = true, Align = TextAnchor.MiddleLeft });
        // Next has the same place and size as Buy, so only one of them can usefully show at a
        // time; the window component below receives both.
        var next = Widgets.Button(b, "Next", "Let's fight!", "В бой!", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(460f, 100f), Offset = new Vector2(0f, 10f), OnClick = () => screens.ShowBuyFighter(false) });
        var bought = Widgets.Label(b, "Bought", "The fighter is yours!", "Боец теперь твой!", new() { Size = TypeScale.Heading, At = TextAnchor.UpperCenter, Box = new Vector2(800f, 80f), Offset = new Vector2(0f, -180f), Color = Palette.Good, Bold = true });
        // The message goes with the Next button through this link, so whatever switches the button
        // need not know of the message.
        next.GameObject.AddComponent<RelatedGameobjects>(r => r.objects = [bought.GameObject]);
        bought.GameObject.SetActive(false);
        // The card lives on the window's root, which is hidden and shown again rather than
        // rebuilt, so it must not destroy itself.
        var card = root.AddComponent<FighterCard>(c => c.selfDestroy = false);
        card.onInsufficientGold.AddListener(() =>
        {
            screens.Toast("Not enough money for this fighter", "Не хватает денег на этого бойца");
            // The pattern is also false when the card has no fighter. Only a fighter priced in
            // silver leads on to the exchange, since that shop sells nothing for a gold price.
            if (card.fighter is { isSilver: true })
            {
                screens.ShowSilver(true);
            }
        });
        var window = root.AddComponent<BuyFighterWindow>(w =>
        {
            w.fc = card;
            w.Name = name;
            w.Price = price;
            w.Currency = coin;
            w.silverCoin = Icons.Get(IconKind.SilverCoin);
            w.goldCoin = Icons.Get(IconKind.GoldCoin);
            w.FighterObj = fighterObj.GameObject;
            w.BuyBtn = buy.GameObject;
            w.NextBtn = next.GameObject;
        });
        // The fighter is looked up at each press, because one window serves whichever fighter is
        // current. Without one there is no name or price to ask about, so the press goes straight
        // to TryBuy.
        buy.OnClick.AddListener(() =>
        {
            if (Profile.Player.currentFighter?.Fighter is not { } fighter || !CanPay(fighter))
            {
                window.TryBuy();
                return;
            }

            screens.ConfirmSpend(FighterQuestion(fighter), window.TryBuy);
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>The question before a purchase: a message, Buy and Cancel.</summary>
    public static SpendConfirm Confirm(Transform canvas)
    {
        // Modal needs its close action before the component can exist, as the component is added
        // to the root that Modal returns. The lambda captures the variable and reads it only when
        // pressed, by which time it is set.
        SpendConfirm? confirm = null;
        // Closing the window counts as No, the same as the Cancel button.
        var (root, body) = Widgets.Modal(canvas, "SpendConfirm", "ARE YOU SURE?", "ТОЧНО?", new Vector2(1000f, 520f), () => confirm?.No());
        var b = body.Transform;
        var message = Widgets.Value(b, "Message", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 190f), Offset = new Vector2(0f, -4f), Color = Palette.Text, Bold = true });
        confirm = root.AddComponent<SpendConfirm>(c => c.message = message);
        // Unlike the lambda above, confirm.No and confirm.Yes are bound to the instance right
        // here, so both buttons must be made after the component.
        Widgets.Button(b, "Cancel", "Cancel", "Отмена", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(400f, 96f), Offset = new Vector2(20f, 0f), OnClick = confirm.No });
        Widgets.Button(b, "ConfirmBuy", "Buy", "Купить", new() { Kind = ButtonKind.Gold, At = TextAnchor.LowerRight, Size = new Vector2(400f, 96f), Offset = new Vector2(-20f, 0f), OnClick = confirm.Yes });
        root.SetActive(false);
        // The component is returned instead of the root because MenuScreens.ConfirmSpend calls Ask
        // on it. While screens.confirm is null, that method buys without a question.
        return confirm;
    }

    /// <summary>"Spend 5 gold on +20 energy?", and, on a full meter, that the pack adds on top of it.</summary>
    public static string EnergyPackQuestion(int price, int increase)
    {
        var culture = Engine.Platform.CurrentCulture;
        var question = Localized.Pick(
            $"Потратить {price.ToString("N0", culture)} золота на +{increase.ToString("N0", culture)} энергии?",
            $"Spend {price.ToString("N0", culture)} gold on +{increase.ToString("N0", culture)} energy?");
        // The Economy prefix is needed: inside this class the plain name Energy means the window
        // builder above.
        var now = Economy.Energy.currentValue;
        // The extra line appears only if the meter is already full before the purchase. With 90 of
        // 100 and a pack of 20, the plain question is returned.
        if (now < Economy.Energy.maxValue)
        {
            return question;
        }

        // The sum is not capped at the maximum: a full 100 of 100 with a pack of 50 reads
        // "150/100".
        var after = (now + increase).ToString("N0", culture) + "/" + Economy.Energy.maxValue.ToString("N0", culture);
        return question + "\n" + Localized.Pick($"Энергия уже полная: пакет добавит сверх, до {after}.", $"Your energy is full: the pack adds on top, to {after}.");
    }

    /// <summary>
    /// isSilver picks the purse here and the currency word in FighterQuestion, so a new currency
    /// has to be added to both.
    /// </summary>
    private static bool CanPay(Profile.Fighter fighter) =>
        fighter.GetPrice() < (fighter.isSilver ? Silver.currentValue : Gold.currentValue);

    private static string FighterQuestion(Profile.Fighter fighter)
    {
        var price = fighter.GetPrice().ToString("N0", Engine.Platform.CurrentCulture);
        // Each currency has a whole sentence of its own, not a word slotted in, so a translation
        // can change freely. The Russian words for gold and silver keep one form after any number,
        // so no plural cases are needed.
        return fighter.isSilver
            ? Localized.Pick($"Купить {fighter.figherNameLocal} за {price} серебра?", $"Buy {fighter.figherNameLocal} for {price} silver?")
            : Localized.Pick($"Купить {fighter.figherNameLocal} за {price} золота?", $"Buy {fighter.figherNameLocal} for {price} gold?");
    }

    /// <summary>Asks whether to leave the game: Quit ends it, Stay (or back) closes the question.</summary>
    public static GameObject Quit(Transform canvas, MenuScreens screens)
    {
        // Closing the window does the same as Stay, so leaving the question by either way keeps
        // the game running.
        var (root, body) = Widgets.Modal(canvas, "QuitQuestion", "QUIT THE GAME?", "ВЫЙТИ ИЗ ИГРЫ?", new Vector2(900f, 460f), () => screens.ShowQuit(false));
        var b = body.Transform;
        Widgets.Label(b, "Text", "Your progress is saved.", "Прогресс сохранён.", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(800f, 60f), Offset = new Vector2(0f, -10f), Color = Palette.TextDim });
        Widgets.Button(b, "Stay", "Stay", "Остаться", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(360f, 96f), Offset = new Vector2(20f, 0f), OnClick = () => screens.ShowQuit(false) });
        // GameHost.Current is read at the press, not while the window is built.
        Widgets.Button(b, "QuitGame", "Quit", "Выйти", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerRight, Size = new Vector2(360f, 96f), Offset = new Vector2(-20f, 0f), OnClick = () => GameHost.Current.RequestQuit() });
        root.SetActive(false);
        return root;
    }

    /// <summary>An on/off switch: a pill with a knob that slides to the on side.</summary>
    private static Toggle Switch(Transform parent)
    {
        // The radius of 36 is half the height of 72, which rounds the ends fully; the knob's 30 is
        // likewise half of its 60 and makes it a circle.
        var track = Widgets.Panel(parent, "Switch", TextAnchor.MiddleRight, new Vector2(150f, 72f), new Vector2(-30f, 0f), Palette.PanelLow, 36f, shadow: false);
        var on = Widgets.FillPanel(track.Transform, "On", default, Palette.Good, 36f);
        // The fill and the knob lie over the track, which carries the Toggle. With their raycasts
        // off, a press anywhere on the switch reaches the track.
        on.RaycastTarget = false;
        // A knob of 60 in a track of 72 leaves 6 above and below, and the offset of 6 gives the
        // same margin at the off side.
        var knob = Widgets.Panel(track.Transform, "Knob", TextAnchor.MiddleLeft, new Vector2(60f, 60f), new Vector2(6f, 0f), Palette.Text, 30f);
        knob.RaycastTarget = false;
        // As the toggle's Graphic, the green fill shows the on state, while SwitchKnob is given
        // the toggle and the knob to place.
        var toggle = track.GameObject.AddComponent<Toggle>(t => t.Graphic = on);
        track.GameObject.AddComponent<SwitchKnob>(s =>
        {
            s.toggle = toggle;
            s.knob = knob.RectTransform;
        });
        return toggle;
    }
}
