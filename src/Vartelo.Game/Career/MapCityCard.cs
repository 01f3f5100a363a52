/*
 * Shows one mission's progress on the map and passes it on when tapped. MapGenerator calls Assign
 * once it has made the card, which reads the won stages and fills the label, bar and icon from
 * them. Click then hands the mission and that stored fraction to SelectCity, so a stage won later
 * shows only after another Assign.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Career;

/// <summary>A mission on the map: its name and how much of it is won; a tap opens its panel.</summary>
public sealed class MapCityCard : Component
{
    public Text? nameLabel;
    public Text? fillCity;
    public Image? fillIcon;
    public GameObject? tutorMarker;
    public Image? CurIconCity;
    public Texture2D? DoneCity;
    public Texture2D? ActiveCity;
    public Texture2D? LockCity;

    private Mission? mission;
    private float percentage;

    public Mission? Mission => mission;

    public float Percentage => percentage;

    /// <summary>Won stages over all stages, as "P0" shows it (2 of 5 is "40%").</summary>
    public static string PercentText(float fraction) => fraction.ToString("P0", Platform.CurrentCulture);

    /// <summary>
    /// Each isCompleted reads the save store; 2 won of 5 gives 0.4, and a mission without stages
    /// gives 1, avoiding a division by zero.
    /// </summary>
    public static float Completion(Mission mission)
    {
        var total = mission.stages.Count;
        return total == 0 ? 1f : mission.stages.Count(s => s.isCompleted) / (float)total;
    }

    public void Assign(Mission m)
    {
        mission = m;
        tutorMarker?.SetActive(Tutorial.Tutorial.isFirstFight);
        if (nameLabel != null)
        {
            nameLabel.Value = m.missionName;
        }

        percentage = Completion(m);
        if (CurIconCity != null)
        {
            CurIconCity.Sprite = ActiveCity;
        }

        if (fillIcon != null)
        {
            fillIcon.FillAmount = percentage;
        }

        if (fillCity != null)
        {
            fillCity.Value = PercentText(percentage);
        }

        // TrueForAll is true on an empty list, so the count check keeps a mission without stages
        // on ActiveCity.
        if (m.stages.Count > 0 && m.stages.TrueForAll(s => s.isCompleted) && CurIconCity != null)
        {
            CurIconCity.Sprite = DoneCity;
        }
    }

    public void Click()
    {
        // Null until Assign has run.
        if (mission == null)
        {
            return;
        }

        if (SelectCity.Instance == null)
        {
            Log.Error("MapCityCard: no mission panel in the scene");
            return;
        }

        SelectCity.Instance.SetMission(mission, percentage);
    }
}
