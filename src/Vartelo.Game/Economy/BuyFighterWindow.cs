/*
 * Shows the menu's current fighter for sale and passes the purchase to a FighterCard. OnEnable
 * fills in picture, name, price and coin once, then shows the buy button and hides the next one.
 * Point keeps the card on Player.currentFighter every frame, and TryBuy swaps the buttons once the
 * card's fighter is available.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The purchase window of the fighter the menu shows.</summary>
public sealed class BuyFighterWindow : Component
{
    public FighterCard? fc;
    public Image? Ava;
    public new Text? Name;
    public Text? Price;
    public Image? Currency;

    /// <summary>The coins the price is shown with, for fighters sold for silver and for gold.</summary>
    public Texture2D? silverCoin;
    public Texture2D? goldCoin;
    public GameObject? FighterObj;
    public GameObject? NextBtn;
    public GameObject? BuyBtn;

    protected override void OnEnable()
    {
        var fighter = Player.currentFighter?.Fighter;
        // With no current fighter the window keeps whatever it last showed, buttons included.
        if (fighter == null)
        {
            return;
        }

        if (Ava != null)
        {
            Ava.Sprite = FighterPictures.ImageFighter(fighter);
        }

        if (Name != null)
        {
            Name.Value = fighter.figherNameLocal;
        }

        if (Price != null)
        {
            Price.Value = fighter.GetPrice().ToString("0", CultureInfo.InvariantCulture);
        }

        if (Currency != null)
        {
            Currency.Sprite = fighter.isSilver ? silverCoin : goldCoin;
        }

        FighterObj?.SetActive(true);
        BuyBtn?.SetActive(true);
        NextBtn?.SetActive(false);
        Point();
    }

    protected override void Update() => Point();

    public void TryBuy()
    {
        // Pointed again here so that the purchase takes the fighter current at this moment, not
        // the one from the last frame.
        Point();
        fc?.Buy();
        // A refused purchase leaves the fighter unavailable, so the buy button stays for another
        // try.
        if (fc?.fighter?.isAvailableToPlayer == true)
        {
            FighterObj?.SetActive(false);
            BuyBtn?.SetActive(false);
            NextBtn?.SetActive(true);
        }

        MenuController.Instance?.UpdateInfo();
    }

    private void Point()
    {
        if (fc != null)
        {
            fc.fighter = Player.currentFighter?.Fighter;
        }
    }
}
