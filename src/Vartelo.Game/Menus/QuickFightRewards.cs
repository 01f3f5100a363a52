/*
 * Polls the screen's mission in LateUpdate and rewrites the reward texts only when it differs from
 * the one held in _shown.
 */
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Menus;

/// <summary>What a win of the prepared quick fight pays: its gold, silver and experience.</summary>
public sealed class QuickFightRewards : Component
{
    public FastMissionUI? screen;
    public Text? gold;
    public Text? silver;
    public Text? exp;

    private Mission? _shown;

    protected override void LateUpdate()
    {
        var mission = screen?.mission;
        // With no mission the texts and _shown keep their last values, so the same mission coming
        // back is not written again.
        if (mission == null || mission == _shown)
        {
            return;
        }

        _shown = mission;
        gold.Write("+" + mission.rewardGold.ToString("N0", Platform.CurrentCulture));
        silver.Write("+" + mission.rewardSilver.ToString("N0", Platform.CurrentCulture));
        exp.Write("+" + mission.rewardExp.ToString("N0", Platform.CurrentCulture) + Localized.Pick(" опыта", " XP"));
    }

}
