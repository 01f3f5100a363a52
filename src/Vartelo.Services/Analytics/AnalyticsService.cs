using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Configuration;

namespace Vartelo.Services.Analytics;

/// <summary>Named events with optional named parameters (numbers, texts, lists).</summary>
public interface IAnalyticsService : IDisposable
{
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);

    /// <summary>Writes every event logged so far and stops; later events are dropped.</summary>
    void Close();
}

/// <summary>
/// Every event as one JSON line in analytics.jsonl of the profile folder, written by a background writer
/// so the main loop never waits for the disk, and handed on to the server when forwarding is on.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    // Short: the last forward happens at exit, and exit must not hang on a stalled server.
    private static readonly TimeSpan ForwardTimeout = TimeSpan.FromSeconds(3);

    private readonly Channel<AnalyticsRecord> _queue = Channel.CreateUnbounded<AnalyticsRecord>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _path;
    private readonly AnalyticsForwarder? _forwarder;
    private readonly Task _writer;
    private bool _closed;

    /// <param name="forwarder">sends the events on to the server, or null to keep them local.</param>
    internal AnalyticsService(string profileFolder, AnalyticsForwarder? forwarder)
    {
        _path = Path.Combine(profileFolder, FileName);
        _forwarder = forwarder;
        _writer = Task.Run(WriteAsync);
    }

    public string FilePath => _path;

    /// <summary>Local file only.</summary>
    public static AnalyticsService LocalOnly(string profileFolder) => new(profileFolder, null);

    /// <summary>Local file, and batches to the game server at <paramref name="server"/> every <paramref name="interval"/> (5 s by default).</summary>
    public static AnalyticsService Forwarding(string profileFolder, Backend.BackendOptions server, TimeSpan? interval = null, string? installId = null) =>
        new(profileFolder, new AnalyticsForwarder(server.Address, server.Timeout < ForwardTimeout ? server.Timeout : ForwardTimeout, interval, deviceId: installId, link: server.Link));

    /// <summary>Device preference: a random id of this installation, by which the server counts its events.</summary>
    public const string InstallIdKey = "Analytics.installId";

    /// <summary>
    /// Forwarding to the back-end unless "analyticsForward" is false: to <paramref name="server"/> when given (the
    /// options the game already read, so a bad address is reported once), else to the one of the settings.
    /// </summary>
    public static AnalyticsService FromSettings(string profileFolder, ISettings settings, Backend.BackendOptions? server = null) =>
        settings.GetBool(SettingKeys.AnalyticsForward, true)
            ? Forwarding(profileFolder, server ?? Backend.BackendOptions.FromSettings(settings), installId: InstallId())
            : LocalOnly(profileFolder);

    /// <summary>The installation's id from the device preferences, made once. It names no player and no account.</summary>
    private static string InstallId()
    {
        var id = Prefs.GetString(InstallIdKey, "");
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(InstallIdKey, id);
        }

        return id;
    }

    /// <summary>Events the server has taken so far.</summary>
    public int Forwarded => _forwarder?.Forwarded ?? 0;

    /// <summary>Events kept only in the local file because the server refused them or stayed out of reach.</summary>
    public int NotForwarded => _forwarder?.Dropped ?? 0;

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("Analytics event without a name ignored");
            return;
        }

        // Converted now, on the caller's thread: the caller may reuse its dictionary or list afterwards.
        var record = new AnalyticsRecord(name, ToJson(parameters), DateTimeOffset.UtcNow);
        if (!_queue.Writer.TryWrite(record))
        {
            Log.Warning($"Analytics event {name} after close dropped");
        }
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _queue.Writer.TryComplete();
        if (!_writer.Wait(CloseWait))
        {
            Log.Warning($"Analytics: {FileName} not finished within {CloseWait.TotalSeconds} s of closing");
        }

        _forwarder?.Close();
    }

    public void Dispose() => Close();

    private async Task WriteAsync()
    {
        var file = Open();
        var batch = new List<AnalyticsRecord>();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (_queue.Reader.TryRead(out var record))
            {
                batch.Add(record);
            }

            file = Append(file, batch);
            _forwarder?.Enqueue(batch);
        }

        file?.Dispose();
    }

    private StreamWriter? Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            return new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: cannot open {_path} ({e.Message}); events are not kept on this device");
            return null;
        }
    }

    private StreamWriter? Append(StreamWriter? file, List<AnalyticsRecord> batch)
    {
        if (file == null)
        {
            return null;
        }

        try
        {
            foreach (var record in batch)
            {
                file.WriteLine(JsonSerializer.Serialize(record, BackendJson.Options));
            }

            file.Flush();
            return file;
        }
        catch (IOException e)
        {
            Log.Error($"Analytics: writing {_path} failed ({e.Message}); later events are not kept on this device");
            file.Dispose();
            return null;
        }
    }

    private static JsonObject ToJson(IReadOnlyDictionary<string, object?>? parameters)
    {
        var result = new JsonObject();
        foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
        {
            result[key] = ToJson(value);
        }

        return result;
    }

    private static JsonNode? ToJson(object? value)
    {
        if (value == null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.SerializeToNode(value, value.GetType(), BackendJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // NaN, cycles, types without a JSON form: the text still tells what was sent.
            return JsonValue.Create(value.ToString());
        }
    }
}
