using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Scenes.Menu;

/// <summary>What the next fight of the mission pays when won: its silver, gold and experience, read from the current stage.</summary>
internal sealed class StageRewards : Component
{
    public Text? silver;
    public Text? gold;
    public Text? exp;

    /// <summary>Hidden when the mission has no fight left.</summary>
    public GameObject? row;

    private Mission.Stage? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void LateUpdate()
    {
        var mission = Player.currentMission;
        var index = Player.currentMissionStageNum;
        var stage = mission != null && !mission.isCompleted && index >= 0 && index < mission.stages.Count ? mission.stages[index] : null;
        if (stage == _shown && (stage != null) == (row?.ActiveSelf ?? true))
        {
            return;
        }

        _shown = stage;
        row?.SetActive(stage != null);
        if (stage == null)
        {
            return;
        }

        var culture = Platform.CurrentCulture;
        Set(silver, stage.rewardSilver.ToString("N0", culture));
        Set(gold, stage.rewardGold.ToString("N0", culture));
        Set(exp, stage.rewardExp.ToString("N0", culture));
    }

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
