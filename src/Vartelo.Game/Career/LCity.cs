using Vartelo.Engine;

namespace Vartelo.Career;

/// <summary>A city of the map with its champions; only the city is read by code.</summary>
public sealed class LCity : Asset
{
    public Mission.City city;
    public ChampionInfo[] champions = [];

    public sealed class ChampionInfo
    {
        public string playerId = string.Empty;
        public int score;
    }
}
