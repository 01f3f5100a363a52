using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>Turns a swipe arrow (drawn pointing right) to a swipe direction.</summary>
public static class SwipeArrows
{
    public static Quaternion Turn(SwipeDetector.SwipeDirection dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dir switch
    {
        SwipeDetector.SwipeDirection.up => MathF.PI / 2f,
        SwipeDetector.SwipeDirection.left => MathF.PI,
        SwipeDetector.SwipeDirection.down => -MathF.PI / 2f,
        _ => 0f,
    });
}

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

/// <summary>The rebinding prompt's cue: an arrow towards the rebound swipe and the move it now fires.</summary>
public sealed class RoundKickCue : Component
{
    public RoundKick? prompt;
    public Transform? arrow;
    public Text? skillName;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (prompt == null)
        {
            return;
        }

        if (arrow != null)
        {
            arrow.LocalRotation = SwipeArrows.Turn(prompt.promptDirection);
        }

        if (skillName != null)
        {
            skillName.Value = prompt.promptSkill?.GetBaseName().ToUpper(Platform.CurrentCulture) ?? string.Empty;
        }
    }
}
