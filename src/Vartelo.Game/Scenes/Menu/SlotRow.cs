using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>A headline's row shows its plate and icon only while its text slot is shown (a row without a headline is empty space).</summary>
internal sealed class SlotRow : Component
{
    public GameObject? slot;
    public Image? plate;
    public Button? button;
    public GameObject? icon;

    protected override void LateUpdate()
    {
        var shown = slot is { ActiveSelf: true };
        if (plate != null)
        {
            plate.Enabled = shown;
        }

        if (button != null)
        {
            button.Interactable = shown;
        }

        icon?.SetActive(shown);
    }
}
