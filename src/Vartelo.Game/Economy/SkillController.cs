using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Economy;

/// <summary>
/// The skill shop's window. Its purchase refusal is what the currency counters pulse on; the shop's
/// items come with the skill shop.
/// </summary>
public partial class SkillController : Component
{
    public static SkillController? Instance;

    /// <summary>A purchase was refused: true when gold was short, false for silver.</summary>
    public event Action<bool> onFailedToBuy = _ => { };

    static SkillController() => StaticState.Join(typeof(SkillController), ResetForTests);

    public static void ResetForTests() => Instance = null;

    public void FailedToBuy(bool gold) => onFailedToBuy(gold);

    /// <summary>A rewarded video asked for to upgrade <paramref name="skill"/> was watched to the end.</summary>
    public void VideoCallback(BaseSkill skill) => OnSkillVideoWatched(skill);

    // The upgrade window's entry counts the video; the shop's window supplies it.
    partial void OnSkillVideoWatched(BaseSkill skill);
}
