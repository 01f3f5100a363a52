using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>0.3 seconds after it starts, shows an object if its own is still shown.</summary>
public sealed class AdvancedActivator : Component
{
    public GameObject? ItemToActivate;

    protected override void Start() => Invoke(() =>
    {
        if (GameObject.ActiveInHierarchy)
        {
            ItemToActivate?.SetActive(true);
        }
    }, 0.3f);
}
