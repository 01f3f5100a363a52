using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>Buys one fighter for its price in gold or silver; a shop card removes itself once the fighter is the player's.</summary>
public sealed class FighterCard : Component
{
    public Fighter? fighter;
    public Image? persImage;
    public GameObject? goldImage;
    public GameObject? silverImage;
    public Text? priceText;
    public Text? nameText;
    public bool selfDestroy = true;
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
            if (record.Fighter.isAvailableToPlayer && record.exp > a)
            {
                a = (int)Math.Round(record.exp * 1.3, MidpointRounding.ToEven);
            }
        }

        var own = roster.Find(r => r.Fighter == fighter);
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

        fighter.isAvailableToPlayer = true;
        AdjustExp(fighter);
        Player.Save();
        Refresh();
        return true;
    }

    protected override void Start() => Refresh();

    /// <summary>The card's start: a self-removing card of an available fighter goes, any other shows the fighter and its price.</summary>
    public void Refresh()
    {
        if (fighter == null)
        {
            return;
        }

        if (fighter.isAvailableToPlayer && selfDestroy)
        {
            Destroy(GameObject);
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

        goldImage?.SetActive(!fighter.isSilver);
        silverImage?.SetActive(fighter.isSilver);
        AdjustExp(fighter);
    }

    private void Refuse(bool gold)
    {
        onInsufficientGold.Invoke();
        SkillController.Instance?.FailedToBuy(gold);
    }
}
