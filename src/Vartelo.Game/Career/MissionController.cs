using System.Globalization;
using Vartelo.Analytics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>Makes a mission current and points the current stage and opponent at a stage.</summary>
public sealed class MissionController : Component
{
    public List<Mission> availableMissions = new();

    protected override void Start() => availableMissions = MissionList.GetAvailableMissions();

    public void SelectMission(int index)
    {
        if (index < 0 || index >= availableMissions.Count)
        {
            Log.Warning($"MissionController: no offered mission at {index}");
            return;
        }

        SelectMission(availableMissions[index]);
    }

    public void SelectMission(Mission mission)
    {
        Player.currentMission = mission;
        Player.currentMissionStageNum = 0;
        if (mission.stages.Count > 0)
        {
            Player.currentEnemie = mission.stages[0].GetEnemie();
        }

        GetComponent<EventButton>()?.Call();
    }

    public void SelectStage(int index)
    {
        var mission = Player.currentMission;
        if (mission == null || index < 0 || index >= mission.stages.Count)
        {
            Log.Warning($"MissionController: no stage {index} in the current mission");
            return;
        }

        Player.currentMissionStageNum = index;
        Player.currentEnemie = mission.stages[index].GetEnemie();
    }
}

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

/// <summary>Sets whether the next fight counts for the career or as a quick fight.</summary>
public sealed class SetMode : Component
{
    public void SetCareer() => ModeGame.CareerMode = true;

    public void SetPVP() => ModeGame.CareerMode = false;
}

/// <summary>A progress line for one predefined mission: its name and share won, red to green.</summary>
public sealed class CityProgressStat : Component
{
    public string NameMission = string.Empty;
    public Text? NameCity;
    public Text? Progress;

    public static readonly Color Low = new(230, 60, 50);
    public static readonly Color High = new(60, 210, 110);

    protected override void OnEnable()
    {
        var mission = MissionList.GetPreDefined().Find(m => m.name == NameMission);
        if (NameCity != null)
        {
            NameCity.Value = mission?.missionName ?? string.Empty;
        }

        var total = mission?.stages.Count ?? 0;
        var fraction = total == 0 ? 0f : mission!.stages.Count(s => s.isCompleted) / (float)total;
        if (Progress != null)
        {
            Progress.Value = ((int)(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            Progress.Color = Color.Lerp(Low, High, fraction);
        }
    }
}

/// <summary>The current mission's description: English on an English system, Russian on any other.</summary>
public sealed class DescriptionTournament : Component
{
    protected override void OnEnable()
    {
        Show();
        Invoke(Show, 0.4f);
    }

    private void Show()
    {
        var mission = Player.currentMission;
        if (GetComponent<Text>() is { } text && mission != null)
        {
            // Russian for a Russian system only, as every other text: reading "English or else Russian"
            // showed a French or German player the Russian description among English texts.
            text.Value = Localized.Pick(mission.RuDescription, mission.EnDescription);
        }
    }
}
