using Vartelo.Engine;

namespace Vartelo.Career;

/// <summary>The predefined missions in order of difficulty, and the few offered on the map at a time.</summary>
public static class MissionList
{
    public const string PATH = "Missions";
    public const int maxMissions = 3;

    public static List<Mission> preDefined = new();
    public static List<Mission> availableMissions = new();
    public static bool inited;

    public static List<Mission> GetPreDefined()
    {
        Init();
        return preDefined;
    }

    /// <summary>Up to three missions not yet completed, the easiest first; only one while the first fight is pending.</summary>
    public static List<Mission> GetAvailableMissions()
    {
        Init();
        availableMissions = new List<Mission>();
        var limit = Tutorial.Tutorial.isFirstFight ? 0 : maxMissions - 1;
        foreach (var mission in preDefined)
        {
            if (availableMissions.Count > limit)
            {
                break;
            }

            if (!mission.isCompleted)
            {
                availableMissions.Add(mission);
            }
        }

        return availableMissions;
    }

    public static void ResetForTests()
    {
        preDefined = new();
        availableMissions = new();
        inited = false;
    }

    private static void Init()
    {
        if (inited)
        {
            return;
        }

        preDefined = Assets.LoadAll<Mission>(PATH).OrderBy(m => m.difficulty).ToList();
        foreach (var mission in preDefined)
        {
            mission.BindStages();
            if (mission.stages.Exists(s => s.enemie == null))
            {
                Log.Error($"mission {mission.name}: a stage has no opponent; the mission cannot be played");
            }
        }

        inited = true;
    }
}
