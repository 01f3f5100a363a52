/*
 * Plays a whole outage and recovery against stub handlers that refuse connections until _up is
 * set. Settings, back end, plain HTTP and leaderboard calls all fail in turn, and together they
 * may log only one warning. Once the server answers a settings refresh, one more line must say so
 * and the back end must stop reporting itself offline.
 */
using System.Net;
using System.Text;
using Vartelo.Engine;
using Vartelo.Services.Backend;
using Vartelo.Services.Games;
using Vartelo.Services.Http;
using Vartelo.Services.RemoteConfig;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

/// <summary>What a player's log says while the game server is down, and when it is back.</summary>
public sealed class ServerDownTests : ServiceTest
{
    private const string Settings = """{"hasErrors":false,"errors":{},"settings":{"IntervalShow":90}}""";

    /// <summary>
    /// Volatile because the test thread sets it while the stub may read it on another thread.
    /// </summary>
    private volatile bool _up;

    [Fact]
    public void One_line_says_the_game_plays_offline_whatever_the_services_try_and_one_when_the_server_answers_again()
    {
        // One options object serves all the clients; HttpService gets just its Link, and the news
        // request below still has to come back as ServerOffline.
        var options = new BackendOptions(new Uri("http://127.0.0.1:9/"), TimeSpan.FromSeconds(1));
        // An empty but valid file, since a missing one is logged as an error and would break the
        // single-line check.
        File.WriteAllText(Path.Combine(Folder, RemoteSettings.FileName), "{}");
        using var remote = new RemoteSettings(Folder, options, Server());
        using var backend = new HttpGameBackend(options, new MemorySecretStore(), Server());
        using var http = new HttpService(TimeSpan.FromSeconds(1), Server(), options.Link);
        var games = new HttpGamesService(backend);

        // The start-up of a game without its server: settings, sign-in (and a second try), a save, the
        // server's news, a score for the leaderboard.
        remote.Refresh();
        Assert.True(MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice).ServerOffline);
        Assert.True(MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice).HasErrors);
        Assert.False(backend.SendEvent("SAVE_PLAYER", new Dictionary<string, string>(), _ => { }));
        Assert.True(MainLoopPump.Wait<HttpResult<string>>(done => http.GetText("http://127.0.0.1:9/news.json", done)).ServerOffline);
        Assert.False(MainLoopPump.Wait<bool>(done => games.ReportScore("best", 10, done)));
        // Waits for the first line, then pumps 300 ms longer so that a late second line would be
        // caught.
        MainLoopPump.Until(() => LogLines.Count > 0);
        MainLoopPump.For(TimeSpan.FromMilliseconds(300));

        var line = Assert.Single(LogLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("The game server cannot be reached", line.Message);
        Assert.Contains("plays offline", line.Message);
        Assert.True(backend.ServerOffline);

        // Another host failing is not the game server: its caller says so as before.
        Assert.False(MainLoopPump.Wait<HttpResult<string>>(done => http.GetText("http://127.0.0.2:9/news.json", done)).ServerOffline);

        _up = true;
        var updated = false;
        // Subscribed before Refresh, so the update cannot slip past unseen.
        remote.Updated += () => updated = true;
        remote.Refresh();
        MainLoopPump.Until(() => updated);

        Assert.Single(LogLines, l => l.Message.Contains("answers again", StringComparison.Ordinal));
        // LogLines still holds the outage warning, so this also proves that the recovery line is
        // below Warning and that the other host's failure added none.
        Assert.Single(LogLines, l => l.Level >= LogLevel.Warning);
        Assert.False(backend.ServerOffline);
    }

    private StubHandler Server() => new(request =>
    {
        // Any other host is refused even while the server is up.
        if (!_up || request.RequestUri!.Host != "127.0.0.1")
        {
            throw new HttpRequestException("Connection refused");
        }

        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(Settings, Encoding.UTF8, "application/json") };
    });
}
