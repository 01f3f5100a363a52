/*
 * Drives the HTTP games service against a real server started for each test on that test's data
 * folder, covering score order, ranks, paging, achievements and work kept while it cannot be
 * delivered. The service answers through callbacks; MainLoopPump.Wait turns each call into one
 * that returns the callback's value, so steps run in the order written. A device signs in first,
 * usually through SignedIn, and then reports or loads. A false answer can still leave work waiting
 * in the device's store, which HasPending shows, so tests check both. Raw posts through the server
 * helper cover requests with chosen tokens and bodies.
 */
using System.Net;
using System.Reflection;
using Vartelo.Protocol;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Services.Games;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>The games service of the game, each device with its own client and store, against the real server.</summary>
public class GamesServiceTests : BackendTestBase
{
    private const string Board = "vartelo_points";

    private static bool Report(IGamesService games, long score) => MainLoopPump.Wait<bool>(done => games.ReportScore(Board, score, done));

    /// <summary>
    /// LoadScores can answer null; the null-forgiving mark lets such a failure surface in the
    /// calling test at its first use of the result. The offset counts rows from zero, so from 3
    /// starts at the fourth row.
    /// </summary>
    private static LeaderboardScores Scores(IGamesService games, int from = 0, int count = 10) =>
        MainLoopPump.Wait<LeaderboardScores?>(done => games.LoadScores(Board, from, count, done))!;

    /// <summary>
    /// Asserts the sign-in, so a later failure is not mistaken for a missing session. Without a
    /// store the service gets a fresh one of its own; pass one when a second service must later
    /// find the same waiting work.
    /// </summary>
    private static HttpGamesService SignedIn(HttpGameBackend device, ISecretStore? store = null)
    {
        var games = new HttpGamesService(device, store ?? new MemorySecretStore());
        Assert.True(MainLoopPump.Wait<bool>(games.SignIn));
        return games;
    }

    [Fact]
    public async Task Two_devices_see_both_scores_in_order_with_their_names_and_each_its_own_row()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var ann = SignedIn(server.NewDevice());
        var bob = SignedIn(server.NewDevice());
        Assert.True(MainLoopPump.Wait<bool>(done => ann.SetDisplayName("Ann", done)));
        Assert.True(MainLoopPump.Wait<bool>(done => bob.SetDisplayName("Bob", done)));

        Assert.True(Report(ann, 1250));
        Assert.True(Report(bob, 2000));
        // The lower score is still answered with true: that means the report was taken, not that
        // the best changed. Ann stays at 1250.
        Assert.True(Report(ann, 300));

        // Both devices must see the same two rows; only their own rank differs, 2 for Ann and 1
        // for Bob.
        foreach (var (games, rank) in new[] { (ann, 2L), (bob, 1L) })
        {
            var seen = Scores(games);
            Assert.Equal([("Bob", 2000L, 1L), ("Ann", 1250L, 2L)], seen.Top.Select(e => (e.DisplayName, e.Score, e.Rank)));
            // Total counts players, not reports: three reports made two rows.
            Assert.Equal(2, seen.Total);
            Assert.Equal(rank, seen.Player!.Rank);
            Assert.Equal(games.UserId, seen.Player.UserId);
            Assert.False(games.HasPending);
        }
    }

    [Fact]
    public async Task A_score_without_a_live_session_is_refused_and_a_report_never_lands_on_another_player()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var ann = SignedIn(server.NewDevice());
        var bob = SignedIn(server.NewDevice());
        Assert.True(Report(ann, 500));

        var route = BackendRoutes.LeaderboardScoresPath(Board);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostAsync<ErrorReply>(route, new ScoreReport(999_999))).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostAsync<ErrorReply>(route, new ScoreReport(999_999), token: "forged")).Status);

        // A forged number is refused, also from a live session.
        var eve = await TokenOf(server);
        // One below zero, and 2,147,483,648, one above int.MaxValue. The cast to long comes before
        // the addition, which would otherwise overflow int. The token is live, so the 400 concerns
        // the number and not the session.
        foreach (var forged in new[] { -1L, (long)int.MaxValue + 1 })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await server.PostAsync<ErrorReply>(route, new ScoreReport(forged), token: eve)).Status);
        }

        // The body may name anyone: the row written is always the session's own.
        var (status, _) = await server.PostAsync<ScoreReply>(route, new { score = 7000, playerId = ann.UserId, userId = ann.UserId }, token: eve);
        Assert.Equal(HttpStatusCode.OK, status);
        // Eve's row takes the 7000 and Ann's stays at 500. Had the ids in the body counted, Ann's
        // best would now be 7000 and the board would hold one row.
        var seen = Scores(bob);
        Assert.Equal([7000L, 500], seen.Top.Select(e => e.Score));
        Assert.Equal(500, Scores(ann).Player!.Score);
    }

    /// <summary>A session token of a new device, signed in by hand.</summary>
    private static async Task<string> TokenOf(TestServer server)
    {
        // A random id on each call makes a new player, so the token never belongs to Ann or Bob.
        var (_, reply) = await server.PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest(Guid.NewGuid().ToString("N"), null, "Eve"));
        return reply!.Token!;
    }

    [Fact]
    public async Task Scores_reported_while_the_server_is_down_go_once_when_it_returns_the_highest_winning()
    {
        var first = await TestServer.StartAsync(DataFolder);
        // Kept because the second server must listen at the same address: the device goes on using
        // the options it was built with.
        var address = first.Address;
        var store = new MemorySecretStore();
        var counter = new CountingHandler();
        // The short timeout bounds each report made while nothing is listening, and the counter
        // sees each request this device sends.
        using var device = Device(first.Backend with { Timeout = TimeSpan.FromSeconds(3) }, store, counter);
        var games = SignedIn(device, store);
        Assert.True(Report(games, 100));
        await first.DisposeAsync();

        // False means not delivered, yet the score is kept. Of 900 and 400 only the higher one
        // needs to go out later.
        Assert.False(Report(games, 900));
        Assert.False(Report(games, 400));
        Assert.True(games.HasPending);

        // The game restarts meanwhile: what waits lives in the device store.
        var restarted = new HttpGamesService(device, store);
        Assert.True(restarted.HasPending);

        await using var server = await TestServer.StartAsync(DataFolder, urls: address.GetLeftPart(UriPartial.Authority));
        // Earlier posts, such as the one for 100, passed the same counter, so it is reset before
        // the delivery under test.
        counter.ScorePosts = 0;
        restarted.DeliverPending();
        // Delivery finishes through the main loop, so it is pumped until nothing waits. The second
        // call then finds an empty queue and must send nothing.
        MainLoopPump.Until(() => !restarted.HasPending);
        restarted.DeliverPending();
        MainLoopPump.Until(() => true);

        var seen = Scores(restarted);
        Assert.Equal(900, seen.Player!.Score);
        // One post proves that the 900 was not sent twice and the 400 was not sent on its own.
        Assert.Equal(1, counter.ScorePosts);

        // An older, lower score reported later leaves the best in place.
        Assert.True(Report(restarted, 400));
        Assert.Equal(900, Scores(restarted).Player!.Score);
    }

    [Fact]
    public async Task Achievements_are_kept_per_player_once_each_and_an_unlock_made_offline_arrives_later()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var ann = SignedIn(server.NewDevice());
        var bob = SignedIn(server.NewDevice());
        Assert.True(MainLoopPump.Wait<bool>(done => ann.UnlockAchievement("first_win", done)));
        Assert.True(MainLoopPump.Wait<bool>(done => ann.UnlockAchievement("first_win", done)));
        Assert.True(MainLoopPump.Wait<bool>(done => ann.UnlockAchievement("first_super", done)));
        // An id with a space is refused for good: HasPending is false further down, so it was not
        // kept for another try.
        Assert.False(MainLoopPump.Wait<bool>(done => ann.UnlockAchievement("no spaces", done)));

        var list = MainLoopPump.Wait<IReadOnlyList<UnlockedAchievement>?>(ann.LoadAchievements)!;
        // Sorting and reversing makes the check independent of the order the server lists them in:
        // "first_super" sorts before "first_win", and reversed it comes second. A doubled unlock
        // would show as a third entry.
        Assert.Equal(["first_win", "first_super"], list.Select(a => a.Id).Order(StringComparer.Ordinal).Reverse());
        Assert.Empty(MainLoopPump.Wait<IReadOnlyList<UnlockedAchievement>?>(bob.LoadAchievements)!);
        Assert.False(ann.HasPending);

        // Not signed in yet: the unlock waits and goes with the sign-in.
        var carl = new HttpGamesService(server.NewDevice(), new MemorySecretStore());
        Assert.False(MainLoopPump.Wait<bool>(done => carl.UnlockAchievement("ten_wins", done)));
        Assert.True(carl.HasPending);
        Assert.True(MainLoopPump.Wait<bool>(carl.SignIn));
        // The sign-in's answer does not say that the unlock has arrived, so the list is loaded
        // only once nothing waits.
        MainLoopPump.Until(() => !carl.HasPending);
        Assert.Equal("ten_wins", Assert.Single(MainLoopPump.Wait<IReadOnlyList<UnlockedAchievement>?>(carl.LoadAchievements)!).Id);
    }

    [Fact]
    public async Task Pages_carry_the_ranks_of_the_whole_board_also_for_ties_across_a_page_edge()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        // ToList matters: a lazy query would sign in new devices each time it was enumerated.
        var players = Enumerable.Range(0, 7).Select(_ => SignedIn(server.NewDevice())).ToList();
        long[] scores = [700, 600, 500, 500, 500, 200, 100];
        for (var i = 0; i < players.Count; i++)
        {
            Assert.True(Report(players[i], scores[i]));
        }

        // Skipping three rows cuts through the three players tied at 500. A rank is one more than
        // the number of higher scores, so both remaining 500s keep rank 3 and the 200 has five
        // above it, rank 6. The asking player's row comes along although it is not on this page.
        var page = Scores(players[6], from: 3, count: 3);
        Assert.Equal([(500L, 3L), (500, 3), (200, 6)], page.Top.Select(e => (e.Score, e.Rank)));
        Assert.Equal((3, 7L), (page.From, page.Total));
        Assert.Equal(7, page.Player!.Rank);
        // An offset equal to the total lies just past the last row and gives an empty page, not
        // null.
        Assert.Empty(Scores(players[0], from: 7).Top);
    }

    /// <summary>A device whose requests pass <paramref name="handler"/> (the client's constructor for that is the assembly's own).</summary>
    private static HttpGameBackend Device(BackendOptions options, ISecretStore store, HttpMessageHandler handler) =>
        (HttpGameBackend)typeof(HttpGameBackend)
            .GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, [typeof(BackendOptions), typeof(ISecretStore), typeof(HttpMessageHandler)])!
            .Invoke([options, store, handler]);

    /// <summary>Counts the score reports a device sends.</summary>
    private sealed class CountingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// A field, not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int ScorePosts;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before sending, so an attempt that fails counts too. Other requests, such as
            // the sign-in, pass uncounted.
            if (request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref ScorePosts);
            }

            return base.SendAsync(request, cancellationToken);
        }
    }
}
