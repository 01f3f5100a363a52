using System.Globalization;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>
/// What crosses scene changes about the player's fighters: the roster of progression records (kept in
/// the save store), the chosen fighter, the next opponent and its strength, and the mission being played.
/// </summary>
public static class Player
{
    public const string CountKey = "_cachedFightersInfos.Count";
    public const string NameKey = "_cachedFightersInfos[{0}].fighterName";
    public const string ExpKey = "_cachedFightersInfos[{0}].exp";
    public const string SuperKey = "_cachedFightersInfos[{0}].supers[{1}]";
    public const string SkillCountKey = "_cachedFightersInfos[{0}].SkillSets.Count";
    public const string SkillNameKey = "_cachedFightersInfos[{0}].SkillSets[{1}].skill.name";
    public const string SkillLevelKey = "_cachedFightersInfos[{0}].SkillSets[{1}].level";

    /// <summary>"Skillsets" with a lower-case s, as every saved profile has it.</summary>
    public const string SkillVideosKey = "_cachedFightersInfos[{0}].Skillsets[{1}].videos";

    public const string DaskorMelteName = "Daskor_Melte";
    public const string BrennikVaalName = "Brennik_Vaal";
    public const float DefaultEnemieStrength = 0.5f;

    public static FighterLevelInfo? currentFighter;
    public static FighterLevelInfo? currentEnemie;

    /// <summary>Opponent difficulty 0..1 read by the AI.</summary>
    public static float currentEnemieStrength = DefaultEnemieStrength;

    public static List<FighterLevelInfo>? _cachedFightersInfos;
    public static bool _inited;

    public static int currentMissionStageNum;

    private static Mission? _currentMission;
    private static bool _missionTaken;

    /// <summary>The mission being played; the first predefined one until another is chosen.</summary>
    public static Mission? currentMission
    {
        get
        {
            if (!_missionTaken)
            {
                _missionTaken = true;
                _currentMission = MissionList.GetPreDefined().FirstOrDefault();
            }

            return _currentMission;
        }
        set
        {
            _missionTaken = true;
            _currentMission = value;
        }
    }

    public static Mission.Stage currentMissionStage
    {
        get
        {
            var mission = currentMission;
            if (mission != null && currentMissionStageNum >= 0 && currentMissionStageNum < mission.stages.Count)
            {
                return mission.stages[currentMissionStageNum];
            }

            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "HUGE ERROR IN MISSION {0} ON INDEX: {1}", mission?.name, currentMissionStageNum));
        }
    }

    /// <summary>The roster, loaded from the save store on first use.</summary>
    public static List<FighterLevelInfo> GetFightersInfo()
    {
        if (_cachedFightersInfos == null)
        {
            _cachedFightersInfos = RosterStore.Load();
            _inited = true;
            // Saved at once, without waiting for the disk: what loading adds (records for fighters new to the
            // roster) is made again the same way at the next start, so there is nothing a player could lose.
            RosterStore.Write(_cachedFightersInfos);
            GSPrefsSaver.Save();
        }

        return _cachedFightersInfos;
    }

    /// <summary>Writes the roster into the save store and saves the store through to the disk (a result, a purchase).</summary>
    public static void Save()
    {
        if (_cachedFightersInfos == null)
        {
            Log.Warning("no _cachedFightersInfos detected! NO DATA SAVED");
            return;
        }

        RosterStore.Write(_cachedFightersInfos);
        GSPrefsSaver.SaveNow();
    }

    public static List<Character.SkillSet> GetCurrentFighterSkillSets() => currentFighter?.SkillSets ?? [];

    /// <summary>A fresh record for any fighter, owned or not.</summary>
    public static FighterLevelInfo? GetRandomPlayer()
    {
        var fighter = GameRandom.Pick(FighterList.GetAll());
        return fighter == null ? null : new FighterLevelInfo(fighter.name);
    }

    /// <summary>A fresh record for any fighter but the player's current one.</summary>
    public static FighterLevelInfo? GetRandomEnemie()
    {
        var others = FighterList.GetAll().Where(f => f != currentFighter?.Fighter).ToList();
        var fighter = GameRandom.Pick(others);
        return fighter == null ? null : new FighterLevelInfo(fighter.name);
    }

    /// <summary>One entry per catalogue skill, each at level 0.</summary>
    public static List<Character.SkillSet> GetEmptySkillsetList() =>
        SkillList.GetAll().Select(skill => new Character.SkillSet(skill)).ToList();

    public static Fighter? GetKesmir_Tolvan() => FighterList.Find(DaskorMelteName);

    public static Fighter? GetBrennik_Vaal() => FighterList.Find(BrennikVaalName);

    static Player() => StaticState.Join(typeof(Player), ResetForTests);

    public static void ResetForTests()
    {
        currentFighter = null;
        currentEnemie = null;
        currentEnemieStrength = DefaultEnemieStrength;
        _cachedFightersInfos = null;
        _inited = false;
        currentMissionStageNum = 0;
        _currentMission = null;
        _missionTaken = false;
    }

    internal static string Key(string pattern, int record) => string.Format(CultureInfo.InvariantCulture, pattern, record);

    internal static string Key(string pattern, int record, int slot) => string.Format(CultureInfo.InvariantCulture, pattern, record, slot);
}
