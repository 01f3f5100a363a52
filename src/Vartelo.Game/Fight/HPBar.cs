using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>A fighter's hit-point bar: the fill follows current ÷ maximum hit points each physics step.</summary>
public sealed class HPBar : Component
{
    public Character? ch;

    /// <summary>The fill image; the image on this object when not set.</summary>
    public Image? slider;

    protected override void Awake() => slider ??= GetComponent<Image>();

    protected override void FixedUpdate()
    {
        if (ch != null && slider != null)
        {
            slider.FillAmount = ch.maxHP > 0f ? ch.currentHP / ch.maxHP : 0f;
        }
    }
}

/// <summary>A fighter's energy bar: the fill follows energy ÷ maximum energy each physics step.</summary>
public sealed class EnergyBar : Component
{
    public Character? ch;

    /// <summary>The fill image; the image on this object when not set.</summary>
    public Image? slider;

    protected override void Awake() => slider ??= GetComponent<Image>();

    protected override void FixedUpdate()
    {
        if (ch != null && slider != null)
        {
            slider.FillAmount = ch.maxEnergy > 0f ? ch.energy / ch.maxEnergy : 0f;
        }
    }
}
