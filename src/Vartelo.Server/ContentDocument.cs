using System.Text.Json;

namespace Vartelo.Server;

/// <summary>
/// A JSON document the server hands out as it stands in its data folder (the game's advertising
/// configuration "config.json" and the like), re-read when the file changes so an operator edits it
/// live. Without the file, or while it is not JSON, the built-in default is served and the problem logged.
/// </summary>
internal sealed class ContentDocument(string path, string? defaultText, ILogger logger)
{
    private readonly object _lock = new();
    private DateTime _stamp = DateTime.MaxValue;
    private string? _text;

    public string FileName => Path.GetFileName(path);

    /// <summary>The document's text, or null when there is none to serve (no file and no built-in default).</summary>
    public string? Current()
    {
        lock (_lock)
        {
            var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            if (stamp != _stamp)
            {
                _stamp = stamp;
                _text = stamp == DateTime.MinValue ? defaultText : Read();
            }

            return _text;
        }
    }

    private string? Read()
    {
        try
        {
            var text = File.ReadAllText(path);
            using var _ = JsonDocument.Parse(text);
            logger.LogInformation("Serving {File} from {Path}", FileName, path);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.LogError("Cannot serve {Path} ({Message}); {Instead} until it is fixed", path, e.Message, defaultText == null ? "answering 404" : "serving the built-in " + FileName);
            return defaultText;
        }
    }
}

/// <summary>The documents the game fetches from the server by file name.</summary>
internal sealed class ContentDocuments
{
    /// <summary>What the game's advertising reads when the operator put no config.json in the data folder.</summary>
    public const string DefaultConfig = """
        {
          "IntervalShow": 60,
          "Version": "server-default",
          "Configs": [
            { "Id": "Map", "Show": true, "ShowBeforeTutor": false, "Iterator": 3 },
            { "Id": "Versus", "Show": true, "ShowBeforeTutor": false, "Iterator": 4 },
            { "Id": "Settings", "Show": false, "ShowBeforeTutor": false, "Iterator": 0 },
            { "Id": "Shop", "Show": false, "ShowBeforeTutor": false, "Iterator": 0 }
          ]
        }
        """;

    public ContentDocuments(ServerOptions options, ILogger<ContentDocuments> logger)
    {
        Config = new ContentDocument(Path.Combine(options.DataFolder, "config.json"), DefaultConfig, logger);
        // Without the operator's own, the game's shipped headlines and banners are the ones to show: 404.
        News = new ContentDocument(Path.Combine(options.DataFolder, "news.json"), null, logger);
        Tournaments = new ContentDocument(Path.Combine(options.DataFolder, "tournaments.json"), null, logger);
        BannerFolder = Path.Combine(options.DataFolder, "banners");
    }

    public ContentDocument Config { get; }

    public ContentDocument News { get; }

    public ContentDocument Tournaments { get; }

    /// <summary>Where the tournament banners' pictures are, served as /banners/NAME.png.</summary>
    public string BannerFolder { get; }
}
