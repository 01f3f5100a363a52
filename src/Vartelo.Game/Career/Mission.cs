using System.Text.Json.Serialization;
using Vartelo.Engine;

namespace Vartelo.Career;

/// <summary>
/// A career mission: a named series of stages (one opponent each) in one city, with rewards split over
/// the stages. Predefined missions are designer records; the quick fight generates one-stage missions.
/// Stage completion is kept in the save store under the record's name.
/// </summary>
[AssetFolder(MissionList.PATH)]
public sealed partial class Mission : Asset
{
    public const int DefaultEnergyConsumption = 10;

    // Internal rather than private: the compile-time JSON metadata of the game must reach them.
    [JsonInclude]
    internal string missionNameEN = string.Empty;

    [JsonInclude]
    internal string missionNameRU = string.Empty;

    /// <summary>Designer flag; nothing reads it.</summary>
    public bool accessMission;

    /// <summary>Energy spent to play a stage.</summary>
    public int energyConsumption = DefaultEnergyConsumption;

    /// <summary>Drives the stage levels; predefined missions are played in this order.</summary>
    public int difficulty;

    public City city;
    public string RuDescription = string.Empty;
    public string EnDescription = string.Empty;

    /// <summary>Number of stages to generate.</summary>
    public int enemiesCount;

    public List<Stage> stages = new();
    public int rewardSilver;
    public int rewardGold;
    public int rewardExp;

    [JsonIgnore]
    internal bool isFastMission;

    public enum City
    {
        Vladivostok,
        Khavarovsk,
        KomsomolskNaAmure,
        Yakutsk,
        Blagoveshensk,
        YojnoSahalinsk,
        Barabensk,
        Arsenev,
        Usuriysk,
        Nahodka,
        Ufa,
    }

    [JsonIgnore]
    public string missionName => Localized.Pick(missionNameRU, missionNameEN);

    [JsonIgnore]
    public string description => Localized.Pick(RuDescription, EnDescription);

    /// <summary>True when every stage is won; a mission without stages counts as completed.</summary>
    [JsonIgnore]
    public bool isCompleted => stages.TrueForAll(s => s.isCompleted);

    public static City[] GetAllCities() => Enum.GetValues<City>();

    public static Mission Generate() => MissionBuilder.GenerateMission();

    public static Mission Generate(IReadOnlyList<City> cities) => MissionBuilder.GenerateMission(cities);

    public static Mission GenerateFromString(string str) => MissionBuilder.GenerateMission(str);

    public void SetMissionName(string ru, string en)
    {
        missionNameRU = ru;
        missionNameEN = en;
    }

    /// <summary>Writes each stage's opponent level to the log.</summary>
    public void ComputeLevels()
    {
        for (var i = 0; i < stages.Count; i++)
        {
            Log.Info($"{name}: stage {i} level {stages[i].level}");
        }
    }

    /// <summary>Replaces the stages with <see cref="enemiesCount"/> freshly drawn opponents.</summary>
    public void GenerateStages() => stages = MissionBuilder.DrawStages(this);

    public int GetIndex() => MissionList.GetPreDefined().IndexOf(this);

    public void Complete(int stage) => stages[stage].isCompleted = true;

    /// <summary>Points every stage back at this mission (after loading or filling from JSON).</summary>
    internal void BindStages()
    {
        foreach (var stage in stages)
        {
            stage.mission = this;
        }
    }
}
