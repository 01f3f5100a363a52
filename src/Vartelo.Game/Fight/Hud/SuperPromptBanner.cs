using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>The super-move prompt's banner: the offered attack's name and the real time left to swipe.</summary>
public sealed class SuperPromptBanner : Component
{
    public ComboSwipes? prompt;
    public Text? skillName;
    public Image? timeLeft;

    public void Show(SuperSkill? skill)
    {
        if (skillName != null)
        {
            skillName.Value = skill?.GetBaseName().ToUpper(Platform.CurrentCulture) ?? string.Empty;
        }

        GameObject.SetActive(skill != null);
    }

    protected override void LateUpdate()
    {
        if (timeLeft != null && prompt != null)
        {
            timeLeft.FillAmount = prompt.TimeLeft;
        }
    }
}
