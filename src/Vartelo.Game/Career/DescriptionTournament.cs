using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Career;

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
