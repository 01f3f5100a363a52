using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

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
