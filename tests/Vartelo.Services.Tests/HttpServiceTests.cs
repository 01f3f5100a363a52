/*
 * Runs HttpService against a real web app on a loopback port. InitializeAsync starts the app
 * before each test and stores its address in _base, and DisposeAsync stops it afterwards. Each
 * request goes through MainLoopPump.Wait, which returns the HttpResult given to the callback. The
 * tests separate answers, which carry a status and body, from transport errors, which carry an
 * error text that must not reveal the address's path or query.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vartelo.Services.Http;
using Vartelo.Tests.Support;

namespace Vartelo.Services.Tests;

/// <summary>The HTTP service against a small web app on a free loopback port.</summary>
public sealed class HttpServiceTests : ServiceTest, IAsyncLifetime
{
    /// <summary>
    /// Holds bytes such as 255 that are not valid UTF-8, so a body that was decoded as text on the
    /// way would not compare equal.
    /// </summary>
    private static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 255, 7];
    private WebApplication? _app;
    private string _base = "";
    private HttpService _http = new(TimeSpan.FromSeconds(5));

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync and is read from Urls then.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapGet("/news.json", () => Results.Text("""{"news":["Привет"]}""", "application/json"));
        _app.MapGet("/pic.png", () => Results.Bytes(Picture, "image/png"));
        _app.MapGet("/missing", () => Results.NotFound("gone"));
        // Three seconds is longer than the 300 ms client waits and shorter than the 5 s of the
        // others, so only the impatient one times out.
        _app.MapGet("/slow", async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(3));
            return "late";
        });
        // Echoes what the server understood of the form, so the test checks the parsed fields and
        // not the raw body. A length of -1 means that no file part arrived.
        _app.MapPost("/botSECRET-TOKEN/sendDocument", async (HttpRequest request) =>
        {
            var form = await request.ReadFormAsync();
            var file = form.Files.SingleOrDefault();
            var length = file == null ? -1 : file.Length;
            return $"chat={form["chat_id"]};caption={form["caption"]};file={file?.Name}:{file?.FileName}:{file?.ContentType}:{length}";
        });
        await _app.StartAsync();
        _base = _app.Urls.Single();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _app!.StopAsync();
        await _app.DisposeAsync();
    }

    [Fact]
    public void A_text_and_a_picture_arrive_on_the_main_loop()
    {
        var text = MainLoopPump.Wait<HttpResult<string>>(done => _http.GetText(_base + "/news.json", done));
        var bytes = MainLoopPump.Wait<HttpResult<byte[]>>(done => _http.GetBytes(_base + "/pic.png", done));

        Assert.False(text.IsTransportError);
        Assert.Equal(200, text.StatusCode);
        Assert.Equal("""{"news":["Привет"]}""", text.Body);
        Assert.Equal(Picture, bytes.Body);
    }

    /// <summary>
    /// A 404 still has its status and body passed on; the transport flag is only for requests that
    /// got no usable answer.
    /// </summary>
    [Fact]
    public void An_error_status_is_an_answer_not_a_transport_error()
    {
        var result = MainLoopPump.Wait<HttpResult<string>>(done => _http.GetText(_base + "/missing", done));

        Assert.False(result.IsTransportError);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("gone", result.Body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_form_posts_its_fields_and_its_file_part(bool withFile)
    {
        // The ampersand and the Cyrillic letters would arrive damaged if the form were encoded
        // wrongly.
        var fields = new Dictionary<string, string> { ["chat_id"] = "-100123", ["caption"] = "лог & скриншот" };
        var file = withFile ? new HttpFilePart("document", "log.txt", "line 1\nline 2"u8.ToArray(), "text/plain") : null;

        var result = MainLoopPump.Wait<HttpResult<string>>(done => _http.PostForm(_base + "/botSECRET-TOKEN/sendDocument", fields, file, done));

        Assert.Equal(200, result.StatusCode);
        Assert.StartsWith("chat=-100123;caption=лог & скриншот;", result.Body);
        Assert.EndsWith(withFile ? "file=document:log.txt:text/plain:13" : "file=:::-1", result.Body);
    }

    [Fact]
    public void Transport_errors_are_flagged_and_never_show_the_path()
    {
        var port = Loopback.FreePort();
        using var impatient = new HttpService(TimeSpan.FromMilliseconds(300));

        // Three ways to fail: a port expected to refuse, a server slower than the client's limit,
        // and a scheme that is not HTTP. The marker sits in a path and in a query string, so a
        // message that quotes either address would contain it.
        var refused = MainLoopPump.Wait<HttpResult<string>>(done => _http.PostForm($"http://127.0.0.1:{port}/botSECRET-TOKEN/sendMessage", new Dictionary<string, string>(), null, done));
        var timedOut = MainLoopPump.Wait<HttpResult<string>>(done => impatient.GetText(_base + "/slow?token=SECRET-TOKEN", done));
        var notHttp = MainLoopPump.Wait<HttpResult<byte[]>>(done => _http.GetBytes("file:///etc/passwd", done));

        foreach (var result in new[] { refused.Error, timedOut.Error, notHttp.Error })
        {
            // The error must exist, or the check for the marker would prove nothing.
            Assert.NotNull(result);
            Assert.DoesNotContain("SECRET", result);
        }

        Assert.True(refused.IsTransportError);
        Assert.Equal(0, refused.StatusCode);
        Assert.Contains("no answer", timedOut.Error);
        Assert.True(notHttp.IsTransportError);
        Assert.DoesNotContain("SECRET", LogText);
    }

    [Fact]
    public void A_request_still_running_when_the_game_closes_ends_without_an_exception_in_the_log()
    {
        var closing = new HttpService(TimeSpan.FromSeconds(5));

        var result = MainLoopPump.Wait<HttpResult<string>>(done =>
        {
            closing.GetText(_base + "/slow", done);
            // Disposing straight after the request leaves it in flight. The callback must still
            // arrive, marked as a transport error, since Wait depends on it; the 5 s limit is
            // longer than the server's delay, so a timeout cannot be the cause.
            closing.Dispose();
        });

        Assert.True(result.IsTransportError);
        Assert.DoesNotContain("Exception", LogText);
    }
}
