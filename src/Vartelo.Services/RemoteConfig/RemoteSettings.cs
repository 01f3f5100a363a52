using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Backend;
using Vartelo.Services.Http;

namespace Vartelo.Services.RemoteConfig;

/// <summary>Named values tuned from afar (prices, the levelling table), each read with the caller's default.</summary>
public interface IRemoteSettings
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    string GetString(string key, string defaultValue);

    /// <summary>Raised on the main loop when the server's values have arrived.</summary>
    event Action? Updated;

    /// <summary>Asks the server for its values; without an answer the current ones stay.</summary>
    void Refresh();
}

/// <summary>
/// Remote settings: data/remote_settings.json as the defaults, overridden key by key by the server's
/// values when it is reachable. Read and replaced on the main loop only.
/// </summary>
public sealed class RemoteSettings : IRemoteSettings, IDisposable
{
    public const string FileName = "remote_settings.json";

    private readonly Dictionary<string, JsonValue> _defaults;
    private readonly JsonApiClient? _server;
    private Dictionary<string, JsonValue> _values;

    /// <param name="dataFolder">the game's read-only data folder holding remote_settings.json.</param>
    /// <param name="server">the game server, or null to use the defaults only.</param>
    public RemoteSettings(string dataFolder, BackendOptions? server)
        : this(dataFolder, server, null)
    {
    }

    internal RemoteSettings(string dataFolder, BackendOptions? server, HttpMessageHandler? handler)
    {
        _defaults = ReadDefaults(Path.Combine(dataFolder, FileName));
        _values = _defaults;
        _server = server == null ? null : new JsonApiClient(server.Address, server.Timeout, handler, server.Link);
    }

    public event Action? Updated;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) ? FlatJson.AsText(value) : defaultValue;

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        var parsed = value.GetValueKind() switch
        {
            JsonValueKind.Number when value.TryGetValue<int>(out var number) => number,
            JsonValueKind.String when int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) => number,
            _ => (int?)null,
        };
        if (parsed == null)
        {
            Log.Warning($"Remote setting \"{key}\" is not a whole number ({value.ToJsonString()}); using {defaultValue}");
        }

        return parsed ?? defaultValue;
    }

    public void Refresh()
    {
        if (_server == null)
        {
            return;
        }

        MainLoop.Run(() => _server.SendAsync(HttpMethod.Get, BackendRoutes.RemoteSettings, null, null), ApiResult.Fault, Apply);
    }

    public void Dispose() => _server?.Dispose();

    private void Apply(ApiResult result)
    {
        var reply = result.Succeeded ? result.Read<RemoteSettingsReply>() : null;
        if (reply?.Settings == null || reply.HasErrors)
        {
            if (!result.ServerOffline)
            {
                Log.Warning($"Remote settings: no values from the server ({result.ErrorsJson()}); keeping {_values.Count} current values");
            }

            return;
        }

        var fromServer = FlatJson.Parse(reply.Settings.ToJsonString(), "the server's remote settings", warning => Log.Warning(warning)) ?? [];
        var merged = new Dictionary<string, JsonValue>(_defaults, StringComparer.Ordinal);
        foreach (var (key, value) in fromServer)
        {
            merged[key] = value;
        }

        _values = merged;
        Log.Info($"Remote settings: {fromServer.Count} values from the server over {_defaults.Count} defaults");
        Updated?.Invoke();
    }

    private static Dictionary<string, JsonValue> ReadDefaults(string path)
    {
        try
        {
            var values = FlatJson.Parse(TextFiles.ReadUtf8(path, path), path, warning => Log.Error(warning));
            return values ?? new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote settings defaults {path} cannot be read ({e.Message}); every value takes the caller's default");
            return new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        }
    }
}
