/*
 * Picks coin picture and price by the current fighter's currency when enabled; the amounts come
 * from SilverBuy and GoldBuy, not from the fighter's own price.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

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
        // No current fighter counts as not silver, so the gold coin and GoldBuy are shown.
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
