using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Career;

/// <summary>A city's place on the map.</summary>
public sealed class MapCitySpawner : Component
{
    public Mission.City city;

    /// <summary>The marker's own picture, hidden when a mission card takes its place.</summary>
    public GameObject? picture;
}

/// <summary>Places a card for each offered mission on its city's marker.</summary>
public sealed class MapGenerator : Component
{
    /// <summary>Makes a card under a marker (the card template of the scene).</summary>
    public Func<Transform, MapCityCard>? cardTemplate;

    private List<MapCitySpawner> cities = new();

    public IReadOnlyList<MapCitySpawner> Cities => cities;

    /// <summary>The cards placed at the last fill.</summary>
    public List<MapCityCard> cards { get; } = new();

    protected override void Start() => Fill();

    /// <summary>Rebuilds the cards from the missions offered now.</summary>
    public void Fill()
    {
        foreach (var card in cards)
        {
            Destroy(card.GameObject);
        }

        cards.Clear();
        cities = GetComponentsInChildren<MapCitySpawner>(true);
        foreach (var marker in cities)
        {
            marker.picture?.SetActive(true);
        }

        if (cardTemplate == null)
        {
            Log.Error("MapGenerator: no card template");
            return;
        }

        var missions = MissionList.GetAvailableMissions();
        for (var i = 0; i < missions.Count; i++)
        {
            var mission = missions[i];
            var marker = cities.Find(c => c.city == mission.city);
            if (marker == null)
            {
                Log.Warning($"MapGenerator: mission {mission.name} is in {mission.city}, which has no marker on the map");
                continue;
            }

            var card = cardTemplate(marker.Transform);
            marker.picture?.SetActive(false);
            card.Assign(mission);
            cards.Add(card);

            // The map's art counts on the i-th marker's picture going too, whichever city the card stands on.
            if (i < cities.Count)
            {
                cities[i].picture?.SetActive(false);
            }
        }
    }
}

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

        if (m.stages.Count > 0 && m.stages.TrueForAll(s => s.isCompleted) && CurIconCity != null)
        {
            CurIconCity.Sprite = DoneCity;
        }
    }

    public void Click()
    {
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
