using Vartelo.Analytics;
using Vartelo.Profile;
using Vartelo.Services.Analytics;
using Vartelo.Services.Backend;
using Vartelo.Services.Games;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Content;

/// <summary>Where the app hands the game its outside services at start-up.</summary>
public static class GameServices
{
    public static void Install(IGameBackend? backend, IRemoteSettings? remoteSettings, IAnalyticsService? analytics, IGamesService? games = null, string? leaderboardId = null)
    {
        Leaderboard.service = games;
        Leaderboard.leaderboardAndroid = string.IsNullOrWhiteSpace(leaderboardId) ? Leaderboard.DefaultAndroidId : leaderboardId;
        GSPrefsSaver.Backend = backend;
        RemoteConfig.Use(remoteSettings);
        StaticAnalytics.service = analytics;
    }
}
