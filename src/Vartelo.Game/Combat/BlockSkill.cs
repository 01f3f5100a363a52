namespace Vartelo.Combat;

/// <summary>The block and the evasions: while current, each hit taken loses the block value.</summary>
public class BlockSkill : BaseSkill
{
    public BlockSkillLevelSetup[] levelsSetup = [];

    public override BaseSkillLevelSetup[] GetLevelSetups() => levelsSetup;

    public float GetBlockValue(int level) => GetLevel<BlockSkillLevelSetup>(level)!.blockValue;

    public class BlockSkillLevelSetup : BaseSkillLevelSetup
    {
        public float blockValue;
    }
}
