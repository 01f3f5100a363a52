using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>When shown: rewinds every tween of <see cref="items"/> and plays it forward.</summary>
public sealed class ActivateAnim : Component
{
    public UITweener?[] items = [];

    protected override void OnEnable()
    {
        foreach (var tween in items)
        {
            if (tween == null)
            {
                continue;
            }

            tween.Play(true);
            tween.ResetToBeginning();
        }
    }
}
