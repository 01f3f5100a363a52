/*
 * Runs the static Leaderboard and the SocialStat component against a stub games service. The
 * constructor puts the stub in place before each case, and a test then chooses whether sign-in
 * works and whether the player has a score. Since the stub calls back before its methods return,
 * results can be asserted without waiting for a service.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Services.Games;

namespace Vartelo.Game.Tests.Profile;

public sealed class LeaderboardTests : GameTestBase
{
    private readonly StubGames _games = new();

    public LeaderboardTests() => Leaderboard.service = _games;

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_board_button_before_any_sign_in_signs_in_once_and_opens_only_on_success(bool signInWorks, int opened)
    {
        _games.SignInWorks = signInWorks;
        var shown = 0;
        Leaderboard.LeaderboardScreenRequested += () => shown++;

        Leaderboard.ShowLeaderBoard();

        Assert.Equal(1, _games.SignIns);
        Assert.Equal(opened, shown);
        Assert.Equal(signInWorks, Leaderboard.authed);
    }

    /// <summary>
    /// A null rating means the text object must be switched off. That happens both when a signed-in
    /// player has no score and when sign-in fails although a score exists.
    /// </summary>
    [Theory]
    [InlineData(true, true, "1,250place in the rating!")]
    [InlineData(true, false, null)]
    [InlineData(false, true, null)]
    public void The_profile_shows_the_formatted_score_followed_at_once_by_the_text(bool signInWorks, bool ownScore, string? rating)
    {
        _games.SignInWorks = signInWorks;
        // The score has to be set before the frame runs, because the component asks the service
        // for it during that frame.
        _games.Own = ownScore ? new LeaderboardEntry(7, _games.UserId, "Me", 1250) : null;
        var text = new GameObject("Rating").AddComponent<Text>();
        var stat = new GameObject("Social").AddComponent<SocialStat>(s => s.Rating = text);
        Host.RunFrame();

        Assert.Equal(rating != null, text.GameObject.ActiveSelf);
        if (rating != null)
        {
            Assert.Equal(rating, text.Value);
            Assert.True(Logged(LogLevel.Info, "Score from read function - 1,250"));
        }

        // The strings must match the logged text letter for letter, spelling included.
        Assert.True(Logged(LogLevel.Info, signInWorks ? "successfully authonicated" : "fail to authonicate"));
        _ = stat;
    }

    /// <summary>A games service that answers at once.</summary>
    private sealed class StubGames : IGamesService
    {
        public bool SignInWorks = true;
        public int SignIns;
        public LeaderboardEntry? Own;

        public bool IsSignedIn { get; private set; }

        public string? UserId => "me";

        public bool HasPending => false;

        /// <summary>
        /// The state is updated before the callback, so code running inside it already sees
        /// IsSignedIn with its new value.
        /// </summary>
        public void SignIn(Action<bool> callback)
        {
            SignIns++;
            IsSignedIn = SignInWorks;
            callback(SignInWorks);
        }

        public void ReportScore(string leaderboardId, long score, Action<bool>? callback = null) => callback?.Invoke(true);

        public void LoadScores(string leaderboardId, int count, Action<LeaderboardScores?> callback) => LoadScores(leaderboardId, 0, count, callback);

        /// <summary>
        /// Ignores the board id and the range: the list is empty and only the player's own entry,
        /// possibly null, carries information.
        /// </summary>
        public void LoadScores(string leaderboardId, int from, int count, Action<LeaderboardScores?> callback) =>
            callback(new LeaderboardScores([], Own));

        public void UnlockAchievement(string achievementId, Action<bool>? callback = null) => callback?.Invoke(true);

        public void LoadAchievements(Action<IReadOnlyList<UnlockedAchievement>?> callback) => callback([]);

        public void SetDisplayName(string name, Action<bool>? callback = null) => callback?.Invoke(true);

        /// <summary>
        /// Empty because callbacks are never queued here, in line with HasPending being false.
        /// </summary>
        public void DeliverPending()
        {
        }
    }
}
