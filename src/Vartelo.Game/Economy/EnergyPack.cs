using System.Globalization;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>A shop item that turns gold into energy; price and amount may be set remotely under its id.</summary>
public sealed class EnergyPack : Component
{
    public string id = string.Empty;
    public int price;
    public int increase;
    public Text? priceText;
    public Text? increaseText;
    public UiEvent onInsufficientGold = new();

    public int remotePrice => RemoteConfig.GetInt(id + ".price", price);

    public int remoteIncrease => RemoteConfig.GetInt(id + ".value", increase);

    /// <summary>The gold must exceed the price; an equal purse is refused.</summary>
    public void Buy()
    {
        var cost = remotePrice;
        if (Gold.currentValue <= cost)
        {
            onInsufficientGold.Invoke();
            return;
        }

        Gold.currentValue -= cost;
        Energy.Increase(remoteIncrease);
    }

    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        Refresh();
        RemoteConfig.onUpdated += Refresh;
    }

    protected override void OnDisable() => RemoteConfig.onUpdated -= Refresh;

    private void Refresh()
    {
        if (priceText != null)
        {
            priceText.Value = remotePrice.ToString("0", CultureInfo.InvariantCulture);
        }

        if (increaseText != null)
        {
            increaseText.Value = string.Format(CultureInfo.InvariantCulture, Localized.Pick("+ {0} энергии", "+ {0} energy"), remoteIncrease);
        }
    }
}

/// <summary>A shop item that turns gold into silver.</summary>
public sealed class SilverShopItem : Component
{
    public string id = string.Empty;
    public int price;
    public int value;
    public Text? description;
    public Text? priceText;

    public int remotePrice => RemoteConfig.GetInt(id + ".price", price);

    public int remoteValue => RemoteConfig.GetInt(id + ".value", value);

    /// <summary>Unlike the energy pack, an equal purse is enough; a short one does nothing.</summary>
    public void Buy()
    {
        var cost = remotePrice;
        if (Gold.currentValue < cost)
        {
            return;
        }

        Gold.currentValue -= cost;
        Silver.currentValue += remoteValue;
    }

    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        Refresh();
        RemoteConfig.onUpdated += Refresh;
    }

    protected override void OnDisable() => RemoteConfig.onUpdated -= Refresh;

    private void Refresh()
    {
        if (description != null)
        {
            description.Value = string.Format(CultureInfo.InvariantCulture, Localized.Pick("+ {0} Серебра", "+ {0} Silver"), remoteValue);
        }

        if (priceText != null)
        {
            priceText.Value = remotePrice.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Shows the price of the chosen fighter in its own currency.</summary>
public sealed class CoinsBuyWindow : Component
{
    public Texture2D? Silver;
    public Texture2D? Gold;
    public int SilverBuy;
    public int GoldBuy;
    public Image? ValueCoins;
    public Text? Price;

    protected override void OnEnable()
    {
        var silver = Profile.Player.currentFighter?.Fighter.isSilver ?? false;
        if (ValueCoins != null)
        {
            ValueCoins.Sprite = silver ? Silver : Gold;
        }

        if (Price != null)
        {
            Price.Value = (silver ? SilverBuy : GoldBuy).ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
