using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Engine;
using Vartelo.Services.Backend;

namespace Vartelo.Profile;

/// <summary>
/// The one store of the player's progress: text keys to text values, in insertion order. Every save
/// writes the whole store to the device preferences (the local copy) and, unless the player chose to
/// play locally, sends it to the back-end as one JSON text (the cloud copy). It is loaded once at
/// start-up by the sign-in flow; after that every read is served from memory.
/// </summary>
public static class GSPrefsSaver
{
    public const string SaveTimeKey = "SaveTime";

    /// <summary>How long <see cref="SaveNow"/> waits for the disk at most.</summary>
    public static readonly TimeSpan WriteThroughWait = TimeSpan.FromSeconds(2);

    public const string KeysCountKey = "data.keys.count";
    public const string SavedMethodKey = "Authorization.savedMethod";
    public const string LocalMethod = "local";
    public const string SavePlayerEvent = "SAVE_PLAYER";
    public const string LoadPlayerEvent = "LOAD_PLAYER";
    public const string PlayerCustomDataAttribute = "playerCustomData";
    public const string PlayerDataMember = "player_Data";

    /// <summary>Gates the informational lines, as the other persistent services do.</summary>
    public static bool DEBUG = true;

    private static readonly List<string> IndexKeys = new();
    private static readonly StringBuilder JsonBuilder = new(64 * 1024);

    /// <summary>What a JSON string may not hold as it is: quotes, backslashes and control characters.</summary>
    private static readonly SearchValues<char> JsonEscaped = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    private static OrderedDictionary<string, string> _data = new(StringComparer.Ordinal);
    private static bool _loadedOnce;
    private static bool _cloudSaveUnsent;

    private enum CloudLoad
    {
        Applied,
        NoData,
        Failed,
    }

    /// <summary>The back-end that keeps the cloud copy; none means the cloud copy cannot be reached.</summary>
    public static IGameBackend? Backend { get; set; }

    /// <summary>The store itself, key to text in store order; change it through the setters.</summary>
    public static IReadOnlyDictionary<string, string> data => _data;

    public static int Count => _data.Count;

    /// <summary>The store's keys in store order.</summary>
    public static IEnumerable<string> Keys => _data.Keys;

    private static CultureInfo Culture => Platform.CurrentCulture;

    /// <summary>Only "local" keeps the store on the device; anything else, the empty value included, means the cloud too.</summary>
    private static bool IsLocal => Prefs.GetString(SavedMethodKey, string.Empty) == LocalMethod;

    public static string GetString(string id, string def) => _data.TryGetValue(id, out var value) ? value : def;

    public static void SetString(string id, string value) => _data[id] = value ?? string.Empty;

    /// <summary>The default when absent; a present value that does not parse reads as 0.</summary>
    public static int GetInt(string id, int def)
    {
        if (!_data.TryGetValue(id, out var value))
        {
            return def;
        }

        return int.TryParse(value, NumberStyles.Integer, Culture, out var parsed) ? parsed : 0;
    }

    public static void SetInt(string id, int value) => _data[id] = value.ToString(Culture);

    public static float GetFloat(string id, float def)
    {
        if (!_data.TryGetValue(id, out var value))
        {
            return def;
        }

        return CultureText.TryParseFloat(value, Culture, out var parsed) ? parsed : 0f;
    }

    public static void SetFloat(string id, float value) => _data[id] = value.ToString(Culture);

    public static bool HasKey(string id) => _data.ContainsKey(id);

    /// <summary>Removes a key; the next save leaves it out.</summary>
    public static void DeleteKey(string id) => _data.Remove(id);

    /// <summary>The current local date-time in the device culture's general form (as "SaveTime" and loan ends are kept).</summary>
    public static string FormatDateTime(DateTime time) => time.ToString("G", Culture);

    public static bool TryParseDateTime(string text, out DateTime time) =>
        CultureText.TryParseDateTime(text, Culture, out time);

    public static void Save()
    {
        SetString(SaveTimeKey, FormatDateTime(DateTime.Now));
        if (!IsLocal)
        {
            SaveCloudCopy();
        }

        SaveLocalCopy();
    }

    /// <summary>
    /// <see cref="Save"/>, and the device file reaches the disk before the player sees the moment, instead
    /// of after the preferences' quiet period: for the moments whose loss a player would feel (a fight's
    /// result, a purchase, a reward), so closing or killing the game right after them keeps them. In a
    /// frame the write is made at the frame's end, before it is drawn: a win pays silver, gold and
    /// experience, each saved through, and one write of the file keeps them all (a wait for the disk each
    /// made a fight's last frame the slowest of the game). Between frames this returns once the file is
    /// written. The wait is bounded, so a failing disk (reported by the store) cannot hang the game.
    /// </summary>
    public static void SaveNow()
    {
        Save();
        Prefs.WriteThrough(WriteThroughWait);
    }

    public static void Load(Action callback) => Load(false, callback);

    /// <summary>Replaces the store with the given entries, as if they were loaded (a replay's throw-away profile).</summary>
    public static void UseSnapshot(IEnumerable<KeyValuePair<string, string>> entries)
    {
        _data = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            _data[key] = value;
        }

        _loadedOnce = true;
    }

    /// <summary>
    /// For a scene opened directly (development runs): reads the device copy when nothing was loaded yet,
    /// so the first save cannot write an empty store over a profile.
    /// </summary>
    public static void EnsureLoaded()
    {
        if (!_loadedOnce)
        {
            LoadLocalCopy();
        }
    }

    public static void Load(bool allowFallbackToLocal, Action callback)
    {
        if (IsLocal)
        {
            LoadLocalCopy();
            callback();
            return;
        }

        if (!allowFallbackToLocal)
        {
            var coldStart = !_loadedOnce;
            LoadCloudCopy(outcome =>
            {
                // A failed load, or a cold start that finds nothing in the cloud, must not leave an
                // empty store that the next save would write over both copies.
                if (outcome == CloudLoad.Failed || (outcome == CloudLoad.NoData && coldStart))
                {
                    LoadLocalCopy();
                }

                callback();
            });
            return;
        }

        LoadLocalCopy();
        if (!TryParseDateTime(GetString(SaveTimeKey, string.Empty), out var localTime))
        {
            // The store already holds the local copy, so a failed cloud load keeps it.
            LoadCloudCopy(_ => callback());
            return;
        }

        LoadCloudCopy(outcome =>
        {
            if (outcome == CloudLoad.Failed)
            {
                LoadLocalCopy();
            }
            else if (TryParseDateTime(GetString(SaveTimeKey, string.Empty), out var storeTime) && localTime > storeTime)
            {
                LoadLocalCopy();
            }

            callback();
        });
    }

    static GSPrefsSaver() => StaticState.Join(typeof(GSPrefsSaver), ResetForTests);

    /// <summary>Test reset: an empty store that was never loaded, no back-end.</summary>
    public static void ResetForTests()
    {
        _data = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        _loadedOnce = false;
        _cloudSaveUnsent = false;
        Backend = null;
        DEBUG = true;
    }

    /// <summary>The whole store as a JSON object, one string member per entry in store order.</summary>
    internal static string ToJson()
    {
        // Written by hand into one reused builder: owners save after almost every change, and the
        // general serializer's transcoding took most of a save's time on a full profile.
        var json = JsonBuilder.Clear();
        json.Append('{');
        var first = true;
        foreach (var (key, value) in _data)
        {
            if (!first)
            {
                json.Append(',');
            }

            first = false;
            AppendJsonString(json, key);
            json.Append(':');
            AppendJsonString(json, value);
        }

        return json.Append('}').ToString();
    }

    private static void AppendJsonString(StringBuilder json, string text)
    {
        json.Append('"');
        var rest = text.AsSpan();
        while (true)
        {
            var at = rest.IndexOfAny(JsonEscaped);
            if (at < 0)
            {
                json.Append(rest);
                break;
            }

            json.Append(rest[..at]);
            var c = rest[at];
            _ = c switch
            {
                '"' => json.Append("\\\""),
                '\\' => json.Append("\\\\"),
                '\n' => json.Append("\\n"),
                '\r' => json.Append("\\r"),
                '\t' => json.Append("\\t"),
                _ => json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
            };
            rest = rest[(at + 1)..];
        }

        json.Append('"');
    }

    private static void SaveCloudCopy()
    {
        var backend = Backend;
        if (backend == null)
        {
            Log.Warning("cloud save skipped: no back-end");
            return;
        }

        // Sent even before anyone has signed in (the method is still ""): the back-end is the one that
        // knows whether it can take it, and it says so, which is logged below.
        var json = ToJson();
        SaveIndicator.Show();
        var attributes = new Dictionary<string, string> { [PlayerCustomDataAttribute] = json };
        var sent = backend.SendEvent(SavePlayerEvent, attributes, response =>
        {
            SaveIndicator.Hide();
            if (DEBUG)
            {
                Log.Info(response.HasErrors ? "cloud save failed: " + response.ErrorsJson : "cloud save done");
            }
        });
        if (!sent)
        {
            // No answer will come to hide the indicator; the local copy below is written regardless. Said once
            // until a cloud save goes out again: offline, every change of a fight would repeat it.
            SaveIndicator.Hide();
            if (!_cloudSaveUnsent && !backend.ServerOffline)
            {
                Log.Warning("cloud save could not be sent; progress is kept on this device and later saves try again");
            }
        }

        _cloudSaveUnsent = !sent;
    }

    private static void SaveLocalCopy()
    {
        var prefs = Prefs.Current;
        prefs.SetInt(KeysCountKey, _data.Count);
        var i = 0;
        foreach (var key in _data.Keys)
        {
            prefs.SetString(IndexKey(i++), key);
        }

        foreach (var (key, value) in _data)
        {
            prefs.SetString(key, value);
        }
    }

    private static void LoadLocalCopy()
    {
        var prefs = Prefs.Current;
        var loaded = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var count = new StoredCount("save store", prefs.GetInt(KeysCountKey, 0), prefs.Count);
        for (var i = 0; i < count.Length; i++)
        {
            if (!prefs.HasKey(IndexKey(i)))
            {
                count.Absent();
                continue;
            }

            var key = prefs.GetString(IndexKey(i), string.Empty);
            loaded[key] = prefs.GetString(key, string.Empty);
        }

        count.Report();

        _data = loaded;
        _loadedOnce = true;
    }

    private static void LoadCloudCopy(Action<CloudLoad> done)
    {
        var backend = Backend;
        var sent = backend != null && backend.SendEvent(LoadPlayerEvent, new Dictionary<string, string>(), response =>
        {
            if (response.HasErrors)
            {
                Log.Error("Error: " + response.ErrorsJson);

                done(CloudLoad.Failed);
                return;
            }

            if (DEBUG)
            {
                Log.Info("player data received");
            }

            var cloud = ReadPlayerData(response.ScriptData);
            if (cloud == null)
            {
                done(CloudLoad.NoData);
                return;
            }

            _data = cloud;
            _loadedOnce = true;
            done(CloudLoad.Applied);
        });
        if (!sent)
        {
            Log.Error(backend == null ? "Error: no back-end to load the player from" : "Error: the player load could not be sent");

            done(CloudLoad.Failed);
        }
    }

    /// <summary>The store held in "player_Data", or null (logged) when there is none or it is not a JSON object.</summary>
    private static OrderedDictionary<string, string>? ReadPlayerData(JsonObject? scriptData)
    {
        if (scriptData?[PlayerDataMember] is not JsonObject playerData)
        {
            Log.Info("data is null");
            return null;
        }

        if (playerData[PlayerCustomDataAttribute] is not JsonValue text || text.GetValueKind() != JsonValueKind.String)
        {
            Log.Warning($"{PlayerDataMember} has no text {PlayerCustomDataAttribute}; the store is kept");
            return null;
        }

        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(text.GetValue<string>());
        }
        catch (JsonException e)
        {
            Log.Warning($"{PlayerCustomDataAttribute} is not JSON ({e.Message}); the store is kept");
            return null;
        }

        if (parsed is not JsonObject members)
        {
            Log.Warning($"{PlayerCustomDataAttribute} is not a JSON object; the store is kept");
            return null;
        }

        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in members)
        {
            switch (value)
            {
                case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                    result[key] = v.GetValue<string>();
                    break;
                case JsonValue v:
                    // Numbers and flags written by hand or an older client keep their text.
                    result[key] = v.ToJsonString();
                    break;
                default:
                    Log.Warning($"{PlayerCustomDataAttribute}: \"{key}\" is not a text value; skipped");
                    break;
            }
        }

        return result;
    }

    /// <summary>"data.keys[" + i + "]", made once per index because every save writes them all.</summary>
    private static string IndexKey(int i)
    {
        while (IndexKeys.Count <= i)
        {
            IndexKeys.Add("data.keys[" + IndexKeys.Count.ToString(CultureInfo.InvariantCulture) + "]");
        }

        return IndexKeys[i];
    }
}
