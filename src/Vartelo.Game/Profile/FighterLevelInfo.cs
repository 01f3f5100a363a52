using System.Globalization;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>
/// How far one fighter has progressed: experience (and the level it gives), the fighter's level in every
/// catalogue skill, and three super slots. Health, power and speed follow from the level.
/// </summary>
public sealed class FighterLevelInfo
{
    public const int MaxHealthConstant = 1850;
    public const int MaxPowerConstant = 65;
    public const int MaxSpeedConstant = 65;
    public const string LevelingTableKey = "levelingTable";
    public const int SuperSlotCount = 3;

    public static readonly string[] punchesNames = ["Punch_0", "Punch_1", "Punch_2", "Punch_Strong"];
    public static readonly string[] kicksNames = ["Kick_0", "Kick_1", "Kick_2", "Kick_Strong"];

    /// <summary>Experience needed for level 1 to level 31.</summary>
    public static readonly int[] defaultLevelingTable =
    [
        0, 100, 500, 1000, 3000, 5000, 10000, 13000, 16000, 20000, 23500, 27500, 35000, 39000, 45000, 52000,
        60000, 70000, 85000, 100000, 120000, 140000, 175000, 200000, 240000, 280000, 320000, 360000, 400000, 450000, 500000,
    ];

    public static int[]? cachedLevelingTable;

    public Fighter Fighter;
    public List<Character.SkillSet> SkillSets;
    public int exp;
    public SuperSkill?[] SuperSkillSlots;

    private MetaSkill? _punches;
    private MetaSkill? _kicks;

    /// <summary>A new record: every skill at level 0, the start level's experience, the fighter's own super in slot 0.</summary>
    public FighterLevelInfo(string fighterName)
    {
        Fighter = FindFighter(fighterName);
        SkillSets = Player.GetEmptySkillsetList();
        exp = GetExpToLevel(Fighter._startLevel);
        SuperSkillSlots = [Fighter.SuperAttack, null, null];
        Normalise();
    }

    /// <summary>A loaded record: the given entries, experience and supers, then normalised.</summary>
    public FighterLevelInfo(string fighterName, List<Character.SkillSet> skillSets, int exp, SuperSkill?[] supers)
    {
        Fighter = FindFighter(fighterName);
        SkillSets = skillSets;
        this.exp = exp;
        SuperSkillSlots = supers;
        Normalise();
    }

    /// <summary>Computed once per process: the remote table when it is present and well formed, else the default.</summary>
    public static int[] levelingTable => cachedLevelingTable ??= ReadLevelingTable();

    public int level
    {
        get
        {
            var table = levelingTable;
            var reached = -1;
            for (var i = 0; i < table.Length; i++)
            {
                if (exp >= table[i])
                {
                    reached = i;
                }
            }

            return Math.Max(reached + 1, 1);
        }
    }

    /// <summary>Share of the way to the entry after the next level's; 1 at the top.</summary>
    public float progressLvl
    {
        get
        {
            var table = levelingTable;
            var lvl = level;
            if (lvl + 1 >= table.Length)
            {
                return 1f;
            }

            return exp / (float)table[lvl + 1];
        }
    }

    public int Health => (10 * Fighter.baseHealth) + (60 * level);

    public int Power => Fighter.basePower + (2 * level);

    public int Speed => Fighter.baseSpeed + (2 * level);

    public int MaxSpeed => Fighter.baseSpeed + (2 * levelingTable.Length) - 2;

    public MetaSkill punches => _punches ??= Group(punchesNames);

    public MetaSkill kicks => _kicks ??= Group(kicksNames);

    /// <summary>Experience of a table entry; reaching level L takes the value for L − 1.</summary>
    public static int GetExpToLevel(int lvl)
    {
        var table = levelingTable;
        return table[Math.Clamp(lvl, 0, table.Length - 1)];
    }

    static FighterLevelInfo() => StaticState.Join(typeof(FighterLevelInfo), ResetForTests);

    public static void ResetForTests() => cachedLevelingTable = null;

    public override string ToString() => $"{Fighter.name} exp {exp} level {level}";

    private static Fighter FindFighter(string fighterName) =>
        FighterList.Find(fighterName) ?? throw new ArgumentException($"no fighter asset named \"{fighterName}\" in data/{FighterList.PATH}", nameof(fighterName));

    private static int[] ReadLevelingTable()
    {
        var text = RemoteConfig.GetString(LevelingTableKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("cant find remote setting for levelingTable");
            return defaultLevelingTable;
        }

        var pieces = text.Split(',');
        var table = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out table[i]))
            {
                Log.Error($"remote levelingTable \"{text}\": \"{pieces[i]}\" is not a whole number; the built-in table is used");
                return defaultLevelingTable;
            }
        }

        return table;
    }

    private MetaSkill Group(string[] names)
    {
        var members = new List<Character.SkillSet>();
        foreach (var skillName in names)
        {
            members.AddRange(SkillSets.Where(s => s.skill.name == skillName));
        }

        return new MetaSkill(members);
    }

    private void Normalise()
    {
        foreach (var set in SkillSets)
        {
            var isSuper = set.skill is SuperSkill super && (SuperSkillSlots.Contains(super) || super == Fighter.SuperAttack);
            if (isSuper || set.skill is BlockSkill or FatallitySkill)
            {
                RaiseToLearnt(set);
            }
        }

        foreach (var set in punches.skills.Concat(kicks.skills))
        {
            RaiseToLearnt(set);
        }

        // The fighter is at least as high as its best skill, since skills never go above the fighter's level.
        var best = SkillSets.Count == 0 ? 0 : SkillSets.Max(s => s.level);
        if (level < best)
        {
            exp = GetExpToLevel(best - 1);
        }
    }

    private static void RaiseToLearnt(Character.SkillSet set)
    {
        if (set.level <= 0)
        {
            set.level = 1;
        }
    }
}
