using System.Net.Http.Headers;
using Vartelo.Services.Configuration;

namespace Vartelo.Services.Http;

/// <summary>
/// The answer to one HTTP request. Only a transport failure (no connection, timeout, a broken
/// transfer) is an error; a response with an error status is an answer like any other.
/// </summary>
public sealed class HttpResult<T>
{
    public HttpResult(int statusCode, T? body, string? error)
    {
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    public bool IsTransportError => Error != null;

    /// <summary>A transport error of a request to the game server, which its link has logged: callers add no line of their own.</summary>
    public bool ServerOffline { get; init; }

    /// <summary>What went wrong on the way (never the full address: it may carry a secret).</summary>
    public string? Error { get; }

    /// <summary>The HTTP status, 0 after a transport error.</summary>
    public int StatusCode { get; }

    public T? Body { get; }
}

/// <summary>A file sent with a form, as its own multipart section.</summary>
public sealed record HttpFilePart(string FieldName, string FileName, byte[] Content, string ContentType = "application/octet-stream");

/// <summary>GET a text or a picture's bytes, POST a form with an optional file. Every callback runs on the main loop.</summary>
public interface IHttpService
{
    void GetText(string url, Action<HttpResult<string>> callback);

    void GetBytes(string url, Action<HttpResult<byte[]>> callback);

    void PostForm(string url, IReadOnlyDictionary<string, string> fields, HttpFilePart? file, Action<HttpResult<string>> callback);
}

/// <summary>
/// The game's HTTP client. It logs nothing itself: callers log the result their own way, and the
/// developer log channel, which posts its log lines through here, must not feed on its own failures.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    public const long MaxResponseBytes = 32 * 1024 * 1024;

    private readonly HttpTransport _transport;

    /// <param name="link">the game server's link, so that its documents' downloads tell it whether it answers.</param>
    public HttpService(TimeSpan timeout, ServerLink? link = null)
        : this(timeout, null, link)
    {
    }

    internal HttpService(TimeSpan timeout, HttpMessageHandler? handler, ServerLink? link = null)
    {
        _transport = new HttpTransport(timeout, MaxResponseBytes, handler, link);
    }

    public static HttpService FromSettings(ISettings settings, ServerLink? link = null)
    {
        var seconds = settings.GetDouble(SettingKeys.HttpTimeoutSeconds, DefaultTimeout.TotalSeconds, SettingKeys.MinTimeoutSeconds, SettingKeys.MaxTimeoutSeconds);
        return new HttpService(TimeSpan.FromSeconds(seconds), link);
    }

    public void GetText(string url, Action<HttpResult<string>> callback) =>
        Send(url, uri => new HttpRequestMessage(HttpMethod.Get, uri), (content, cancel) => content.ReadAsStringAsync(cancel), callback);

    public void GetBytes(string url, Action<HttpResult<byte[]>> callback) =>
        Send(url, uri => new HttpRequestMessage(HttpMethod.Get, uri), (content, cancel) => content.ReadAsByteArrayAsync(cancel), callback);

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, HttpFilePart? file, Action<HttpResult<string>> callback)
    {
        // The form is built now, so the caller may reuse its dictionary and bytes right away.
        var fieldCopy = fields.ToList();
        var fileCopy = file == null ? null : file with { Content = file.Content.ToArray() };
        Send(url, uri => new HttpRequestMessage(HttpMethod.Post, uri) { Content = Form(fieldCopy, fileCopy) },
            (content, cancel) => content.ReadAsStringAsync(cancel), callback);
    }

    public void Dispose() => _transport.Dispose();

    private void Send<T>(string url, Func<Uri, HttpRequestMessage> build, Func<HttpContent, CancellationToken, Task<T>> read, Action<HttpResult<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var uri = SafeUrl.ParseHttp(url);
        if (uri == null)
        {
            MainLoop.Answer(callback, new HttpResult<T>(0, default, "not an http or https address"));
            return;
        }

        MainLoop.Run(async () =>
        {
            using var request = build(uri);
            var (status, body, error, _, offline) = await _transport.SendAsync(request, read).ConfigureAwait(false);
            return new HttpResult<T>(status, body, error) { ServerOffline = offline };
        }, e => new HttpResult<T>(0, default, $"request to {SafeUrl.Describe(uri)} failed: {e.GetType().Name}"), callback);
    }

    private static HttpContent Form(List<KeyValuePair<string, string>> fields, HttpFilePart? file)
    {
        if (file == null)
        {
            return new FormUrlEncodedContent(fields);
        }

        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            form.Add(new StringContent(value), name);
        }

        var part = new ByteArrayContent(file.Content);
        part.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
        form.Add(part, file.FieldName, file.FileName);
        return form;
    }
}
