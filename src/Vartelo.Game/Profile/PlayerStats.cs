using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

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

        power.Write(record.Power.ToString("0", Platform.CurrentCulture));
        stamina.Write(record.Speed.ToString("0", Platform.CurrentCulture));
        health.Write(record.Health.ToString("0", Platform.CurrentCulture));
    }
}
