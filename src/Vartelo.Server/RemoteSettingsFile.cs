using System.Text.Json.Nodes;
using Vartelo.Protocol;

namespace Vartelo.Server;

/// <summary>
/// The values the server hands out as remote settings: remote_settings.json in the data folder, a flat
/// object of keys to numbers or texts. Re-read when the file changes, so an operator edits it live.
/// </summary>
internal sealed class RemoteSettingsFile(ServerOptions options, ILogger<RemoteSettingsFile> logger)
{
    private readonly object _lock = new();
    private DateTime _stamp;
    private JsonObject _values = new();

    public JsonObject Current()
    {
        var path = options.RemoteSettingsPath;
        lock (_lock)
        {
            var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            if (stamp != _stamp)
            {
                _stamp = stamp;
                _values = stamp == DateTime.MinValue ? new JsonObject() : Read(path);
            }

            return (JsonObject)_values.DeepClone();
        }
    }

    private JsonObject Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            logger.LogError("Cannot read {Path}: {Message}; serving no remote settings", path, e.Message);
            return new JsonObject();
        }

        var values = FlatJson.Parse(text, path, warning => logger.LogWarning("{Warning}", warning));
        var result = new JsonObject();
        foreach (var (key, value) in values ?? [])
        {
            result[key] = value;
        }

        return result;
    }
}
