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
