/*
 * Exchanges gold for silver at a rate that remote configuration can override, with the item's own
 * price and value passed as fallbacks. Buy reads both figures afresh, and the labels are redrawn
 * on start, on enabling and whenever the configuration updates.
 */
using System.Globalization;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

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
        // Read once, so the check and the charge use the same figure: 10 gold against a cost of 10
        // passes and leaves 0.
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
        // Updates are not heard while disabled, so the labels catch up here.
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
