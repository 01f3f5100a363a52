using Vartelo.Engine;

namespace Vartelo.Career;

/// <summary>A city's place on the map.</summary>
public sealed class MapCitySpawner : Component
{
    public Mission.City city;

    /// <summary>The marker's own picture, hidden when a mission card takes its place.</summary>
    public GameObject? picture;
}
