using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Vartelo.Engine;
using Vartelo.Protocol;

namespace Vartelo.Services.Configuration;

/// <summary>The player's and operator's settings: typed values by key, each with the caller's default.</summary>
public interface ISettings
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue);

    int GetInt(string key, int defaultValue);

    double GetDouble(string key, double defaultValue);

    /// <summary>A number that only makes sense between <paramref name="min"/> and <paramref name="max"/>; outside is logged and the default used.</summary>
    double GetDouble(string key, double defaultValue, double min, double max);

    bool GetBool(string key, bool defaultValue);
}

/// <summary>
/// Settings from settings.json in the profile folder and from VARTELO_* environment variables, the
/// environment winning. The only place secrets (bot token and the like) come from; values are never logged.
/// Immutable once loaded, so any thread may read it.
/// </summary>
public sealed class Settings : ISettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "VARTELO_";

    private readonly Dictionary<string, string> _file;
    private readonly Dictionary<string, string> _environment;
    private readonly ConcurrentDictionary<string, bool> _reportedBadValues = new(StringComparer.Ordinal);

    private Settings(Dictionary<string, string> file, Dictionary<string, string> environment)
    {
        _file = file;
        _environment = environment;
    }

    /// <summary>No file, no environment: every getter returns its default.</summary>
    public static Settings Empty { get; } = new(new(StringComparer.Ordinal), new(StringComparer.OrdinalIgnoreCase));

    /// <summary>Reads settings.json of the folder (missing is fine; unreadable or bad is logged) and the process environment.</summary>
    public static Settings Load(string profileFolder) => Load(profileFolder, Environment.GetEnvironmentVariables());

    public static Settings Load(string profileFolder, IDictionary environment)
    {
        var file = ReadFile(Path.Combine(profileFolder, FileName));
        var variables = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)
                && entry.Value is string value && value.Length > 0)
            {
                variables[name] = value;
            }
        }

        Log.Info($"Settings: {file.Count} from {FileName}, {variables.Count} from {EnvironmentPrefix}* variables");
        return new Settings(file, variables);
    }

    /// <summary>The environment variable of a key: "backendUrl" is VARTELO_BACKEND_URL, "telegram.chatId" VARTELO_TELEGRAM_CHAT_ID.</summary>
    public static string EnvironmentName(string key)
    {
        var name = new StringBuilder(EnvironmentPrefix);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (char.IsUpper(c) && i > 0 && char.IsLetterOrDigit(key[i - 1]) && !char.IsUpper(key[i - 1]))
            {
                name.Append('_');
            }

            name.Append(char.IsLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        }

        return name.ToString();
    }

    public bool HasKey(string key) => Raw(key) != null;

    public string GetString(string key, string defaultValue) => Raw(key) ?? defaultValue;

    public int GetInt(string key, int defaultValue) =>
        Typed(key, defaultValue, (string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value));

    public double GetDouble(string key, double defaultValue) =>
        Typed(key, defaultValue, (string text, out double value) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value));

    public double GetDouble(string key, double defaultValue, double min, double max)
    {
        var value = GetDouble(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        if (_reportedBadValues.TryAdd(key, true))
        {
            // The range only, not the value: it may be a secret.
            Log.Warning($"Setting \"{key}\" is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using the default {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        }

        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue) => Typed(key, defaultValue, TryParseBool);

    private delegate bool Parser<T>(string text, out T value);

    private string? Raw(string key) =>
        _environment.TryGetValue(EnvironmentName(key), out var fromEnvironment) ? fromEnvironment : _file.GetValueOrDefault(key);

    private T Typed<T>(string key, T defaultValue, Parser<T> parse)
    {
        var text = Raw(key);
        if (text == null)
        {
            return defaultValue;
        }

        if (parse(text.Trim(), out var value))
        {
            return value;
        }

        if (_reportedBadValues.TryAdd(key, true))
        {
            // The key only: the value may be a secret.
            Log.Warning($"Setting \"{key}\" is not a valid {typeof(T).Name}; using the default");
        }

        return defaultValue;
    }

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static Dictionary<string, string> ReadFile(string path)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                Log.Error($"{path} is a folder, not a settings file; using default settings");
            }

            return result;
        }

        string text;
        try
        {
            text = TextFiles.ReadUtf8(path, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {path} ({e.Message}); using default settings");
            return result;
        }

        var values = FlatJson.Parse(text, path, warning => Log.Error(warning.EndsWith(FlatJson.LastOneCounts, StringComparison.Ordinal) ? warning : $"{warning}; using the defaults for it"));
        foreach (var (key, value) in values ?? [])
        {
            result[key] = FlatJson.AsText(value);
        }

        return result;
    }
}

/// <summary>The setting keys the services read. Each has its VARTELO_* variable (see <see cref="Settings.EnvironmentName"/>).</summary>
public static class SettingKeys
{
    /// <summary>The game back-end's address, e.g. http://127.0.0.1:5080.</summary>
    public const string BackendUrl = "backendUrl";

    public const string BackendTimeoutSeconds = "backendTimeoutSeconds";

    /// <summary>Timeout of the general HTTP service (downloads, form posts).</summary>
    public const string HttpTimeoutSeconds = "httpTimeoutSeconds";

    /// <summary>
    /// The range of every timeout setting, in seconds: shorter fails every request before a server can
    /// answer, longer leaves a stalled request hanging (and beyond 24 days no timer can even hold it).
    /// </summary>
    public const double MinTimeoutSeconds = 0.5;
    public const double MaxTimeoutSeconds = 600;

    /// <summary>Whether analytics events are also sent to the back-end (true by default).</summary>
    public const string AnalyticsForward = "analyticsForward";

    /// <summary>Secret: never logged, shown or committed.</summary>
    public const string TelegramBotToken = "telegramBotToken";

    public const string TelegramChatId = "telegramChatId";

    /// <summary>Base address of the Bot API (https://api.telegram.org/ when not set; a local stand-in in tests).</summary>
    public const string TelegramApiBase = "telegramApiBase";

    /// <summary>Address of the menu's headlines "news.json" (the game server's by default).</summary>
    public const string NewsUrl = "newsUrl";

    /// <summary>Address of the tournaments' banners "tournaments.json" (the game server's by default).</summary>
    public const string TournamentsUrl = "tournamentsUrl";

    /// <summary>Address of the advertising configuration "config.json" (the game server's by default).</summary>
    public const string ConfigUrl = "configUrl";
}
