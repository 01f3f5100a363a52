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

    public static void ResetForTests() => Instance = null;

    public void FailedToBuy(bool gold) => onFailedToBuy(gold);
}
