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

    static MissionList() => StaticState.Join(typeof(MissionList), ResetForTests);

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

        preDefined = new List<Mission>();
        foreach (var mission in Engine.Assets.LoadAll<Mission>(PATH).OrderBy(m => m.difficulty))
        {
            mission.BindStages();
            var broken = mission.stages.FindIndex(s => s.enemie == null);
            if (broken >= 0)
            {
                // Dropping the stage would shift the indexes that key saved progress; the mission waits for fixed data.
                Log.Error($"mission {mission.name}: stage {broken} has no opponent of the game; the mission is left out");
                continue;
            }

            preDefined.Add(mission);
        }

        inited = true;
    }
}
