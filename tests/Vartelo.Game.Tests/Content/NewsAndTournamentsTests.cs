/*
 * Runs the menu's news window, headline ticker and tournament banners frame by frame, with
 * temporary data folders and a fake web. A document test first places its file with DataWith and
 * its web answers in _http, then builds the component through News or Tournaments, and then lets
 * Host run so that loading can proceed. The order matters, because the component looks for its
 * document and pictures while those frames run. Links that a tap opens end up in _opened instead
 * of a browser.
 */
using System.Text;
using Vartelo.Assets.Scripts.News;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes.Menu;

namespace Vartelo.Game.Tests.Content;

public sealed class NewsAndTournamentsTests : GameTestBase
{
    /// <summary>
    /// The second headline also has a Russian title, so a test that expects "Second" relies on the
    /// language not being Russian.
    /// </summary>
    private const string TwoHeadlines = """{"data":[{"title":"First","link":"https://news.example/1"},{"title":"Second","link":"https://news.example/2","title_ru":"Вторая"}]}""";
    private readonly List<Uri> _opened = [];
    private readonly FakeHttp _http = new();

    public NewsAndTournamentsTests()
    {
        // Returning true reports the link as opened, and the list keeps the order of the taps. An
        // empty list therefore proves that nothing was launched.
        Platform.UrlLauncher = uri =>
        {
            _opened.Add(uri);
            return true;
        };
        GameServices.Http = _http;
    }

    /// <summary>
    /// Makes a new temporary folder the data folder, holding at most this one file. Bytes win over
    /// text, and with both null the folder stays empty, which stands for a missing document.
    /// GetBytes adds no byte order mark, so one is present only if the caller put it there.
    /// </summary>
    private string DataWith(string file, string? text, byte[]? bytes = null)
    {
        var folder = NewTempFolder();
        if (text != null || bytes != null)
        {
            File.WriteAllBytes(Path.Combine(folder, file), bytes ?? Encoding.UTF8.GetBytes(text!));
        }

        Platform.DataFolder = folder;
        return folder;
    }

    /// <summary>
    /// The window starts inactive, so finding it active later proves that the manager opened it.
    /// The fields are filled inside the AddComponent callback, before any frame runs.
    /// </summary>
    private (NewsManager News, GameObject Window, Text[] Slots) News(int slots = 5, bool showOnStart = false)
    {
        var window = new GameObject("NewsWindow", active: false);
        var texts = Enumerable.Range(0, slots).Select(i =>
        {
            var slot = new GameObject($"Slot{i}");
            slot.AddComponent<Button>();
            return slot.AddComponent<Text>();
        }).ToArray();
        var news = new GameObject("News").AddComponent<NewsManager>(m =>
        {
            m.window = window;
            m.text = texts;
            m.ShowWindowOnStart = showOnStart;
        });
        return (news, window, texts);
    }

    [Fact]
    public void Two_headlines_fill_the_first_two_of_five_slots_and_a_tap_opens_its_own_link()
    {
        DataWith(NewsManager.FileName, TwoHeadlines);
        var (news, window, slots) = News();
        Host.RunFrames(2);

        Assert.True(news.IsLoaded);
        Assert.Equal(["First", "Second"], slots.Take(2).Select(s => s.Value));
        Assert.All(slots.Take(2), s => Assert.True(s.GameObject.ActiveSelf));
        // Slots without a headline must be hidden, not left empty on screen.
        Assert.All(slots.Skip(2), s => Assert.False(s.GameObject.ActiveSelf));
        // Tapping the second slot rather than the first shows that each button keeps its own link.
        slots[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([new Uri("https://news.example/2")], _opened);

        // ShowWindowOnStart is false here, so loading alone must leave the window closed until
        // ShowWindow is called.
        Assert.False(window.ActiveSelf);
        news.ShowWindow();
        Assert.True(window.ActiveSelf);
    }

    /// <summary>
    /// Loaded means that a proper "data" list was read, not that there is something to show: an
    /// empty list counts as loaded with 0 headlines. One title of the wrong type rejects the whole
    /// document, while a null entry is only skipped. Four headlines in two slots show 2.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[{\"title\":\"a\"},{\"title\":\"b\"},{\"title\":\"c\"},{\"title\":\"d\"}]}", 2, true)]
    [InlineData("{\"data\":[]}", 0, true)]
    [InlineData("{\"data\":[{\"title\":\"cut", 0, false)]
    [InlineData("{\"data\":\"not a list\"}", 0, false)]
    [InlineData("{\"data\":[{\"title\":42}]}", 0, false)]
    [InlineData("{\"other\":1}", 0, false)]
    [InlineData("[1,2,3]", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("\uFEFF{\"data\":[{\"title\":\"bom\"}]}", 1, true)]
    [InlineData("{\"data\":[null,{\"title\":\"kept\",\"link\":null}]}", 1, true)]
    public void Any_document_gives_what_it_holds_or_nothing_and_never_an_exception(string document, int shown, bool loaded)
    {
        DataWith(NewsManager.FileName, document);
        var (news, window, slots) = News(slots: 2, showOnStart: true);
        Host.RunFrames(2);

        Assert.Equal(loaded, news.IsLoaded);
        Assert.Equal(shown, slots.Count(s => s.GameObject.ActiveSelf));
        // With ShowWindowOnStart set, the window opens exactly when the document was usable, even
        // for an empty list.
        Assert.Equal(loaded, window.ActiveSelf);
    }

    [Fact]
    public void Deeply_nested_or_missing_documents_leave_the_window_shut()
    {
        // The brackets are balanced, so it is the depth of 5000 alone that makes the document
        // unusable.
        DataWith(NewsManager.FileName, new string('[', 5000) + new string(']', 5000));
        var (deep, deepWindow, _) = News();
        Host.RunFrames(2);
        deep.ShowWindow();
        Assert.False(deepWindow.ActiveSelf);

        // The second manager gets a folder without the file. Calling ShowWindow on a manager that
        // has loaded nothing must do nothing.
        DataWith(NewsManager.FileName, null);
        var (missing, missingWindow, _) = News();
        Host.RunFrames(2);
        missing.ShowWindow();
        Assert.False(missing.IsLoaded);
        Assert.False(missingWindow.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_document_reads_with_or_without_a_byte_order_mark_from_a_file_or_a_url(bool bom)
    {
        var body = Encoding.UTF8.GetBytes(TwoHeadlines);
        // These three bytes are the UTF-8 byte order mark.
        var bytes = bom ? [0xEF, 0xBB, 0xBF, .. body] : body;
        var folder = DataWith(NewsManager.FileName, null, bytes);
        const string url = "http://127.0.0.1:9/package/news.json";
        _http.Answer(url, bytes);

        string? fromFile = null, fromUrl = null;
        // The Text component only serves to run the two coroutines; its own value plays no part.
        var reader = new GameObject("Reader").AddComponent<Text>();
        reader.StartCoroutine(ContentDocumentReader.ReadAt(Path.Combine(folder, NewsManager.FileName), t => fromFile = t));
        reader.StartCoroutine(ContentDocumentReader.ReadAt(url, t => fromUrl = t));
        Host.RunFrames(3);

        // Comparing with the plain text also proves that the mark is gone, since a leftover U+FEFF
        // would make the strings differ.
        Assert.Equal(TwoHeadlines, fromFile);
        Assert.Equal(TwoHeadlines, fromUrl);
    }

    /// <summary>
    /// The unusable answers are an empty body, a page that is not JSON, JSON without a "data" list
    /// and, for null, no prepared answer at all. Each must end at the shipped "First".
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"title":"From the server","link":"https://news.example/s"}]}""", "From the server")]
    [InlineData("", "First")]
    [InlineData("<html>502 Bad Gateway</html>", "First")]
    [InlineData("""{"hasErrors":true}""", "First")]
    [InlineData(null, "First")]
    public void The_remote_headlines_win_and_anything_unusable_falls_back_to_the_shipped_ones(string? remote, string first)
    {
        DataWith(NewsManager.FileName, TwoHeadlines);
        NewsManager.newsURL = "http://127.0.0.1:5080/news.json";
        if (remote != null)
        {
            _http.Answer(NewsManager.newsURL, remote);
        }

        var (news, _, slots) = News();
        // This allows more frames than the tests with a local file only, as the fallback needs a
        // second read after the remote one.
        Host.RunFrames(4);

        Assert.True(news.IsLoaded);
        Assert.Equal(first, slots[0].Value);
    }

    /// <summary>
    /// A 404 is logged as mere information, as a server may simply have no news, while a 503 is a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(404, LogLevel.Info, "The server has no news (404); the shipped news are shown")]
    [InlineData(503, LogLevel.Warning, "The server answered 503 instead of the news; the shipped news are shown")]
    public void An_error_status_is_said_as_such_before_the_shipped_headlines_show(int status, LogLevel level, string line)
    {
        DataWith(NewsManager.FileName, TwoHeadlines);
        NewsManager.newsURL = "http://127.0.0.1:5080/news.json";
        _http.Answer(NewsManager.newsURL, """{"hasErrors":true,"errors":{"request":"no such endpoint"}}""", status);

        var (news, _, slots) = News();
        Host.RunFrames(4);

        Assert.True(news.IsLoaded);
        Assert.Equal("First", slots[0].Value);
        Assert.True(Logged(level, line));
        // The error body is valid JSON without a "data" list. Reading it as news would log a
        // second, misleading complaint, so the status must be judged before the body.
        Assert.Equal(0, CountLogged("\"data\" array"));
    }

    [Fact]
    public void The_ticker_waits_two_and_a_half_seconds_then_moves_its_speed_each_frame_with_its_copy_behind()
    {
        var canvas = UiObject.CreateCanvas("Canvas");
        var strip = RectTransform.Create("Strip", canvas.Transform, rt => rt.SizeDelta = new(600f, 50f));
        var content = RectTransform.Create("Line", strip.Transform, rt =>
        {
            rt.Place(TextAnchor.MiddleLeft, new(400f, 50f));
        });
        content.GameObject.AddComponent<Text>(t => t.Value = "headline");
        var ticker = strip.GameObject.AddComponent<NewsLineScroller>(s =>
        {
            s.content = content;
            s.speed = 2f;
        });
        Host.RunFrames(1);
        // Speed and Gap are in screen pixels while anchored positions are in canvas units, so the
        // checks multiply or divide by this factor.
        var scale = canvas.ScaleFactor;

        // Stops 0.05 seconds short of the delay, where the line must not have moved yet.
        Host.RunUntil(() => Time.GameTime >= NewsLineScroller.inputDelay - 0.05f, 1000);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);

        Host.RunUntil(() => Time.GameTime > NewsLineScroller.inputDelay + 0.02f, 1000);
        var before = content.AnchoredPosition.X * scale;
        Host.RunFrames(10);
        Assert.Equal(before - 20f, content.AnchoredPosition.X * scale, 2);
        var next = ticker.ContentNext!;
        // The copy starts one line width, 400, plus the gap after the line's own left edge.
        Assert.Equal(content.AnchoredPosition.X + (NewsLineScroller.Gap / scale) + 400f, next.AnchoredPosition.X, 2);
        Assert.Equal("headline", next.GetComponent<Text>()!.Value);

        // Once the line has gone by, its copy takes the lead at the start and the line follows it.
        Host.RunUntil(() => ticker.ContentNext == content, 10000);
        Assert.Equal(0f, next.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// Builds the banner counterpart of News: each slot has an Image for the picture and a Button
    /// for its link, and the window starts inactive.
    /// </summary>
    private (TournamentManager Manager, GameObject Window, Image[] Slots) Tournaments(int slots = 3, bool showOnStart = false)
    {
        var window = new GameObject("TournamentsWindow", active: false);
        var images = Enumerable.Range(0, slots).Select(i =>
        {
            var slot = new GameObject($"Banner{i}");
            var image = slot.AddComponent<Image>();
            slot.AddComponent<Button>();
            return image;
        }).ToArray();
        var manager = new GameObject("Tournaments").AddComponent<TournamentManager>(m =>
        {
            m.window = window;
            m.img = images;
            m.ShowWindowOnStart = showOnStart;
        });
        return (manager, window, images);
    }

    /// <summary>
    /// A real encoded picture, so that decoding succeeds; its size of 4 by 2 does not matter to the
    /// tests.
    /// </summary>
    private static byte[] Png() => PngCodec.Encode(new Texture2D(4, 2, "banner"));

    [Fact]
    public void The_window_opens_only_once_every_banner_is_in_and_a_tap_opens_that_banners_link()
    {
        DataWith(TournamentManager.FileName, """{"data":[{"img":"http://127.0.0.1:9/a.png","link":"https://cup.example/a"},{"img":"http://127.0.0.1:9/b.png","link":"https://cup.example/b"}]}""");
        _http.Answer("http://127.0.0.1:9/a.png", Png());
        var (manager, window, slots) = Tournaments();
        // Pictures are waited for by wall clock, not by a number of frames. Only the first has an
        // answer so far, so the wait ends when its slot appears.
        Host.RunUntilWall(() => slots[0].GameObject.ActiveSelf, 10);

        // The second picture has not come: pressing the button does nothing yet.
        Host.RunFrames(5);
        manager.ShowWindow();
        Assert.False(manager.IsAllLoaded);
        // Each banner has its own flag, and IsAllLoaded needs all of them: one missing picture is
        // enough to keep the window shut.
        Assert.Equal([true, false], manager.cachedObjects.Select(b => b.isLoaded));
        Assert.False(window.ActiveSelf);
        Assert.False(slots[1].GameObject.ActiveSelf);

        // The answer is added only now, and a new manager then asks for both pictures from the
        // start.
        _http.Answer("http://127.0.0.1:9/b.png", Png());

        // A new visit of the menu: both pictures come, nothing opens by itself, the button then works.
        var (second, secondWindow, secondSlots) = Tournaments();
        Assert.True(Host.RunUntilWall(() => second.IsAllLoaded, 10));
        Assert.False(secondWindow.ActiveSelf);
        second.ShowWindow();
        Assert.True(secondWindow.ActiveSelf);
        Assert.NotNull(secondSlots[1].Sprite);
        secondSlots[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([new Uri("https://cup.example/b")], _opened);
    }

    /// <summary>
    /// An empty list has nothing to wait for and counts as loaded. The other rows name pictures
    /// that must never load: a web answer that is no image, a file address, and a path that climbs
    /// out of its folder.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[]}""", true)]
    [InlineData("""{"data":[{"img":"http://127.0.0.1:9/not-a-picture.png","link":"https://cup.example/x"}]}""", false)]
    [InlineData("""{"data":[{"img":"file:///etc/passwd","link":"https://cup.example/x"}]}""", false)]
    [InlineData("""{"data":[{"img":"banners/../../secret.png","link":"https://cup.example/x"}]}""", false)]
    public void An_empty_list_is_loaded_at_once_and_a_picture_that_never_comes_keeps_the_window_shut(string document, bool opens)
    {
        DataWith(TournamentManager.FileName, document);
        _http.Answer("http://127.0.0.1:9/not-a-picture.png", "<html>not found</html>");
        var (manager, window, _) = Tournaments(showOnStart: true);
        // In the rows that never load, this runs out after 1.5 seconds. The result is ignored
        // because the next check compares the state with the expected one.
        Host.RunUntilWall(() => manager.IsAllLoaded, 1.5);

        Assert.Equal(opens, manager.IsAllLoaded);
        Assert.Equal(opens, window.ActiveSelf);
    }

    [Fact]
    public void A_shipped_banner_is_painted_once_cached_in_the_profile_and_a_link_that_is_not_a_web_address_is_not_opened()
    {
        DataWith(TournamentManager.FileName, """{"data":[{"img":"banners/spring-cup.png","link":"javascript:alert(1)"}]}""");
        // The profile folder is replaced before the manager exists, so the painted picture is
        // cached in this test's own folder.
        Platform.ProfileFolder = NewTempFolder();
        var (manager, _, slots) = Tournaments();
        Assert.True(Host.RunUntilWall(() => manager.IsAllLoaded, 30));

        // The painting version is part of the path, so raising it makes the game look in a new
        // folder and leave older pictures unused.
        var cached = Path.Combine(BannerPictures.CacheFolder, BannerPictures.PaintingVersion, "banners", "spring-cup.png");
        Assert.True(File.Exists(cached));
        Assert.Equal(BannerPictures.Width, slots[0].Sprite!.Width);
        var stamp = File.GetLastWriteTimeUtc(cached);
        var (again, _, _) = Tournaments();
        Assert.True(Host.RunUntilWall(() => again.IsAllLoaded, 30));
        // An unchanged write time shows that the second manager used the cached picture and did
        // not paint it again.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(cached));

        // The tap must reach the launcher with nothing and leave a log line that says why.
        slots[0].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Empty(_opened);
        Assert.Contains(LogLines, l => l.Message.Contains("only http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_a_painted_shipped_banner_gets_a_title_and_it_follows_the_language()
    {
        var data = DataWith(TournamentManager.FileName, """{"data":[{"img":"banners/weekend-brawl.png"},{"img":"http://127.0.0.1:9/a.png"},{"img":"banners/ufa-grand-final.png"},{"img":"banners/spring-cup.png"}]}""");
        Directory.CreateDirectory(Path.Combine(data, "banners"));
        // This banner exists as a file in the data folder, so that picture is used instead of a
        // painted one and no title is laid over it.
        File.WriteAllBytes(Path.Combine(data, "banners", "ufa-grand-final.png"), Png());
        Platform.ProfileFolder = NewTempFolder();
        _http.Answer("http://127.0.0.1:9/a.png", Png());
        Platform.OverrideLanguage(SystemLanguage.Russian);
        var window = new GameObject("TournamentsWindow", active: false);
        var captions = Enumerable.Range(0, 4).Select(i =>
        {
            // The slots are children of the window, as BannerCaption is meant to be shown and
            // hidden along with it.
            var slot = new GameObject($"Banner{i}", window.Transform);
            slot.AddComponent<Image>();
            return BannerCaption.AddTo(slot.Transform, new System.Numerics.Vector2(870f, 290f));
        }).ToArray();
        var manager = new GameObject("Tournaments").AddComponent<TournamentManager>(m =>
        {
            m.window = window;
            m.img = [.. captions.Select(c => c.GetComponent<Image>())];
        });
        Assert.True(Host.RunUntilWall(() => manager.IsAllLoaded, 30));

        // Gives null for a hidden title, so one list can check the texts and the absence of
        // captions together.
        string? Shown(BannerCaption c) => c.title!.GameObject.ActiveSelf ? c.title.Value + " / " + c.line!.Value : null;
        manager.ShowWindow();
        // The second banner comes from the web and the third from a file. The fourth has no file
        // either, yet no caption is expected for it, so being painted is not enough to get a
        // title.
        Assert.Equal(["Турнир выходного дня / Двойное серебро за каждый выигранный этап", null, null, null], captions.Select(Shown));

        // The language changes while the window is closed. Opening it again must refresh the
        // caption, without a new manager or another load of the pictures.
        window.SetActive(false);
        Platform.OverrideLanguage(SystemLanguage.English);
        manager.ShowWindow();
        Assert.Equal("Weekend Brawl / Double silver for every won stage", Shown(captions[0]));
    }
}
