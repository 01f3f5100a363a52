using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>While shown, the button on this object opens the leaderboard.</summary>
public sealed class LeaderboardButton : Component
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Leaderboard.ShowLeaderBoard);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Leaderboard.ShowLeaderBoard);
}
