using System.Collections;
using System.Text.RegularExpressions;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Analytics;

/// <summary>
/// The developer chat over the Telegram Bot API: every request is a POST of a form to
/// base address + "bot" + token + "/" + method. The token, the chat and the base address come only from
/// settings; the token is a secret and never reaches a log line, an error text or a shown address.
/// Each operation is a timed sequence that the caller runs; replies are not read.
/// </summary>
public static partial class TelegramAPI
{
    static TelegramAPI() => StaticState.Join(typeof(TelegramAPI), ResetForTests);

    public const string DefaultApiBase = "https://api.telegram.org/";
    public const string ScreenshotFileName = "._lastDebugScreenshot.png";
    public const int ScreenshotChecks = 60;
    public const float ScreenshotCheckSeconds = 0.5f;

    private static string? _token;
    private static string? _chatId;
    private static Uri _apiBase = new(DefaultApiBase);

    /// <summary>True while a send of the channel itself is being started, so what it logs is not sent again.</summary>
    [ThreadStatic]
    private static bool _starting;

    /// <summary>A token of the Bot API's form and a chat are set: the channel can send.</summary>
    public static bool IsConfigured => _token != null && _chatId != null;

    /// <summary>Set while the channel starts a send on this thread: lines logged meanwhile are its own.</summary>
    public static bool IsStartingSend => _starting;

    [GeneratedRegex(@"^[0-9]{1,20}:[A-Za-z0-9_-]{35}$")]
    private static partial Regex TokenForm();

    [GeneratedRegex(@"^-?[0-9]{1,20}$|^@[A-Za-z0-9_]{5,64}$")]
    private static partial Regex ChatForm();

    /// <summary>
    /// Takes the settings; returns why the channel stays off, or null when it can send. Nothing of the
    /// token is ever part of the answer.
    /// </summary>
    public static string? Configure(string? token, string? chatId, string? apiBase)
    {
        _token = null;
        _chatId = null;
        _apiBase = new Uri(DefaultApiBase);
        if (string.IsNullOrWhiteSpace(token))
        {
            return "no bot token is set";
        }

        if (!TokenForm().IsMatch(token.Trim()))
        {
            return "the bot token is not of the Bot API's form (digits, a colon, 35 letters, digits, '_' or '-')";
        }

        if (string.IsNullOrWhiteSpace(chatId) || !ChatForm().IsMatch(chatId.Trim()))
        {
            return "no chat id (a number, or @channel) is set";
        }

        var baseText = string.IsNullOrWhiteSpace(apiBase) ? DefaultApiBase : apiBase.Trim();
        if (!baseText.EndsWith('/'))
        {
            baseText += "/";
        }

        // The token travels in the address: only https, or plain http to this machine (a local stand-in).
        if (SafeUrl.ParseHttp(baseText) is not { } parsed || (parsed.Scheme != Uri.UriSchemeHttps && !parsed.IsLoopback))
        {
            return "the Bot API address must be https (or http on this machine)";
        }

        _token = token.Trim();
        _chatId = chatId.Trim();
        _apiBase = parsed;
        return null;
    }

    public static IEnumerator GetMe() => SendRequest("getMe", new Dictionary<string, string>(), null);

    public static IEnumerator SendMessage(string text) =>
        SendRequest("sendMessage?", new Dictionary<string, string> { ["chat_id"] = _chatId ?? "", ["text"] = text }, null);

    // The file parts carry real media types: "filename" is no media type, and the HTTP stack refuses it.
    public static IEnumerator SendFile(byte[] bytes, string filename, string caption) =>
        SendRequest("sendDocument?", new Dictionary<string, string> { ["chat_id"] = _chatId ?? "", ["caption"] = caption },
            new HttpFilePart("document", filename, bytes, "application/octet-stream"));

    public static IEnumerator SendPhoto(byte[] bytes, string filename, string caption) =>
        SendRequest("sendPhoto?", new Dictionary<string, string> { ["chat_id"] = _chatId ?? "", ["caption"] = caption },
            new HttpFilePart("photo", filename, bytes, "image/png"));

    /// <summary>
    /// Captures the screen into the writable data folder and sends it as a photo once the file is there,
    /// checking at once and then every half second, 60 checks in all; without a picture it ends unsent.
    /// </summary>
    public static IEnumerator SendScreenShot()
    {
        var path = Path.Combine(Platform.ProfileFolder, ScreenshotFileName);
        try
        {
            // A picture left from an earlier report must not pass for this one.
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Developer chat: the last screenshot could not be removed: {e.Message}");
        }

        Starting(() => Platform.CaptureScreenshot(path));
        for (var check = 0; check < ScreenshotChecks; check++)
        {
            if (check > 0)
            {
                yield return new WaitForSecondsRealtime(ScreenshotCheckSeconds);
            }

            if (!File.Exists(path))
            {
                continue;
            }

            byte[]? bytes = null;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                // Still being written: the next check reads it.
            }

            if (bytes is { Length: > 0 })
            {
                yield return SendPhoto(bytes, ScreenshotFileName, "");
                yield break;
            }
        }
    }

    private static IEnumerator SendRequest(string method, IReadOnlyDictionary<string, string> fields, HttpFilePart? file)
    {
        if (!IsConfigured || GameServices.Http is not { } http)
        {
            yield break;
        }

        var token = _token!;
        // Joined as text: "bot123:abc" on its own would read as an address of the scheme "bot123".
        var url = _apiBase.AbsoluteUri + "bot" + token + "/" + method;
        HttpResult<string>? result = null;
        Starting(() => http.PostForm(url, fields, file, r => result = r));
        while (result == null)
        {
            yield return null;
        }

        if (result.IsTransportError)
        {
            // A plain line: an error here would be sent again, and fail again.
            Log.Info($"Developer chat: {Scrub(result.Error!, token)}");
        }
    }

    private static void Starting(Action start)
    {
        _starting = true;
        try
        {
            start();
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>An error text with the token cut out, should a lower layer ever have quoted the address.</summary>
    internal static string Scrub(string text, string token) => text.Replace(token, "<token>", StringComparison.Ordinal);

    public static void ResetForTests()
    {
        _token = null;
        _chatId = null;
        _apiBase = new Uri(DefaultApiBase);
        _starting = false;
    }
}
