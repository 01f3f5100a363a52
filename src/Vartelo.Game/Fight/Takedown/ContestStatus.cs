using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// What a contest dial tells the player as the struggle goes: "TAP!" in its middle, and under it who is
/// winning right now, the meter's disc turning green once it is past the mark and red while it is short.
/// </summary>
public sealed class ContestStatus : Component
{
    public FatallityCombo? combo;
    public Text? status;
    public Image? meter;

    public Color winning = new(70, 200, 110, 235);
    public Color losing = new(225, 50, 40, 235);

    /// <summary>Whether the player's meter is past the mark now.</summary>
    public bool ahead { get; private set; }

    protected override void LateUpdate()
    {
        if (combo == null)
        {
            return;
        }

        ahead = combo.meter > combo.successPoint;
        if (status != null)
        {
            status.Value = ahead ? Localized.Pick("ТЫ ПОБЕЖДАЕШЬ!", "YOU'RE WINNING!") : Localized.Pick("ЖМИ БЫСТРЕЕ!", "TAP FASTER!");
            status.Color = ahead ? winning : Color.White;
        }

        if (meter != null)
        {
            meter.Color = ahead ? winning : losing;
        }
    }
}
