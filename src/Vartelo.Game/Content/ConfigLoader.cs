using System.Collections;
using System.Text.Json;
using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Assets.Scripts.News;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Content;

/// <summary>
/// Reads the advertising configuration once per process: "config.json" from the game server, or, when
/// that cannot be had, the built-in "local_config.json" of the data folder. Only the server's document
/// sets the interstitial interval; the built-in one leaves it at its default.
/// </summary>
public sealed class ConfigLoader : Component
{
    public const string RemoteFileName = "config.json";
    public const string LocalFileName = "local_config.json";

    private static ConfigLoader? _instance;
    private static bool _fetchStarted;

    public MainConfig? currentConfig;

    public static ConfigLoader? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The document's shape; absent members keep these defaults, unknown ones are ignored.</summary>
    public sealed class MainConfig
    {
        public int IntervalShow;
        public string Version = "";
        public List<ConfigData>? Configs = new();
    }

    static ConfigLoader() => StaticState.Join(typeof(ConfigLoader), ResetForTests);

    public static void ResetForTests()
    {
        _instance = null;
        _fetchStarted = false;
    }

    /// <summary>Reads a document; null with the reason when the text is not one (not JSON, wrong types).</summary>
    public static MainConfig? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it is a JSON {document.RootElement.ValueKind}, not an object";
                return null;
            }

            var config = Json.Deserialize<MainConfig>(text);
            if (config == null)
            {
                problem = "it is null";
                return null;
            }

            var missing = new[] { nameof(MainConfig.IntervalShow), nameof(MainConfig.Version), nameof(MainConfig.Configs) }
                .Where(name => !document.RootElement.TryGetProperty(name, out _)).ToList();
            if (missing.Count > 0)
            {
                problem = "it lacks " + string.Join(", ", missing) + ", which take their defaults";
            }

            config.Version ??= "";
            config.Configs ??= new();
            config.Configs.RemoveAll(c => c == null);
            return config;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!LongLivedService.Claim(ref _instance, this))
        {
            return;
        }

        if (!_fetchStarted)
        {
            _fetchStarted = true;
            StartCoroutine(Fetch());
        }
    }

    private IEnumerator Fetch()
    {
        var url = GameServices.ConfigUrl;
        var http = GameServices.Http;
        if (url == null || http == null)
        {
            Log.Error("Error: no address or HTTP service for " + RemoteFileName);
            LoadLocalConfig();
            yield break;
        }

        HttpResult<string>? result = null;
        http.GetText(url, r => result = r);
        while (result == null)
        {
            yield return null;
        }

        if (result.IsTransportError)
        {
            // The configuration's own error line stays even with the game server down (the one line that
            // says so is the link's): operators search the log for it.
            Log.Error("Error: " + result.Error);

            LoadLocalConfig();
            yield break;
        }

        // An error page is not the document, though it came over a working connection.
        var problem = $"the server answered {result.StatusCode}";
        var config = result.StatusCode is >= 200 and < 300 ? Parse(result.Body, out problem) : null;
        if (config == null)
        {
            Log.Error($"Error: {RemoteFileName} from {Downloads.Describe(url)} is not a configuration ({problem}); the built-in one is used");
            LoadLocalConfig();
            yield break;
        }

        if (problem.Length > 0)
        {
            Log.Warning($"Config: {RemoteFileName} {problem}");
        }

        currentConfig = config;
        VideoBanner.VideoDelay = config.IntervalShow;
        Log.Info($"Config: {RemoteFileName} version \"{config.Version}\", {config.Configs!.Count} screens, interstitials at least {config.IntervalShow} s apart");
        StaticAnalytics.SendEventParam(AnalyticsEvents.CloudConfig, config.Version);
    }

    private void LoadLocalConfig()
    {
        var config = ReadLocalConfig(Platform.DataFolder);
        if (config == null)
        {
            return;
        }

        currentConfig = config;
        Log.Info($"Config: built-in {LocalFileName} version \"{config.Version}\", {config.Configs!.Count} screens");
        StaticAnalytics.SendEventParam(AnalyticsEvents.CloudConfig, config.Version);
    }

    /// <summary>The built-in document of a data folder, or null with the failure logged.</summary>
    public static MainConfig? ReadLocalConfig(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LocalFileName);
        string? text = null;
        var problem = "";
        try
        {
            text = TextFiles.ReadUtf8(path, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        var config = text == null ? null : Parse(text, out problem);
        if (config == null)
        {
            Log.Warning($"Config: {path} cannot be used: {problem}");
            Log.Error("Ошибка загрузки локального конфига.");
        }

        return config;
    }
}
