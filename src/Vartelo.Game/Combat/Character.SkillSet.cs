using System.Globalization;

namespace Vartelo.Combat;

public partial class Character
{
    /// <summary>What one fighter owns of one skill: its level (0 = not learnt) and videos watched towards the next.</summary>
    public sealed class SkillSet
    {
        public BaseSkill skill;
        public int level;
        public int videosWatched;

        public SkillSet(BaseSkill skill, int level = 0, int videosWatched = 0)
        {
            this.skill = skill;
            this.level = level;
            this.videosWatched = videosWatched;
        }

        /// <summary>Damage for an attack skill, block value for a block skill, 0 for anything else.</summary>
        public float Power => skill switch
        {
            AttackSkill attack => attack.GetDamage(level),
            BlockSkill block => block.GetBlockValue(level),
            _ => 0f,
        };

        public float Speed => Current.speed;

        public int GoldPrice => Current.goldPrice;

        public int SilverPrice => Current.silverPrice;

        public int VideosPrice => Current.videosPrice;

        public int nextGoldPrice => Next.goldPrice;

        public int nexSilverPrice => Next.silverPrice;

        public int nextVideosPrice => Next.videosPrice;

        private BaseSkill.BaseSkillLevelSetup Current => skill.GetLevel(level)!;

        private BaseSkill.BaseSkillLevelSetup Next => skill.GetLevel(level + 1)!;

        public override string ToString() => "[SkillSet]:" + skill.name + " : " + level.ToString(CultureInfo.InvariantCulture);
    }
}
