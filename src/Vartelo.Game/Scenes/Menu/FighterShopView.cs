/*
 * Builds the hidden fighter shop window and supplies the function that makes its cards. Build lays
 * out the grid, gives ShopFighterCardSpawner a factory that calls Card, and lets FighterShopEmpty
 * show the notice while the grid has no children. Card connects a FighterCard to its widgets and
 * its buy button; a click goes through FighterCard.Buy, and the toast and the menu refresh follow
 * only when that succeeds.
 */
using System.Numerics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The fighter shop: a card for every fighter the player did not start with, cheapest first.</summary>
internal static class FighterShopView
{
    private static readonly Vector2 CardSize = new(320f, 390f);

    public static GameObject Build(Transform canvas, MenuScreens screens, ShopWindows shops)
    {
        var (root, body) = Widgets.Modal(canvas, "FighterShop", "FIGHTERS", "БОЙЦЫ", new Vector2(1800f, 1000f), () => shops.ShowFighterShop(false));
        var b = body.Transform;
        // Five cards and four gaps take 5 * 320 + 4 * 24 = 1696 of the 1740, and two rows take 2 *
        // 390 + 24 = 804 of the 820. An eleventh card would start a third row, below this box.
        var grid = Widgets.Box(b, "Cards", TextAnchor.UpperCenter, new Vector2(1740f, 820f));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CardSize;
            g.Spacing = new Vector2(24f, 24f);
            g.ColumnCount = 5;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var empty = Widgets.Label(b, "AllOwned", "Every fighter is yours!", "Все бойцы уже твои!", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleCenter, Box = new Vector2(1200f, 80f), Color = Palette.Good, Bold = true });
        grid.GameObject.AddComponent<ShopFighterCardSpawner>(s => s.card = parent => Card(parent, screens));
        // FighterShopEmpty counts the grid's children, so anything but cards added to the grid
        // would keep the notice hidden.
        root.AddComponent<FighterShopEmpty>(e =>
        {
            e.cards = grid.Transform;
            e.notice = empty.GameObject;
        });
        root.SetActive(false);
        return root;
    }

    private static FighterCard Card(Transform parent, MenuScreens screens)
    {
        var panel = Widgets.Panel(parent, "FighterCard", TextAnchor.UpperLeft, CardSize, default, Palette.PanelHi, Metrics.RadiusSmall);
        var t = panel.Transform;
        var frame = Widgets.Panel(t, "Frame", TextAnchor.UpperCenter, new Vector2(208f, 256f), new Vector2(0f, -14f), Palette.Stroke, Metrics.RadiusSmall, shadow: false);
        var picture = Widgets.Icon(frame.Transform, "Picture", Icons.Get(IconKind.Helmet), TextAnchor.MiddleCenter, new Vector2(200f, 248f));
        var name = Widgets.Value(t, "Name", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(300f, 40f), Offset = new Vector2(0f, -274f), Color = Palette.Text, Bold = true });
        var buy = Widgets.Plate(t, "Buy", ButtonKind.Gold, TextAnchor.LowerCenter, new Vector2(280f, 70f), new Vector2(0f, 12f));
        // Both coins lie in the same place before the price; FighterCard gets each object so that
        // the one matching the currency can show.
        var gold = Widgets.Icon(buy.Transform, "Gold", Icons.Get(IconKind.GoldCoin), TextAnchor.MiddleLeft, new Vector2(48f), new Vector2(24f, 0f));
        var silver = Widgets.Icon(buy.Transform, "Silver", Icons.Get(IconKind.SilverCoin), TextAnchor.MiddleLeft, new Vector2(48f), new Vector2(24f, 0f));
        var price = Widgets.Value(buy.Transform, "Price", new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(190f, 60f), Offset = new Vector2(84f, 0f), Color = Palette.TextOnGold, Bold = true, Align = TextAnchor.MiddleLeft });
        var card = panel.GameObject.AddComponent<FighterCard>(c =>
        {
            c.persImage = picture;
            c.nameText = name;
            c.priceText = price;
            c.goldImage = gold.GameObject;
            c.silverImage = silver.GameObject;
        });
        // The fighter is read when the event fires, as the card has none yet at this point. The
        // event serves silver prices too, and a card without a fighter gets the gold wording.
        card.onInsufficientGold.AddListener(() => screens.Toast(
            card.fighter?.isSilver == true ? "Not enough silver for this fighter" : "Not enough gold for this fighter",
            card.fighter?.isSilver == true ? "Не хватает серебра на этого бойца" : "Не хватает золота на этого бойца"));
        buy.OnClick.AddListener(() =>
        {
            // Taken before Buy, so the toast names the fighter that was on the card at the click,
            // whatever Buy does to the card.
            var fighter = card.fighter;
            if (card.Buy() && fighter != null)
            {
                screens.Toast(fighter.fighterNameEN + " joins your team!", fighter.fighterNameRU + " в твоей команде!");
                MenuController.Instance?.UpdateInfo();
            }
        });
        return card;
    }
}
