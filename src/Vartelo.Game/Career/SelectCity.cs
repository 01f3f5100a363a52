/*
 * Shows one mission in the panel and makes it current. SetMission stores the mission and its
 * progress, starts the opening animation and fills the header, then hands the mission to the
 * scene's MissionController before it refreshes FinalStageUI. Close only plays the animation
 * backwards, so the mission property keeps the last one set.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;

namespace Vartelo.Career;

/// <summary>The mission panel's header and its open and close animation.</summary>
public sealed class SelectCity : Component
{
    public static SelectCity? Instance;

    public Text? NameCity;
    public Text? NameTour;
    public Text? Percent;
    public Image? PercentIm;
    public TweenScale? MapAnim;

    private Mission? inputMiss;
    private float percent;

    public Mission? mission => inputMiss;

    static SelectCity() => StaticState.Join(typeof(SelectCity), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => Instance = this;

    public void SetMission(Mission m, float p)
    {
        inputMiss = m;
        percent = p;
        MapAnim?.PlayForward();
        UpdateInfo();
        var controller = FindObjectOfType<MissionController>();
        // Player is changed only through the controller: without one, the header shows m while the
        // current mission stays as it was.
        if (controller != null)
        {
            controller.SelectMission(m);
        }
        else
        {
            Log.Error("SelectCity: no mission controller in the scene");
        }

        MusicController.Instance?.Click();
        FinalStageUI.Instance?.UpdateInformation();
    }

    public void Close() => MapAnim?.PlayReverse();

    /// <summary>Bound in the scene to the panel's start; the header is filled by <see cref="SetMission"/>.</summary>
    public void StartCity()
    {
    }

    /// <summary>
    /// Each widget may be left unassigned and is then skipped. A null name or description is
    /// written as empty text, which clears the previous mission's.
    /// </summary>
    private void UpdateInfo()
    {
        if (inputMiss == null)
        {
            return;
        }

        if (NameCity != null)
        {
            NameCity.Value = inputMiss.missionName ?? string.Empty;
        }

        if (NameTour != null)
        {
            NameTour.Value = inputMiss.description ?? string.Empty;
        }

        if (PercentIm != null)
        {
            PercentIm.FillAmount = percent;
        }

        if (Percent != null)
        {
            Percent.Value = MapCityCard.PercentText(percent);
        }
    }
}
