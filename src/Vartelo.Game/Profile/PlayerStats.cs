using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>Power, speed and health of the chosen fighter (or of the next opponent) as whole numbers.</summary>
public sealed class PlayerStats : Component
{
    public Text? power;
    public Text? stamina;
    public Text? health;
    public bool isPlayer = true;

    protected override void OnEnable()
    {
        var record = isPlayer ? Player.currentFighter : Player.currentEnemie;
        if (record == null)
        {
            return;
        }

        Set(power, record.Power);
        Set(stamina, record.Speed);
        Set(health, record.Health);
    }

    private static void Set(Text? text, int value)
    {
        if (text != null)
        {
            text.Value = value.ToString("0", Platform.CurrentCulture);
        }
    }
}
