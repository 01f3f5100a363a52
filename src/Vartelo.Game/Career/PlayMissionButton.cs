using Vartelo.Analytics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>
/// The mission panel's play button: shows the energy cost and, half a second after a tap, opens the
/// versus screen. Without enough energy it offers energy instead.
/// </summary>
public sealed class PlayMissionButton : EventButton
{
    public const float CallDelay = 0.5f;

    public Text?[] cunsumptionTexts = [];

    /// <summary>Raised instead of the fight when the energy is short of the mission's cost.</summary>
    public UiEvent onNotEnoughEnergy = new();

    private bool _pending;

    /// <summary>The cost the texts show now.</summary>
    private int _shown = -1;

    public static int Cost => Player.currentMission?.energyConsumption ?? Mission.DefaultEnergyConsumption;

    protected override void Awake() => ShowCost();

    protected override void OnEnable()
    {
        base.OnEnable();
        _pending = false;
        ShowCost();
    }

    // The panel shows (and this with it) before the mission tapped on the map is chosen, so the texts
    // follow the current mission whenever its cost changes; else they told the last mission's cost.
    protected override void Update()
    {
        if (Cost != _shown)
        {
            ShowCost();
        }
    }

    public override void Call()
    {
        if (Platform.IsEditor && Input.GetKey(Key.Y))
        {
            var mission = Player.currentMission;
            if (mission != null && Player.currentMissionStageNum < mission.stages.Count)
            {
                mission.Complete(Player.currentMissionStageNum);
            }

            return;
        }

        if (_pending)
        {
            return;
        }

        if (!Energy.CanAfford(Cost))
        {
            onNotEnoughEnergy.Invoke();
            return;
        }

        _pending = true;
        Invoke(() =>
        {
            _pending = false;
            base.Call();
        }, CallDelay);
    }

    private void ShowCost()
    {
        _shown = Cost;
        foreach (var text in cunsumptionTexts)
        {
            if (text != null)
            {
                text.Value = _shown.ToString("N0", Platform.CurrentCulture);
            }
        }
    }
}
