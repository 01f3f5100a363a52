/*
 * Rewrites a text on each update with the time left until the next energy point, or with a notice
 * once energy has reached its maximum.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>"Next point in 0:42", or that the energy is full.</summary>
internal sealed class EnergyRefillText : Component
{
    public Text? text;

    protected override void Update()
    {
        if (text == null)
        {
            return;
        }

        if (Economy.Energy.currentValue >= Economy.Energy.maxValue)
        {
            text.Value = Localized.Pick("Энергия заполнена: пакеты добавят сверх 100", "Energy is full: packs add on top of 100");
            return;
        }

        // The percentage counts as the part of the delay already gone: 60 seconds at 0.25 leaves
        // 45, shown as 0:45. Rounding up keeps 0:00 away while any time remains.
        var left = Economy.Energy.regenerationDelay.TotalSeconds * (1.0 - Math.Clamp(Economy.Energy.GetPercentage(), 0f, 1f));
        var s = (int)Math.Ceiling(left);
        var clock = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        text.Value = Localized.Pick("Следующая единица через " + clock, "Next point in " + clock);
    }
}
