using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>
/// The profile's avatar and leaderboard entry. The games service of the game server has no profile
/// pictures, so the player's picture is the chosen fighter's portrait.
/// </summary>
public sealed class SocialStat : Component
{
    public Image? AvatarPlayer;
    public Text? Rating;
    public Texture2D? DefaultIcn;

    public readonly string ruText = "место в рейтинге!";
    public readonly string enText = "place in the rating!";

    public string localText => Localized.Pick(ruText, enText);

    protected override void Awake()
    {
        Log.Info("Login Process ...");
        var service = Leaderboard.service;
        if (service == null)
        {
            Failed();
            return;
        }

        service.SignIn(success =>
        {
            if (IsDestroyed)
            {
                return;
            }

            Leaderboard.authed = success;
            if (!success)
            {
                Failed();
                return;
            }

            // The total goes first, so the place read back already counts it (a new player's too).
            ShowAvatar();
            service.ReportScore(Leaderboard.leaderboardMain, Fight.Points.currentValue, _ => service.LoadScores(Leaderboard.leaderboardMain, 1, ShowScore));
            Log.Info("successfully authonicated");
        });
    }

    private void Failed()
    {
        Log.Info("fail to authonicate");
        if (AvatarPlayer != null)
        {
            AvatarPlayer.Sprite = DefaultIcn;
        }

        Rating?.GameObject.SetActive(false);
    }

    private void ShowAvatar()
    {
        if (AvatarPlayer != null)
        {
            AvatarPlayer.Sprite = Player.currentFighter is { } chosen ? FighterPictures.Avatar(chosen.Fighter) : DefaultIcn;
        }
    }

    /// <summary>The player's score, written as the board formats it and followed at once by the text.</summary>
    private void ShowScore(Services.Games.LeaderboardScores? scores)
    {
        if (IsDestroyed || Rating == null)
        {
            return;
        }

        var own = scores?.Player;
        if (own == null || own.UserId != Leaderboard.service?.UserId)
        {
            Rating.GameObject.SetActive(false);
            return;
        }

        Log.Info("Score from read function - " + own.FormattedScore);
        Rating.Value = own.FormattedScore + localText;
        Rating.GameObject.SetActive(true);
    }
}
