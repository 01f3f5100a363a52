/*
 * Checks the news and tournament documents from both ends: what the server hands out of its data
 * folder over HTTP, and what the menu's managers make of it. The first test calls a running server
 * directly and changes the folder between requests. The second drives the managers frame by frame,
 * once against a live server and once after it has stopped. The service, platform folders and
 * document addresses are process-wide statics, so they must be set before a menu is built and
 * reset when the test ends.
 */
using System.Net;
using Vartelo.Assets.Scripts.News;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Http;

namespace Vartelo.Server.Tests;

/// <summary>The menu's headlines and banners from the game server's data folder, and the game's own when it is gone.</summary>
public sealed class NewsContentTests : BackendTestBase
{
    /// <summary>
    /// Climbs from the test binaries towards the root until a folder holds data/ with the news
    /// document in it. At the root GetDirectoryName gives null, which ends the loop and leads to
    /// the exception instead of a wrong path.
    /// </summary>
    private static string ShippedData()
    {
        var folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "data", NewsManager.FileName)))
        {
            folder = Path.GetDirectoryName(folder);
        }

        return Path.Combine(folder ?? throw new InvalidOperationException("no data folder above the tests"), "data");
    }

    [Fact]
    public async Task The_server_hands_out_its_documents_and_banner_pictures_and_404_without_them()
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/news.json")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/tournaments.json")).StatusCode);

        // The files appear while the server is already running, so the replies below also show
        // that it needs no restart to find them.
        Directory.CreateDirectory(Path.Combine(DataFolder, "banners"));
        File.WriteAllText(Path.Combine(DataFolder, "news.json"), """{"data":[{"title":"Live","link":"https://n.example"}]}""");
        File.WriteAllBytes(Path.Combine(DataFolder, "banners", "cup.png"), PngCodec.Encode(new Texture2D(8, 4)));
        File.WriteAllText(Path.Combine(DataFolder, "secret.txt"), "not for anyone");

        Assert.Contains("Live", await server.Http.GetStringAsync("/news.json"));
        var picture = await server.Http.GetAsync("/banners/cup.png");
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.True(PngCodec.LooksLikePng(await picture.Content.ReadAsByteArrayAsync()));
        // The slashes and dots are percent-encoded so that the client does not resolve ".." itself
        // before sending. The plain secret.txt does exist, but one level above banners, and the
        // last name carries a NUL character.
        foreach (var bad in new[] { "/banners/..%2Fsecret.txt", "/banners/secret.txt", "/banners/%2E%2E%2Fnews.json", "/banners/a%00.png" })
        {
            var reply = await server.Http.GetAsync(bad);
            Assert.True(reply.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{bad}: {reply.StatusCode}");
            Assert.DoesNotContain("not for anyone", await reply.Content.ReadAsStringAsync());
        }

        File.WriteAllText(Path.Combine(DataFolder, "news.json"), "{ broken");
        // Moving the write time five seconds ahead gives the broken text a different timestamp
        // from the version served above, even if both writes fall within one clock tick.
        File.SetLastWriteTimeUtc(Path.Combine(DataFolder, "news.json"), DateTime.UtcNow.AddSeconds(5));
        // A document that does not parse is answered like a missing one; its broken text is not
        // passed on.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/news.json")).StatusCode);
    }

    [Fact]
    public async Task The_menu_shows_the_servers_headlines_and_banners_and_the_shipped_ones_once_it_is_stopped()
    {
        Directory.CreateDirectory(Path.Combine(DataFolder, "banners"));
        File.WriteAllBytes(Path.Combine(DataFolder, "banners", "server-cup.png"), PngCodec.Encode(new Texture2D(12, 4)));
        var host = GameHost.StartForTests();
        using var http = new HttpService(TimeSpan.FromSeconds(5));
        GameServices.Http = http;
        // Two data folders are in play: this one belongs to the game and holds the shipped
        // documents, while DataFolder belongs to the server.
        Platform.DataFolder = ShippedData();
        Platform.ProfileFolder = Path.Combine(Folder, "profile");
        try
        {
            (NewsManager News, Text First, TournamentManager Cups, Image Banner) Menu()
            {
                var slot = new GameObject("Headline").AddComponent<Text>();
                var news = new GameObject("News").AddComponent<NewsManager>(m => m.text = [slot]);
                var banner = new GameObject("Banner").AddComponent<Image>();
                var cups = new GameObject("Cups").AddComponent<TournamentManager>(m => m.img = [banner]);
                return (news, slot, cups, banner);
            }

            await using (var server = await TestServer.StartAsync(DataFolder))
            {
                // Written after the start because the banner link in tournaments.json needs the
                // address the server is listening on.
                File.WriteAllText(Path.Combine(DataFolder, "news.json"), """{"data":[{"title":"Server headline","link":"https://n.example/s"}]}""");
                File.WriteAllText(Path.Combine(DataFolder, "tournaments.json"), $$"""{"data":[{"img":"{{server.Address}}banners/server-cup.png","link":"https://c.example"}]}""");
                NewsManager.newsURL = new Uri(server.Address, "news.json").AbsoluteUri;
                TournamentManager.URL = new Uri(server.Address, "tournaments.json").AbsoluteUri;

                var live = Menu();
                Assert.True(RunUntil(host, () => live.Cups.IsAllLoaded && live.News.IsLoaded));
                Assert.Equal("Server headline", live.First.Value);
                // The server's PNG was encoded from a texture 12 wide, so this width tells it from
                // a shipped banner.
                Assert.Equal(12, live.Banner.Sprite!.Width);
            }

            // Server gone: the same addresses fail, and the game's own documents fill the menu.
            var offline = Menu();
            Assert.True(RunUntil(host, () => offline.Cups.IsAllLoaded && offline.News.IsLoaded));
            Assert.StartsWith("Season of the Eleven Cities", offline.First.Value);
            Assert.Equal(BannerPictures.Width, offline.Banner.Sprite!.Width);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the address of a stopped server would
            // stay in the statics for later tests.
            NewsManager.ResetForTests();
            TournamentManager.ResetForTests();
            GameServices.ResetForTests();
            Platform.ResetForTests();
        }
    }

    /// <summary>
    /// Runs the game's frames on the calling thread, with a millisecond between them for the
    /// network to get on. It gives up after 60 seconds, and asks the condition once more at the end
    /// so that the last frame still counts.
    /// </summary>
    private static bool RunUntil(GameHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }

        return done();
    }
}
