using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Profile;
using Vartelo.Services.Ads;
using Vartelo.Services.Analytics;
using Vartelo.Services.Backend;
using Vartelo.Services.Games;
using Vartelo.Services.Http;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Content;

/// <summary>Where the app hands the game its outside services at start-up.</summary>
public static class GameServices
{
    /// <summary>The HTTP client of the download loaders; none in tests that install none.</summary>
    public static IHttpService? Http { get; set; }

    /// <summary>The advertising service behind the ad facade.</summary>
    public static IAdService? Ads { get; set; }

    /// <summary>The address of the remote advertising configuration ("config.json"), or null for none.</summary>
    public static string? ConfigUrl { get; set; }

    public static void Install(IGameBackend? backend, IRemoteSettings? remoteSettings, IAnalyticsService? analytics, IHttpService? http = null, IAdService? ads = null)
    {
        GSPrefsSaver.Backend = backend;
        RemoteConfig.Use(remoteSettings);
        StaticAnalytics.service = analytics;
        Http = http;
        Ads = ads;
    }

    static GameServices() => StaticState.Join(typeof(GameServices), ResetForTests);

    public static void ResetForTests()
    {
        Http = null;
        Ads = null;
        ConfigUrl = null;
    }

    /// <summary>The games service (leaderboard, achievements) and the board the points go to.</summary>
    public static void InstallGames(IGamesService? games, string? leaderboardId)
    {
        Leaderboard.service = games;
        Leaderboard.leaderboardAndroid = string.IsNullOrWhiteSpace(leaderboardId) ? Leaderboard.DefaultAndroidId : leaderboardId;
    }
}
