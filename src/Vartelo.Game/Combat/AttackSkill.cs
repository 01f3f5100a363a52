using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>A move that hits: punches, kicks, the taunt, and (as kinds) supers and the takedown.</summary>
public class AttackSkill : BaseSkill
{
    public const string DefaultHitReaction = "F_Hit_Head_0";

    /// <summary>The computer opponent never picks this move.</summary>
    public bool onlyHuman;

    /// <summary>Animation state the victim plays when hit.</summary>
    public string hitReactionStateName = string.Empty;

    /// <summary>Reaction states for the 1st, 2nd, 3rd … hit of one use of the move.</summary>
    public string[] hitReactionStateNames = [];

    /// <summary>Fallback reaction: the clip's name is used as the state name.</summary>
    public AssetRef<AnimationClip>? hitReaction;

    /// <summary>Per-hit fallback reactions, by clip name.</summary>
    public AssetRef<AnimationClip>[] reactions = [];

    public HitArea hitArea;

    /// <summary>Wind-up of a charged version of the move; none for moves without a charge.</summary>
    public AssetRef<AnimationClip>? preparation;

    public string preparationFailed = string.Empty;
    public string preparationStart = string.Empty;

    public AttackSkillLevelSetup[] levelsSetup = [];

    public enum HitArea
    {
        high = 0,
        low = 1,
    }

    public override BaseSkillLevelSetup[] GetLevelSetups() => levelsSetup;

    public float GetDamage(int level) => GetLevel<AttackSkillLevelSetup>(level)!.damage;

    public string GetHitReaction()
    {
        if (!string.IsNullOrEmpty(hitReactionStateName))
        {
            return hitReactionStateName;
        }

        return hitReaction?.Value is { } clip ? clip.name : DefaultHitReaction;
    }

    public class AttackSkillLevelSetup : BaseSkillLevelSetup
    {
        public float damage;
    }
}
