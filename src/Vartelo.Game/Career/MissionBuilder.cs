using System.Text.Json;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>Makes missions at run time: random city, random distinct opponents.</summary>
public static class MissionBuilder
{
    public const string GeneratedPrefix = "msn_gen_";

    public static Mission GenerateMission() => GenerateMission(Mission.GetAllCities());

    public static Mission GenerateMission(IReadOnlyList<Mission.City> cities) =>
        GenerateMission(cities, 2, FighterList.GetAll().Count - 1);

    /// <param name="enemiesMaxCount">excluded from the draw.</param>
    public static Mission GenerateMission(IReadOnlyList<Mission.City> cities, int enemiesMinCount, int enemiesMaxCount)
    {
        var mission = new Mission
        {
            name = GeneratedPrefix + GSPrefsSaver.FormatDateTime(DateTime.Now),
        };
        if (cities.Count > 0)
        {
            mission.city = cities[GameRandom.Range(0, cities.Count)];
        }
        else
        {
            Log.Error("GenerateMission: no cities to choose from; Vladivostok is used");
        }

        mission.SetMissionName(GenerateNameRu(mission), GenerateNameEn(mission));
        mission.enemiesCount = GameRandom.Range(enemiesMinCount, enemiesMaxCount);
        mission.GenerateStages();
        return mission;
    }

    /// <summary>A mission filled field by field from JSON; no stages are drawn and the record has no name.</summary>
    public static Mission GenerateMission(string str)
    {
        var mission = new Mission();
        try
        {
            Json.PopulateObject(str, mission);
            mission.BindStages();
        }
        catch (JsonException e)
        {
            Log.Error($"GenerateMission: the mission text is not a mission ({e.Message}); an empty mission is used");
        }

        return mission;
    }

    /// <summary>
    /// Draws <see cref="Mission.enemiesCount"/> distinct opponents other than the player's fighter, with at
    /// most three draws per stage per stage; when that runs out the mission keeps the stages it has.
    /// </summary>
    internal static List<Mission.Stage> DrawStages(Mission mission)
    {
        var stages = new List<Mission.Stage>();
        var fighters = FighterList.GetAll();
        var player = Player.currentFighter?.Fighter;
        for (var s = 0; s < mission.enemiesCount; s++)
        {
            var draws = 0;
            while (true)
            {
                var fighter = GameRandom.Pick(fighters);
                draws++;
                var accepted = fighter != null && (Player.currentFighter == null || (fighter != player && !stages.Exists(st => st.enemie == fighter)));
                if (accepted)
                {
                    stages.Add(new Mission.Stage { enemie = fighter, mission = mission });
                }

                if (draws > 3 * mission.enemiesCount)
                {
                    Log.Error("Failed to create stages: no more fighters available!");
                    mission.enemiesCount = stages.Count;
                    return stages;
                }

                if (accepted)
                {
                    break;
                }
            }
        }

        return stages;
    }

    private static string GenerateNameRu(Mission m) => m.city.ToString();

    private static string GenerateNameEn(Mission m) => m.city.ToString();
}
