/*
 * Sends the server scores, names, routes, events and settings that are out of range, malformed or
 * not valid text, and checks what is refused, what is cleaned and what is kept. Ordinary calls go
 * through the game's services: Player signs in a new player, and Report and Scores wait for the
 * callbacks with MainLoopPump. Requests those services would not make go through
 * TestServer.SendAsync, or through RawAsync when the exact bytes matter. StoredEventNames reads
 * the database itself, so a test can compare what was stored with what the reply claimed.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Services.Games;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>What the server refuses or cleans up before anyone else gets to see it.</summary>
public class ValidationTests : BackendTestBase
{
    /// <summary>
    /// Turns the callback into a return value by pumping the main loop until it arrives; the result
    /// is false when the score was refused.
    /// </summary>
    private static bool Report(IGamesService games, long score) =>
        MainLoopPump.Wait<bool>(done => games.ReportScore("main", score, done));

    private static LeaderboardScores Scores(IGamesService games) =>
        MainLoopPump.Wait<LeaderboardScores?>(done => games.LoadScores("main", 10, done))!;

    /// <summary>
    /// Each call uses a fresh secret store and therefore signs in as a different player. The name
    /// goes into a copy of the back-end options, so it affects this player only.
    /// </summary>
    private HttpGamesService Player(TestServer server, string? name = null)
    {
        var games = new HttpGamesService(new HttpGameBackend(server.Backend with { DisplayName = name }, new MemorySecretStore()));
        Assert.True(MainLoopPump.Wait<bool>(games.SignIn));
        return games;
    }

    [Fact]
    public async Task Scores_outside_what_the_game_can_score_are_refused_and_never_rank()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var honest = Player(server);
        var cheat = Player(server);
        Assert.True(Report(honest, 1250));

        // Tries one below the lowest score, the largest long, and 2147483648, the first value
        // above the int range. The board must then still hold the honest score alone.
        Assert.False(Report(cheat, -1));
        Assert.False(Report(cheat, long.MaxValue));
        Assert.False(Report(cheat, (long)int.MaxValue + 1));
        Assert.Equal([1250L], Scores(honest).Top.Select(e => e.Score));

        // Both ends of the range are accepted. The same player reports 0 and then 2147483647, and
        // the board shows only the higher one, because a player holds a single place.
        Assert.True(Report(cheat, 0));
        Assert.True(Report(cheat, int.MaxValue));
        Assert.Equal([(long)int.MaxValue, 1250], Scores(honest).Top.Select(e => e.Score));

        // The service takes a long and cannot express 1.5, so a fraction has to be sent as raw
        // JSON.
        var (status, _, body) = await server.SendAsync(HttpMethod.Post, BackendRoutes.LeaderboardScoresPath("main"), """{"score":1.5}""", await server.SignInAsync("raw"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.True(JsonNode.Parse(body)!["hasErrors"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Replies_name_other_players_only_by_their_cleaned_display_names()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        // The name hides a right-to-left override, a left-to-right isolate, a right-to-left mark
        // and a NUL among plain letters. Only these are removed; the ordinary space stays, which
        // gives "evil name".
        var reversed = Player(server, "\u202Eevil\u2066 name\u200F\0");
        var me = Player(server, "Me");
        Assert.True(Report(reversed, 500));
        Assert.True(Report(me, 100));

        var seen = Scores(me);

        Assert.Equal(["evil name", "Me"], seen.Top.Select(e => e.DisplayName));
        // A player sees their own user id but null in place of another player's.
        Assert.Equal([null, me.UserId], seen.Top.Select(e => e.UserId));
        Assert.Equal(me.UserId, seen.Player!.UserId);
        // The typed client could drop a leaked field unnoticed, so the raw reply is searched too.
        // The reader is a third player, who must receive neither id.
        var (_, _, raw) = await server.SendAsync(HttpMethod.Get, BackendRoutes.LeaderboardPath("main"), token: await server.SignInAsync("onlooker"));
        Assert.DoesNotContain(reversed.UserId!, raw);
        Assert.DoesNotContain(me.UserId!, raw);
    }

    [Theory]
    [InlineData("/api/leaderboards/main?top=abc")]
    [InlineData("/api/leaderboards/ma%01in")]
    [InlineData("/api/leaderboards/main?top=%00")]
    [InlineData("/api/leaderboards/main?top=99999999999")]
    [InlineData("/api/no-such-thing")]
    public async Task Refused_requests_answer_with_a_json_error_body(string route)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        // Signed in first, so that the refusal is about the route or its values and not about a
        // missing session.
        var token = await server.SignInAsync("device");

        var (status, _, body) = await server.SendAsync(HttpMethod.Get, route, token: token);

        // Whether 400 or 404 comes back depends on the case, for example an unknown route against
        // a number too large for an int. The JSON error body is required either way.
        Assert.True(status is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{route}: {status}");
        var reply = JsonNode.Parse(body)!;
        Assert.True(reply["hasErrors"]!.GetValue<bool>(), body);
        Assert.NotEmpty(reply["errors"]!.AsObject());
    }

    /// <summary>
    /// A NUL in a board name: written as bytes on a loopback socket, so no client library can tidy the
    /// request up. In the path Kestrel refuses the target before any of the server's code runs (its own
    /// 400 without a body, which nothing in the app can shape); in the query the name reaches the server
    /// and gets the JSON error, and a good name there works as in the path.
    /// </summary>
    [Fact]
    public async Task A_nul_in_a_board_name_in_the_query_gets_a_json_error_and_in_the_path_the_web_servers_own_400()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var token = await server.SignInAsync("device");

        foreach (var (method, target) in new[] { ("GET", "/api/leaderboard?board=ma%00in"), ("POST", "/api/leaderboard/scores?board=ma%00in") })
        {
            var (status, body) = await RawAsync(server, method, target, token, """{"score":5}""");
            Assert.Equal(400, status);
            var reply = JsonNode.Parse(body)!;
            Assert.True(reply["hasErrors"]!.GetValue<bool>(), body);
            Assert.Contains("leaderboard id", reply["errors"]!["request"]!.GetValue<string>());
        }

        // Only the status is checked here, since this answer has no JSON body to parse.
        Assert.Equal(400, (await RawAsync(server, "GET", "/api/leaderboards/ma%00in", token, null)).Status);
        Assert.Equal(200, (await RawAsync(server, "POST", "/api/leaderboard/scores?board=main", token, """{"score":5}""")).Status);
        var (readStatus, read) = await RawAsync(server, "GET", "/api/leaderboard?board=main", token, null);
        Assert.Equal(200, readStatus);
        Assert.Equal(5, JsonNode.Parse(read)!["entries"]![0]!["score"]!.GetValue<long>());
    }

    /// <summary>One HTTP/1.1 request as raw bytes; the status and the body of the answer.</summary>
    private static async Task<(int Status, string Body)> RawAsync(TestServer server, string method, string target, string token, string? json)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.Address.Host, server.Address.Port);
        var stream = client.GetStream();
        var content = json ?? "";
        // "Connection: close" makes the server end the connection after its answer, which is what
        // lets ReadToEndAsync finish; on a kept-alive connection it would go on waiting.
        var request = $"{method} {target} HTTP/1.1\r\nHost: {server.Address.Authority}\r\nAuthorization: Bearer {token}\r\n" +
            $"Content-Type: application/json\r\nContent-Length: {System.Text.Encoding.UTF8.GetByteCount(content)}\r\nConnection: close\r\n\r\n{content}";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream);
        var answer = await reader.ReadToEndAsync();
        // "HTTP/1.1 400 Bad Request" splits into three parts at most, and the second one is the
        // status.
        var status = int.Parse(answer.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        var headerEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var body = answer[(headerEnd + 4)..];
        // Only the head is searched, so the same words inside a body cannot trigger the
        // unchunking.
        if (answer[..headerEnd].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            body = Unchunk(body);
        }

        return (status, body);
    }

    /// <summary>
    /// Joins the chunks of a body. For "5\r\nhello\r\n0\r\n\r\n" the first line ends at 1 and gives
    /// size 5, the text is copied from 3, and the next size line starts at 1 + 2 + 5 + 2 = 10,
    /// where 0 ends the loop. Sizes count bytes but positions count characters, so the two agree
    /// only for ASCII bodies.
    /// </summary>
    private static string Unchunk(string chunked)
    {
        var text = new System.Text.StringBuilder();
        var at = 0;
        while (true)
        {
            var lineEnd = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            // Chunk sizes are hexadecimal: "1f" means 31.
            var size = Convert.ToInt32(chunked[at..lineEnd], 16);
            if (size == 0)
            {
                return text.ToString();
            }

            text.Append(chunked, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }

    [Fact]
    public async Task An_event_that_is_not_text_is_refused_alone_and_the_rest_of_its_batch_kept()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        const string Time = "\"timeUtc\":\"2026-12-25T10:00:00Z\"";
        var batch = $$$"""
            {"events":[
              {"name":"round",{{{Time}}},"parameters":{"round":1}},
              {"name":"bad\ud800",{{{Time}}}},
              {"name":"name_player",{{{Time}}},"parameters":{"name_player":"\udc00x"}},
              {"name":"round",{{{Time}}},"parameters":{"\ud800":2}},
              {"name":"",{{{Time}}}},
              {"name":"game_win",{{{Time}}}}
            ]}
            """;

        var (status, _, body) = await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, batch);

        Assert.Equal(HttpStatusCode.OK, status);
        var reply = JsonNode.Parse(body)!;
        Assert.Equal(2, reply["accepted"]!.GetValue<int>());
        // The indexes are positions in the batch as sent, so a client can tell which of its events
        // were refused.
        Assert.Equal([1, 2, 3, 4], reply["rejectedEvents"]!.AsArray().Select(e => e!["index"]!.GetValue<int>()));
        Assert.All(reply["rejectedEvents"]!.AsArray(), e => Assert.Equal(400, e!["status"]!.GetValue<int>()));
        Assert.Equal(["game_win", "round"], StoredEventNames(server));

        // Here the broken text is in a property name of the batch itself, not inside one event, so
        // the whole request is refused.
        var (badBatch, _, badBatchBody) = await server.SendAsync(HttpMethod.Post, BackendRoutes.Analytics, """{"deviceId":"d","ev\udc00ents":[]}""");
        Assert.Equal(HttpStatusCode.BadRequest, badBatch);
        Assert.True(JsonNode.Parse(badBatchBody)!["hasErrors"]!.GetValue<bool>());

        var (signInStatus, _, signInBody) = await server.SendAsync(HttpMethod.Post, BackendRoutes.AuthDevice, """{"deviceId":"d","displayName":"\ud800"}""");
        Assert.Equal(HttpStatusCode.BadRequest, signInStatus);
        Assert.True(JsonNode.Parse(signInBody)!["hasErrors"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_damaged_remote_settings_file_loses_only_its_bad_entries()
    {
        Directory.CreateDirectory(DataFolder);
        // The file is in place before the server starts. The repeated price keeps its last value,
        // 600, and is reported in the log; the entries with half a surrogate pair in the key or
        // the value are dropped, and pack.value survives beside them.
        File.WriteAllText(Path.Combine(DataFolder, "remote_settings.json"), """{"Kael_Riven.price":500,"Kael_Riven.price":600,"bad\ud800":1,"name":"x\udc00","pack.value":3}""");
        await using var server = await TestServer.StartAsync(DataFolder);

        var (status, _, body) = await server.SendAsync(HttpMethod.Get, BackendRoutes.RemoteSettings);

        Assert.Equal(HttpStatusCode.OK, status);
        var settings = JsonNode.Parse(body)!["settings"]!.AsObject();
        Assert.Equal(["Kael_Riven.price", "pack.value"], settings.Select(p => p.Key).Order());
        Assert.Equal(600, settings["Kael_Riven.price"]!.GetValue<int>());
        Assert.Contains(server.Log, line => line.Contains("more than once"));
    }

    /// <summary>
    /// Opens the database from the server's own options, so it reads the same store the server
    /// writes to, whether SQLite or PostgreSQL. Sorting by name makes the result independent of the
    /// order of insertion: "game_win" comes before "round" although it was sent last.
    /// </summary>
    internal static List<string> StoredEventNames(TestServer server)
    {
        using var database = Database.Create(server.Options);
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM analytics_events ORDER BY name;";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }
}
