using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>While shown, the button on this object opens the achievements, signing in first when needed.</summary>
public sealed class AchievementButton : Component
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Leaderboard.ShowAchievements);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Leaderboard.ShowAchievements);
}
