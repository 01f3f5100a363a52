using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// What the news and the tournaments share: reading their document from the game's data folder (or from
/// a URL when the data folder is one), and parsing it. A document that cannot be read or parsed is one
/// logged line and no entries, never an exception.
/// </summary>
public static class ContentDocumentReader
{
    /// <summary>Larger documents are refused: headlines and banners are a few hundred bytes each.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Public fields, names as written, enums as numbers; the game's compile-time metadata first.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(GameJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// The entries of the document the server answered with <paramref name="status"/>, or null so that the
    /// shipped <paramref name="noun"/> are read instead. An error status is said as such (a server without
    /// the document answers 404), not as a document that lacks its "data" array; its body is still tried,
    /// quietly, as every answer is.
    /// </summary>
    public static List<T>? FromServer<T>(string? body, int status, string noun, Func<string, List<T?>?> pick)
        where T : class
    {
        var what = noun + " from the server";
        if (status is 0 or (>= 200 and < 300))
        {
            return string.IsNullOrEmpty(body) ? null : Parse(body, what, pick);
        }

        var entries = string.IsNullOrEmpty(body) ? null : Parse(body, what, pick, _ => { });
        if (entries == null)
        {
            if (status == 404)
            {
                Log.Info($"The server has no {noun} (404); the shipped {noun} are shown");
            }
            else
            {
                Log.Warning($"The server answered {status} instead of the {noun}; the shipped {noun} are shown");
            }
        }

        return entries;
    }

    /// <summary>The document's entries, or null when the text is not such a document (logged with <paramref name="what"/> through <paramref name="warn"/>, by default the log's warning).</summary>
    public static List<T>? Parse<T>(string? text, string what, Func<string, List<T?>?> pick, Action<string>? warn = null)
        where T : class
    {
        warn ??= Log.Warning;
        if (string.IsNullOrWhiteSpace(text))
        {
            warn($"{what}: empty document");
            return null;
        }

        if (text.Length > MaxBytes)
        {
            warn($"{what}: document of {text.Length} characters is too large; ignored");
            return null;
        }

        try
        {
            var entries = pick(text.TrimStart('\uFEFF'));
            if (entries == null)
            {
                warn($"{what}: the document has no \"data\" array");
                return null;
            }

            return entries.Where(e => e != null).Select(e => e!).ToList();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            warn($"{what}: not a valid document ({e.Message})");
            return null;
        }
    }

    public static NewsObjectContainer? News(string text) => JsonSerializer.Deserialize<NewsObjectContainer>(text, Options);

    public static TournamentObjectContainer? Tournaments(string text) => JsonSerializer.Deserialize<TournamentObjectContainer>(text, Options);

    /// <summary>The shipped document <paramref name="fileName"/> of the read-only data folder, as text.</summary>
    public static IEnumerator ReadLocal(string fileName, Action<string?> done) => ReadAt(Path.Combine(Platform.DataFolder, fileName), done);

    /// <summary>
    /// The document at <paramref name="location"/> as text, handed to <paramref name="done"/> (null when it
    /// cannot be read): a file, or fetched when the location is a URL (a data folder inside a package).
    /// </summary>
    public static IEnumerator ReadAt(string location, Action<string?> done)
    {
        var fileName = Path.GetFileName(location);
        if (!location.Contains("://", StringComparison.Ordinal))
        {
            done(ReadFile(location));
            yield break;
        }

        HttpResult<byte[]>? result = null;
        if (GameServices.Http is not { } http)
        {
            Log.Warning($"{fileName}: no HTTP service to fetch the shipped document");
            done(null);
            yield break;
        }

        http.GetBytes(location, r => result = r);
        while (result == null)
        {
            yield return null;
        }

        if (result.IsTransportError || result.Body == null)
        {
            Log.Warning($"{fileName}: the shipped document could not be fetched: {result.Error}");
            done(null);
            yield break;
        }

        done(DecodeUtf8(result.Body));
    }

    /// <summary>
    /// UTF-8 text of downloaded bytes, the byte-order mark dropped when there is one (a document saved
    /// without it keeps its first three bytes).
    /// </summary>
    public static string DecodeUtf8(byte[] bytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static string? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"{info.Name}: no shipped document at {path}");
                return null;
            }

            if (info.Length > MaxBytes)
            {
                Log.Warning($"{info.Name}: {info.Length} bytes is too large for a document; ignored");
                return null;
            }

            return DecodeUtf8(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)}: cannot read the shipped document: {e.Message}");
            return null;
        }
    }
}
