using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>Keeps a switch's knob on the side its state says, also after changes made without notice.</summary>
internal sealed class SwitchKnob : Component
{
    public Toggle? toggle;
    public RectTransform? knob;

    protected override void LateUpdate()
    {
        if (toggle == null || knob == null)
        {
            return;
        }

        var on = toggle.IsOn;
        knob.Place(on ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, new Vector2(60f), new Vector2(on ? -6f : 6f, 0f));
    }
}
