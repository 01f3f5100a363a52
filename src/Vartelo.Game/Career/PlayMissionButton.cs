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

    public static int Cost => Player.currentMission?.energyConsumption ?? Mission.DefaultEnergyConsumption;

    protected override void Awake() => ShowCost();

    protected override void OnEnable()
    {
        base.OnEnable();
        _pending = false;
        ShowCost();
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
        foreach (var text in cunsumptionTexts)
        {
            if (text != null)
            {
                text.Value = Cost.ToString("N0", Platform.CurrentCulture);
            }
        }
    }
}
