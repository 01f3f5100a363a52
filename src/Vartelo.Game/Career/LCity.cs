using Vartelo.Engine;

namespace Vartelo.Career;

/// <summary>A city of the map with its champions; only the city is read by code.</summary>
public sealed class LCity : Asset
{
    public Mission.City city;
    public ChampionInfo[] champions = [];

    /// <summary>A generated career mission of this city, made as a quick fight and then given the city.</summary>
    public Mission GetMission()
    {
        var mission = FastMission.GenerateFastMission();
        mission.isFastMission = false;
        mission.city = city;
        return mission;
    }

    public sealed class ChampionInfo
    {
        public string playerId = string.Empty;
        public int score;
    }
}
