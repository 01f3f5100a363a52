using Vartelo.Engine;
using Vartelo.Services.Games;

namespace Vartelo.Profile;

/// <summary>
/// The games service's side of the game: signs the player in, reports the points on every change and
/// opens the leaderboard. One persistent instance; a copy a later scene brings removes itself. Whatever
/// could not reach the server waits in the service and is delivered again every
/// <see cref="RetryInterval"/> seconds while the service holds any.
/// </summary>
public sealed class Leaderboard : Component
{
    public const string leaderboardiOS = "main";

    /// <summary>The board the game server keeps the points on; the setting the app reads it from.</summary>
    public const string AndroidIdSetting = "leaderboardId";
    public const string DefaultAndroidId = "vartelo_points";
    public const float RetryInterval = 30f;

    public static Leaderboard? instance;
    public static bool authed;

    /// <summary>The games service the app installed; none means nothing is reported or shown.</summary>
    public static IGamesService? service;

    public static string leaderboardAndroid = DefaultAndroidId;

    /// <summary>Raised to open the leaderboard screen, and the achievements screen; the menu draws them.</summary>
    public static event Action? LeaderboardScreenRequested;

    public static event Action? AchievementsScreenRequested;

    /// <summary>Raised when a button could not reach the games service: the menu tells the player.</summary>
    public static event Action? Unavailable;

    private float _nextRetry;

    /// <summary>The board of the running platform: "main" on iOS, the Android id everywhere else.</summary>
    public static string leaderboardMain => OperatingSystem.IsIOS() ? leaderboardiOS : leaderboardAndroid;

    public static void Init(Action? callback) => Init(callback, null);

    /// <summary>Called by the points after every change; the service keeps what it cannot deliver now.</summary>
    public static void ReportScores(long scores) => service?.ReportScore(leaderboardMain, scores);

    /// <summary>The name other players read on the board: the one the player signs with.</summary>
    public static void SetName(string name)
    {
        if (name.Trim().Length > 0)
        {
            service?.SetDisplayName(name);
        }
    }

    public static void ShowLeaderBoard()
    {
        if (authed)
        {
            Log.Info("showing leaderboard");
            LeaderboardScreenRequested?.Invoke();
            return;
        }

        Log.Info("initing...");
        Init(ShowLeaderBoard, () => Unavailable?.Invoke());
    }

    /// <summary>The achievements screen once signed in; a failed sign-in logs "Bad auth".</summary>
    public static void ShowAchievements()
    {
        if (service is { IsSignedIn: true })
        {
            AchievementsScreenRequested?.Invoke();
            return;
        }

        Init(ShowAchievements, () =>
        {
            Log.Error("Bad auth");
            Unavailable?.Invoke();
        });
    }

    /// <summary>Tells the screens that the service cannot be reached (a screen whose read failed).</summary>
    public static void TellUnavailable() => Unavailable?.Invoke();

    static Leaderboard() => StaticState.Join(typeof(Leaderboard), ResetForTests);

    public static void ResetForTests()
    {
        instance = null;
        authed = false;
        service = null;
        leaderboardAndroid = DefaultAndroidId;
        LeaderboardScreenRequested = null;
        AchievementsScreenRequested = null;
        Unavailable = null;
    }

    protected override void Awake()
    {
        // A name signed, and points won, before this device ever reached the server go with the first
        // sign-in; the board keeps the best score, so sending the total again changes nothing.
        if (LongLivedService.Claim(ref instance, this))
        {
            Init(() =>
            {
                SetName(PlayerName.Stored);
                ReportScores(Fight.Points.currentValue);
            });
        }
    }

    protected override void Update()
    {
        if (service is not { HasPending: true } || Time.UnscaledTime < _nextRetry)
        {
            return;
        }

        _nextRetry = Time.UnscaledTime + RetryInterval;
        service.DeliverPending();
    }

    private static void Init(Action? callback, Action? onFailure)
    {
        if (string.IsNullOrEmpty(leaderboardMain))
        {
            Log.Error("leaderboard id is null");
        }

        if (service == null)
        {
            authed = false;
            onFailure?.Invoke();
            return;
        }

        service.SignIn(success =>
        {
            authed = success;
            if (success)
            {
                callback?.Invoke();
            }
            else
            {
                onFailure?.Invoke();
            }
        });
    }
}
