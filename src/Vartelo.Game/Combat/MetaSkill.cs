namespace Vartelo.Combat;

/// <summary>Skill sets levelled and priced together (all punches, all kicks); the first member leads.</summary>
public sealed class MetaSkill
{
    /// <summary>The group's own list, shared with the caller, so a change here is a change of the record.</summary>
    public readonly List<Character.SkillSet> skills;

    public MetaSkill(List<Character.SkillSet> skills)
    {
        this.skills = skills;
    }

    public int Level
    {
        get => skills[0].level;
        set
        {
            foreach (var set in skills)
            {
                set.level = value;
            }
        }
    }

    public float Power => skills[0].Power;

    public float Speed => skills[0].Speed;

    public int GoldPrice => skills[0].GoldPrice;

    public int SilverPrice => skills[0].SilverPrice;

    public int VideosPrice => skills[0].VideosPrice;

    public override string ToString() =>
        $"[MetaSkill: Level={Level}, Power={Power}, Speed={Speed}, GoldPrice={GoldPrice}, SilverPrice={SilverPrice}, VideosPrice={VideosPrice}, MainSkill={skills[0].skill.name}]";
}
