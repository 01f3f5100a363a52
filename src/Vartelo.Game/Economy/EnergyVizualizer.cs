/*
 * Shows energy in two ways: the text is rewritten on Energy's change event, while the fill is
 * polled each frame, because progress towards the next point moves with the clock and raises no
 * event.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>The energy counter: "73/100" and the progress of the next refill point.</summary>
public sealed class EnergyVizualizer : Component
{
    public Text? value;
    public Image? fill;
    public TweenScale? tweener;

    public void TweenScale() => CurrencyTween.Replay(tweener);

    protected override void OnEnable()
    {
        Refresh();
        Energy.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Energy.onValueChanged -= Refresh;

    protected override void Update()
    {
        if (fill != null)
        {
            // A full meter shows 1 whatever the clock says; below that, 15 of 60 seconds gives
            // 0.25.
            fill.FillAmount = Energy.currentValue >= Energy.maxValue ? 1f : Energy.GetPercentage();
        }
    }

    private void Refresh()
    {
        if (value != null)
        {
            value.Value = Energy.currentValue.ToString("0", CultureInfo.InvariantCulture) + "/" + Energy.maxValue.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
