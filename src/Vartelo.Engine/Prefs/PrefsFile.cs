using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vartelo.Engine;

/// <summary>
/// The preferences file on disk: prefs.json with the previous good copy in prefs.json.bak.
/// A write goes to a temporary file, is flushed to the disk, and is then renamed over the file
/// (the old one becoming the backup), so at any moment there is a complete file to read back.
/// </summary>
internal sealed class PrefsFile
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Local file, not HTML: keep Cyrillic names readable instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // True when the file on disk failed to load: it must not become the backup of the next write.
    private bool _mainIsDamaged;

    // True when the backup failed to load: the next write puts it aside before a good copy replaces it.
    private bool _backupIsDamaged;

    // Reused by every write (all made by the store's one writer): the text of a full profile is a large
    // object, and a new buffer per write made garbage the size of the file several times over.
    private readonly ArrayBufferWriter<byte> _text = new(64 * 1024);
    private Utf8JsonWriter? _json;

    // The entries' sorted order of the last write, kept while the store's set of keys stands.
    private int[] _order = [];
    private long _orderKeySet = -1;

    public PrefsFile(string folder)
    {
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Reads the file, falling back to the backup, then to nothing; problems go to the log.</summary>
    public Dictionary<string, PrefValue> Load()
    {
        if (File.Exists(MainPath))
        {
            if (TryRead(MainPath, out var values, out var error))
            {
                return values;
            }

            _mainIsDamaged = true;
            Log.Error($"prefs: {MainPath} is damaged ({error}); trying the backup");
        }
        else if (File.Exists(BackupPath))
        {
            // An interrupted replace can leave only the backup behind.
            _mainIsDamaged = true;
            Log.Warning($"prefs: {MainPath} is missing; trying the backup");
        }
        else
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var values, out var error))
            {
                Log.Warning($"prefs: restored {values.Count} values from the backup {BackupPath}");
                return values;
            }

            _backupIsDamaged = true;
            Log.Error($"prefs: the backup {BackupPath} is damaged too ({error}); starting with defaults, both files are kept aside at the next save");
        }
        else
        {
            Log.Error($"prefs: no backup {BackupPath}; starting with defaults");
        }

        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes the first <paramref name="count"/> entries atomically; returns null on success, else what went wrong
    /// (the old file is untouched). <paramref name="keySet"/> names the store's set of keys: while it is the same
    /// as at the last write, the entries come in the same order and keep that write's sorting.
    /// </summary>
    public string? Write(KeyValuePair<string, PrefValue>[] entries, int count, long keySet)
    {
        try
        {
            var bytes = Serialize(entries, count, keySet);
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (_backupIsDamaged && File.Exists(BackupPath))
            {
                KeepAside(BackupPath);
            }

            _backupIsDamaged = false;
            if (_mainIsDamaged || !File.Exists(MainPath))
            {
                if (File.Exists(MainPath))
                {
                    // Keep the damaged file for a look, but never as the backup: the backup is the good copy.
                    KeepAside(MainPath);
                }

                File.Move(TempPath, MainPath, overwrite: true);
            }
            else
            {
                File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            }

            _mainIsDamaged = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(TempPath);
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>Renames a damaged file to the first free name of "file.damaged", "file.damaged.1" ...: never over an earlier one.</summary>
    private static void KeepAside(string path)
    {
        var target = path + ".damaged";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.damaged.{n}";
        }

        File.Move(path, target);
        Log.Warning($"prefs: the damaged {Path.GetFileName(path)} is kept as {target}");
    }

    /// <summary>The file's text for some entries, as a write would make it.</summary>
    internal static byte[] Serialize(KeyValuePair<string, PrefValue>[] entries) =>
        new PrefsFile(".").Serialize(entries, entries.Length, 0).ToArray();

    private ReadOnlySpan<byte> Serialize(KeyValuePair<string, PrefValue>[] entries, int count, long keySet)
    {
        // Sorted, so the file is stable between runs and easy to compare.
        if (keySet != _orderKeySet || _order.Length != count)
        {
            var keys = new string[count];
            _order = new int[count];
            for (var i = 0; i < count; i++)
            {
                keys[i] = entries[i].Key;
                _order[i] = i;
            }

            Array.Sort(keys, _order, StringComparer.Ordinal);
            _orderKeySet = keySet;
        }

        _text.ResetWrittenCount();
        var writer = _json ??= new Utf8JsonWriter(_text, WriterOptions);
        writer.Reset(_text);
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        WriteSection(writer, "ints", entries, _order, PrefKind.Int);
        WriteSection(writer, "floats", entries, _order, PrefKind.Float);
        WriteSection(writer, "strings", entries, _order, PrefKind.String);
        writer.WriteEndObject();
        writer.Flush();
        return _text.WrittenSpan;
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, KeyValuePair<string, PrefValue>[] entries, int[] order, PrefKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var at in order)
        {
            var (key, value) = entries[at];
            if (value.Kind != kind)
            {
                continue;
            }

            writer.WritePropertyName(WellFormed(key));
            switch (kind)
            {
                case PrefKind.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case PrefKind.Float when float.IsFinite(value.Float):
                    // "R" is the shortest text that reads back to the same bits.
                    writer.WriteRawValue(value.Float.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
                    break;
                case PrefKind.Float:
                    writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue(WellFormed(value.Text ?? string.Empty));
                    break;
            }
        }

        writer.WriteEndObject();
    }

    internal static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, PrefValue> values, out string error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray());
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {root.ValueKind}, not an object";
                return false;
            }

            var skipped = 0;
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    "ints" => PrefKind.Int,
                    "floats" => PrefKind.Float,
                    "strings" => PrefKind.String,
                    _ => (PrefKind?)null,
                };
                if (kind == null)
                {
                    continue;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    error = $"\"{section.Name}\" is {section.Value.ValueKind}, not an object";
                    return false;
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (TryReadValue(entry.Value, kind.Value, out var value))
                    {
                        values[entry.Name] = value;
                    }
                    else
                    {
                        skipped++;
                    }
                }
            }

            if (skipped > 0)
            {
                Log.Warning($"prefs: skipped {skipped} values of the wrong type");
            }

            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException: a name or text that is not text (an invalid UTF-8 byte, a lone
            // surrogate escape such as "\ud800"); it damages the file as much as a syntax error does.
            values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            error = e.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when element.ValueKind is JsonValueKind.Number or JsonValueKind.String
                && float.TryParse(element.ValueKind == JsonValueKind.Number ? element.GetRawText() : element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = PrefValue.Of(f);
                return true;
            case PrefKind.String when element.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(element.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryRead(string path, out Dictionary<string, PrefValue> values, out string error)
    {
        try
        {
            return TryParse(File.ReadAllBytes(path), out values, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            error = e.Message;
            return false;
        }
    }

    /// <summary>A lone surrogate cannot be written as UTF-8; it becomes U+FFFD instead of failing every save.</summary>
    private static string WellFormed(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            return text;
        }

        StringBuilder? fixedText = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                fixedText?.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                fixedText ??= new StringBuilder(text, 0, i, text.Length);
                fixedText.Append('\uFFFD');
            }
            else
            {
                fixedText?.Append(c);
            }
        }

        return fixedText?.ToString() ?? text;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next write.
        }
    }
}
