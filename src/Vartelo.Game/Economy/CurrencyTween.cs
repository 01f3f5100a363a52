/*
 * Restarts a tween from its beginning, even one already finished; a null tween is ignored.
 */
using Vartelo.Engine.UI;

namespace Vartelo.Economy;

internal static class CurrencyTween
{
    public static void Replay(UITweener? tween)
    {
        if (tween == null)
        {
            return;
        }

        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
