using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>A fill bar fed by a fighter each physics step; the fill image is <see cref="slider"/> or the image on the bar's own object.</summary>
public abstract class FighterBar : Component
{
    public Character? ch;
    public Image? slider;

    /// <summary>The fill shown now, 0..1.</summary>
    public float Fill => Image?.FillAmount ?? 0f;

    private Image? Image => slider ??= GetComponent<Image>();

    /// <summary>The share of the bar's quantity the fighter has, 0..1; 0 when the maximum is not positive.</summary>
    protected abstract float Share(Character fighter);

    protected static float Ratio(float value, float max) => max > 0f ? value / max : 0f;

    protected override void FixedUpdate()
    {
        if (ch != null && Image is { } image)
        {
            image.FillAmount = Share(ch);
        }
    }
}
