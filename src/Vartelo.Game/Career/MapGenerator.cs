using Vartelo.Engine;

namespace Vartelo.Career;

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
