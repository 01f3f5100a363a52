/*
 * Each time the object is shown, OnEnable looks the mission up by its internal name and fills both
 * texts; stages completed while it stays visible appear at the next showing. An unknown mission
 * gives an empty name and a red 0%.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Career;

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
        // A mission without stages counts as 0, avoiding 0 / 0.
        var fraction = total == 0 ? 0f : mission!.stages.Count(s => s.isCompleted) / (float)total;
        if (Progress != null)
        {
            // The cast cuts the fraction off: 2 of 3 stages show 66%.
            Progress.Value = ((int)(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            Progress.Color = Color.Lerp(Low, High, fraction);
        }
    }
}
