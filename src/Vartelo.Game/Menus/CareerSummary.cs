/*
 * Writes the career line each time the component is enabled, from the first available mission and
 * its completed stages; it does not follow changes while it stays enabled.
 */
using System.Globalization;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>The career entry's line about the next mission: its name, its city and the fights won.</summary>
public sealed class CareerSummary : Component
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text == null)
        {
            return;
        }

        // Takes the first mission in the list's own order; null means none is available, which is
        // shown as the career being won.
        var next = MissionList.GetAvailableMissions().FirstOrDefault();
        if (next == null)
        {
            text.Value = Localized.Pick("Все миссии пройдены. Ты чемпион!", "Every mission is won. You are the champion!");
            return;
        }

        // Each completed stage is one fight won: three stages with one completed read "1 of 3".
        var won = next.stages.Count(s => s.isCompleted).ToString(CultureInfo.InvariantCulture);
        var total = next.stages.Count.ToString(CultureInfo.InvariantCulture);
        text.Value = Localized.Pick(
            $"Следующая миссия: {next.missionName}\n{CityMapPicture.CityName(next.city)} · побед {won} из {total}",
            $"Next mission: {next.missionName}\n{CityMapPicture.CityName(next.city)} · {won} of {total} fights won");
    }
}
