using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// Tells at a glance which price of the upgrade window the purse cannot pay: that price turns red. The
/// button still answers, so a tap gets the shortfall notice and its way to more coins.
/// </summary>
internal sealed class PriceAffordance : Component
{
    public SkillController? window;

    /// <summary>The red of a price too high: bright on the dark silver button, deep on the gold one.</summary>
    public static readonly Color ShortOnDark = Palette.Bad;
    public static readonly Color ShortOnGold = Palette.AccentDeep;

    private Color _silver;
    private Color _gold;

    protected override void Start()
    {
        _silver = window?.PriceSilver?.Color ?? Color.White;
        _gold = window?.PriceGold?.Color ?? Color.White;
    }

    protected override void Update()
    {
        if (window?.nextLevel is not { } next)
        {
            return;
        }

        Paint(window.PriceSilver, Silver.currentValue >= next.silverPrice ? _silver : ShortOnDark);
        Paint(window.PriceGold, Gold.currentValue >= next.goldPrice ? _gold : ShortOnGold);
    }

    private static void Paint(Text? price, Color colour)
    {
        if (price != null && price.Color != colour)
        {
            price.Color = colour;
        }
    }
}
