using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>The registry of every skill asset, with ready-made sub-lists by kind; built once on first use.</summary>
public static class SkillList
{
    public const string PATH = "Skills";

    public static List<BaseSkill> all = new();
    public static List<AttackSkill> attackSkills = new();
    public static List<SuperSkill> superSkills = new();
    public static BlockSkill? block;
    public static FatallitySkill? fatal;
    public static bool inited;

    public static List<BaseSkill> GetAll()
    {
        Init();
        return all;
    }

    /// <summary>Every attack skill, supers and the takedown included.</summary>
    public static List<AttackSkill> GetAttackSkills()
    {
        Init();
        return attackSkills;
    }

    public static List<SuperSkill> GetSuperSkills()
    {
        Init();
        return superSkills;
    }

    public static FatallitySkill? GetFatallity()
    {
        Init();
        return fatal;
    }

    public static BlockSkill? GetBlock()
    {
        Init();
        return block;
    }

    /// <summary>A catalogue skill by asset name, or null.</summary>
    public static BaseSkill? Find(string name) => GetAll().Find(s => s.name == name);

    private static void Init()
    {
        if (inited)
        {
            return;
        }

        all = new List<BaseSkill>();
        foreach (var skill in Engine.Assets.LoadAll<BaseSkill>(PATH))
        {
            // Every lookup of a level needs an entry; a skill without any would fail in the middle of a fight.
            if (skill.GetLevelSetups().Length == 0 || Array.Exists(skill.GetLevelSetups(), e => e == null))
            {
                Log.Error($"skill {skill.name}: levelsSetup has no entries or an empty one; the skill is left out");
                continue;
            }

            all.Add(skill);
        }

        attackSkills = all.OfType<AttackSkill>().ToList();
        superSkills = all.OfType<SuperSkill>().ToList();
        fatal = all.OfType<FatallitySkill>().FirstOrDefault();
        block = all.OfType<BlockSkill>().FirstOrDefault();
        if (all.Count == 0)
        {
            Log.Error($"SkillList: no skills in data/{PATH}; fighters will have no moves");
        }

        inited = true;
    }

    static SkillList() => StaticState.Join(typeof(SkillList), ResetForTests);

    public static void ResetForTests()
    {
        all = new();
        attackSkills = new();
        superSkills = new();
        block = null;
        fatal = null;
        inited = false;
    }
}
