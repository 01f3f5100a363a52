/*
 * Sells fighters for gold or silver. FighterCard checks the purse, takes the price, unlocks the
 * fighter, lifts its experience and saves; BuyFighterWindow shows the menu's current fighter and
 * keeps a card aimed at it, so its purchase runs through that card's Buy. Both draw on the shared
 * Gold and Silver purses, whose setters save and notify listeners at once. Until a card has a
 * fighter, Buy and Refresh do nothing.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>Buys one fighter for its price in gold or silver.</summary>
public sealed class FighterCard : Component
{
    public Fighter? fighter;
    public Image? persImage;
    public Text? priceText;
    public Text? nameText;
    public UiEvent onInsufficientGold = new();

    /// <summary>
    /// A newcomer starts about 30 % above the best fighter the player has: walking the roster, every
    /// available record above the running value lifts it to 1.3 times its experience.
    /// </summary>
    public static void AdjustExp(Fighter fighter)
    {
        var roster = Player.GetFightersInfo();
        var a = 0;
        foreach (var record in roster)
        {
            // The running value already includes the 30 %, so roster order counts: 100 then 120
            // gives 130, since 120 is not above 130, while 120 then 100 gives 156.
            if (record.Fighter.isAvailableToPlayer && record.exp > a)
            {
                a = (int)Math.Round(record.exp * 1.3, MidpointRounding.ToEven);
            }
        }

        var own = roster.Find(r => r.Fighter == fighter);
        // Experience is only ever raised here: a fighter at or above the target keeps its own, and
        // one without a roster record is skipped.
        if (own != null && own.exp < a)
        {
            own.exp = a;
        }
    }

    /// <summary>The purse must exceed the price; an equal one is refused. True when bought.</summary>
    public bool Buy()
    {
        if (fighter == null)
        {
            return false;
        }

        var price = fighter.GetPrice();
        if (fighter.isSilver)
        {
            // With 300 silver a price of 300 is refused, while 299 passes and leaves 1.
            if (price >= Silver.currentValue)
            {
                Refuse(false);
                return false;
            }

            Silver.currentValue -= price;
        }
        else
        {
            if (price >= Gold.currentValue)
            {
                Refuse(true);
                return false;
            }

            Gold.currentValue -= price;
        }

        // The flag and the experience change before Player.Save so that the save can include them;
        // the purse was already written by its own setter.
        fighter.isAvailableToPlayer = true;
        AdjustExp(fighter);
        Player.Save();
        Refresh();
        return true;
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (fighter == null)
        {
            return;
        }

        if (persImage != null)
        {
            persImage.Sprite = FighterPictures.ImageFighter(fighter);
        }

        if (nameText != null)
        {
            nameText.Value = fighter.figherNameLocal;
        }

        if (priceText != null)
        {
            priceText.Value = fighter.GetPrice().ToString("0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The event fires for either currency; only SkillController receives the flag telling them
    /// apart, which it hands on through onFailedToBuy.
    /// </summary>
    private void Refuse(bool gold)
    {
        onInsufficientGold.Invoke();
        SkillController.Instance?.FailedToBuy(gold);
    }
}

/// <summary>The purchase window of the fighter the menu shows.</summary>
public sealed class BuyFighterWindow : Component
{
    public FighterCard? fc;
    public Image? Ava;
    public new Text? Name;
    public Text? Price;
    public Image? Currency;
    public GameObject? FighterObj;
    public GameObject? NextBtn;
    public GameObject? BuyBtn;

    protected override void OnEnable()
    {
        var fighter = Player.currentFighter?.Fighter;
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
            Currency.Sprite = Scenes.Kit.Icons.Get(fighter.isSilver ? Scenes.Kit.IconKind.SilverCoin : Scenes.Kit.IconKind.GoldCoin);
        }

        FighterObj?.SetActive(true);
        BuyBtn?.SetActive(true);
        NextBtn?.SetActive(false);
        Point();
    }

    /// <summary>
    /// The menu's fighter may change while the window is open, so the card is aimed again on every
    /// update.
    /// </summary>
    protected override void Update() => Point();

    public void TryBuy()
    {
        Point();
        fc?.Buy();
        // The buttons follow the fighter's availability, not Buy's result, so a refusal leaves a
        // locked fighter's buy button in place.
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
