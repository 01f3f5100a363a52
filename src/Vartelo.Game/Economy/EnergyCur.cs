/*
 * Writes the current energy without its maximum, once when enabled and then on every change until
 * disabled.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

/// <summary>The energy as a plain number.</summary>
public sealed class EnergyCur : Component
{
    public Text? value;

    protected override void OnEnable()
    {
        Refresh();
        // The event is static and would keep calling this component, so OnDisable must remove the
        // handler.
        Energy.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Energy.onValueChanged -= Refresh;

    private void Refresh()
    {
        if (value != null)
        {
            value.Value = Energy.currentValue.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}
