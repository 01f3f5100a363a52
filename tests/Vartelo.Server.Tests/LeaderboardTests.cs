/*
 * Checks through the HTTP games service and a real server how a board ranks its players, and which
 * reports and loads it refuses. The two helpers wait for the service's callback, so reports reach
 * the server in the order written. A refused report answers false and a refused load answers null.
 */
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Games;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

public class LeaderboardTests : BackendTestBase
{
    private static bool Report(IGamesService games, string board, long score) =>
        MainLoopPump.Wait<bool>(done => games.ReportScore(board, score, done));

    private static LeaderboardScores? Scores(IGamesService games, string board, int count = 10) =>
        MainLoopPump.Wait<LeaderboardScores?>(done => games.LoadScores(board, count, done));

    [Fact]
    public async Task Each_player_keeps_the_best_score_and_equal_scores_share_a_rank()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        // The list fixes the four devices; a lazy query would build new, unsigned ones on each
        // pass.
        var players = Enumerable.Range(0, 4).Select(_ => new HttpGamesService(server.NewDevice())).ToList();
        foreach (var player in players)
        {
            Assert.True(MainLoopPump.Wait<bool>(player.SignIn));
        }

        Assert.True(Report(players[0], "main", 1250));
        Assert.True(Report(players[0], "main", 300));
        Assert.True(Report(players[1], "main", 2000));
        Assert.True(Report(players[2], "main", 1250));
        Assert.True(Report(players[3], "other", 99999));

        var seen = Scores(players[0], "main")!;
        Assert.Equal([2000L, 1250, 1250], seen.Top.Select(e => e.Score));
        // Equal scores share the rank of the first of them: one score is above 1250, so both get
        // 2.
        Assert.Equal([1L, 2, 2], seen.Top.Select(e => e.Rank));
        // Within the tie players[0], who reported 1250 first, is listed first; the later 300 did
        // not move that row.
        Assert.Equal(players[0].UserId, seen.Top[1].UserId);
        Assert.Equal(2, seen.Player!.Rank);
        Assert.Equal(1250, seen.Player.Score);

        Assert.Single(Scores(players[1], "main", count: 1)!.Top);
        // A player who scored only on another board has no row here, yet the load itself succeeds.
        Assert.Null(Scores(players[3], "main")!.Player);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no spaces")]
    [InlineData("../main")]
    [InlineData("ma\0in")]
    public async Task A_bad_board_name_is_refused(string board)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var games = new HttpGamesService(server.NewDevice());
        // Signing in first takes away the missing session as a reason for the refusal.
        MainLoopPump.Wait<bool>(games.SignIn);

        Assert.False(Report(games, board, 10));
        Assert.Null(Scores(games, board));
    }

    [Fact]
    public async Task Without_sign_in_scores_are_not_reported()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        var games = new HttpGamesService(server.NewDevice());

        Assert.False(games.IsSignedIn);
        Assert.False(Report(games, "main", 10));
        Assert.Null(Scores(games, "main"));
    }
}
