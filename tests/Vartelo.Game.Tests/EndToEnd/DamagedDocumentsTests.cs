/*
 * Pairs a table of documents with a list of damage kinds and runs one theory on each pair. The
 * test takes a sound document, written on the spot for the profile or read from the data folder,
 * spoils its bytes with Damaged, writes them where the reader looks and calls that reader. No
 * exception may escape, and the kinds in Unreadable must also leave a warning in the log. The JSON
 * helpers at the end edit the parsed tree, or the raw text for faults a tree cannot hold.
 */
using System.Text;
using System.Text.Json.Nodes;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Services.Configuration;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Game.Tests.EndToEnd;

/// <summary>
/// Every document the game reads, damaged in each of the ways files get damaged (cut off, overwritten,
/// badly encoded, hand-edited wrong), is read without a crash: the reader logs what it could not use
/// and the game goes on with defaults.
/// </summary>
public sealed class DamagedDocumentsTests : GameTestBase
{
    /// <summary>
    /// A new member joins the cases by itself through Enum.GetValues, but Damaged sends a kind
    /// without its own case to the long-string branch, so it needs a case there, and a place in
    /// Unreadable if a warning is required.
    /// </summary>
    public enum Damage
    {
        Truncated,
        RandomBytes,
        InvalidUtf8,
        LoneSurrogates,
        DuplicateKeys,
        WrongTypes,
        HugeNumbers,
        NegativeNumbers,
        NaN,
        DeepNesting,
        LongStrings,
    }

    /// <summary>Damage after which the document is no longer what it was: the reader must say so in the log.</summary>
    private static readonly HashSet<Damage> Unreadable =
        [Damage.Truncated, Damage.RandomBytes, Damage.InvalidUtf8, Damage.LoneSurrogates, Damage.NaN, Damage.DeepNesting];

    /// <summary>Each document: where it lives (profile or data folder) and the reader start-up uses.</summary>
    public static readonly Dictionary<string, (bool InProfile, string File, Action<string> Read)> Documents = new()
    {
        ["prefs"] = (true, "prefs.json", folder => new PrefsStore(folder).Close()),
        ["settings"] = (true, Settings.FileName, folder =>
        {
            var settings = Settings.Load(folder, new Dictionary<string, string>());
            _ = Vartelo.Services.Backend.BackendOptions.FromSettings(settings);
            _ = Vartelo.Services.Http.HttpService.FromSettings(settings);
        }
        ),
        ["remote settings"] = (false, RemoteSettings.FileName, folder =>
        {
            var remote = new RemoteSettings(folder, null);
            Vartelo.Content.RemoteConfig.Use(remote);
            _ = FighterLevelInfo.levelingTable;
            _ = remote.GetInt("Kael_Riven.price", 0);
        }
        ),
        ["skill"] = (false, "Skills/Punch_0.json", _ => SkillList.GetAll()),
        ["fighter"] = (false, "Fighters/Kael_Riven.json", _ => FighterList.GetAll()),
        ["mission"] = (false, "Missions/M01_Vladivostok_HarbourDebut.json", _ => MissionList.GetAvailableMissions()),
        ["animation clip"] = (false, "Animations/Punch_0.json", _ => AnimationAssets.LoadClips()),
        ["animation controller"] = (false, "Animations/Controllers/Fighter.json", _ => AnimationAssets.LoadControllers()),
        ["advertising configuration"] = (false, Vartelo.Content.ConfigLoader.LocalFileName, folder => Vartelo.Content.ConfigLoader.ReadLocalConfig(folder)),
        ["house advertisements"] = (false, Vartelo.Services.Ads.HouseAdInventory.FileName, folder => Vartelo.Services.Ads.HouseAdInventory.Load(folder)),
    };

    public static IEnumerable<object[]> Cases() =>
        from document in Documents.Keys
        from damage in Enum.GetValues<Damage>()
        select new object[] { document, damage };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_document_is_read_without_a_crash_and_its_fault_logged(string document, Damage damage)
    {
        var (inProfile, file, read) = Documents[document];
        var folder = inProfile ? NewTempFolder() : UseDataCopy();
        var path = Path.Combine(folder, file);
        var original = inProfile ? ProfileSample(document) : File.ReadAllBytes(Path.Combine(Platform.DataFolder, file));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var damaged = Damaged(original, damage, new Random(document.GetHashCode(StringComparison.Ordinal) ^ (int)damage));
        File.WriteAllBytes(path, damaged);

        var crash = Record.Exception(() => read(folder));

        Assert.Null(crash);

        // (A document without numbers is not changed by damage to its numbers.)
        if (Unreadable.Contains(damage) && !damaged.SequenceEqual(original))
        {
            // One line of Warning or above is enough; its text is not matched to the document.
            // Kinds outside Unreadable, such as duplicate keys or huge numbers, may pass in
            // silence.
            Assert.Contains(LogLines, l => l.Level >= LogLevel.Warning);
        }
    }

    /// <summary>A profile document as the game writes it.</summary>
    private static byte[] ProfileSample(string document)
    {
        if (document == "settings")
        {
            return """{ "backendUrl": "http://127.0.0.1:5090", "backendTimeoutSeconds": 10, "httpTimeoutSeconds": 20, "analyticsForward": true, "fontFile": "" }"""u8.ToArray();
        }

        // PrefsStore itself writes this sample, so the bytes have the format its reader expects.
        // It is closed before the file is read and the folder deleted.
        var folder = Path.Combine(Path.GetTempPath(), "vartelo-sample-" + Guid.NewGuid().ToString("N"));
        var store = new PrefsStore(folder);
        store.SetInt("data.keys.count", 2);
        store.SetString("data.keys[0]", "Gold.currentValue");
        store.SetString("Gold.currentValue", "25");
        store.SetFloat("Music.volume", 0.75f);
        store.SetString("namePlayer", "Игрок");
        store.Close();
        var bytes = File.ReadAllBytes(Path.Combine(folder, "prefs.json"));
        Directory.Delete(folder, recursive: true);
        return bytes;
    }

    /// <summary>The document with one kind of damage done to it.</summary>
    public static byte[] Damaged(byte[] original, Damage damage, Random random)
    {
        switch (damage)
        {
            case Damage.Truncated:
                // Next excludes its upper bound, so of 10 bytes between 1 and 9 remain: neither an
                // empty file nor the whole one.
                return original[..random.Next(1, original.Length)];
            case Damage.RandomBytes:
                var noise = new byte[original.Length];
                random.NextBytes(noise);
                return noise;
            case Damage.InvalidUtf8:
                return Splice(original, random, [0xC3, 0x28, 0xFF]);
            // The doubled backslashes put the escapes themselves into the file, so the bytes stay
            // valid UTF-8 and the fault appears only when an escape is decoded. Text values
            // alternate between a low half inside other letters and a high half alone.
            case Damage.LoneSurrogates:
                // In a key the reader may skip unread, and in every text it must decode.
                return Replace(Literals(original, System.Text.Json.JsonValueKind.String, i => i % 2 == 0 ? "\"x\\udc00y\"" : "\"\\ud83d\""), "{", "{\"\\ud800\":1,", once: true);
            case Damage.DuplicateKeys:
                // The root must be an object with at least one member, or this throws. The first
                // member is repeated with its own value: {"a":1,"b":2} becomes
                // {"a":1,"a":1,"b":2}.
                var first = JsonNode.Parse(original)!.AsObject().First();
                return Replace(original, "{", $"{{\"{first.Key}\":{first.Value?.ToJsonString() ?? "null"},", once: true);
            case Damage.NaN:
                return Literals(original, System.Text.Json.JsonValueKind.Number, _ => "NaN");
            case Damage.HugeNumbers:
                // 1e308 fits a double but overflows a float; the row of nines is beyond a 64-bit
                // integer.
                return Literals(original, System.Text.Json.JsonValueKind.Number, i => i % 2 == 0 ? "1e308" : "99999999999999999999999");
            case Damage.NegativeNumbers:
                // The first value is the lowest a 32-bit integer can hold; -1e30 fits a float but
                // not a 64-bit integer.
                return Literals(original, System.Text.Json.JsonValueKind.Number, i => i % 2 == 0 ? "-2147483648" : "-1e30");
            case Damage.WrongTypes:
                return Leaves(original, node => node.GetValueKind() == System.Text.Json.JsonValueKind.String ? JsonValue.Create(7) : JsonValue.Create("seven"));
            case Damage.DeepNesting:
                return Replace(original, "{", "{\"deep\":" + new string('[', 5000) + new string(']', 5000) + ",", once: true);
            default:
                // Other values are cloned because a JsonNode can have only one parent, and these
                // still belong to the parsed tree.
                return Leaves(original, node => node.GetValueKind() == System.Text.Json.JsonValueKind.String ? JsonValue.Create(new string('x', 100_000)) : node.DeepClone());
        }
    }

    private static byte[] Splice(byte[] original, Random random, byte[] insert)
    {
        // Inside a text value, where an encoder would have to decode it.
        var quotes = Enumerable.Range(0, original.Length).Where(i => original[i] == (byte)'"').ToList();
        // The chosen quote may open or close a key or a value. A document without quotes is split
        // in the middle.
        var at = quotes.Count == 0 ? original.Length / 2 : quotes[random.Next(quotes.Count)] + 1;
        return [.. original[..at], .. insert, .. original[at..]];
    }

    private static byte[] Replace(byte[] original, string what, string with, bool once)
    {
        var text = Encoding.UTF8.GetString(original);
        var at = text.IndexOf(what, StringComparison.Ordinal);
        // Without a match the new text goes in front of the document. With once, only the first
        // match changes; for "{" that is the root's own brace when the root is an object, so the
        // added member joins the root.
        text = at < 0 ? with + text : once ? text[..at] + with + text[(at + what.Length)..] : text.Replace(what, with, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>Every literal of a kind (the i-th one) replaced by the given raw JSON text.</summary>
    private static byte[] Literals(byte[] original, System.Text.Json.JsonValueKind kind, Func<int, string> replacement)
    {
        var node = JsonNode.Parse(original)!;
        var count = 0;
        var marked = Transform(node, leaf => leaf.GetValueKind() == kind ? JsonValue.Create($"\u0001{count++}\u0001") : leaf.DeepClone());
        if (count == 0)
        {
            // The untouched bytes go back, not the reprinted tree, whose spacing could differ and
            // make the test demand a warning for an undamaged document.
            return original;
        }

        var text = marked!.ToJsonString();
        for (var i = 0; i < count; i++)
        {
            text = text.Replace($"\"\\u0001{i}\\u0001\"", replacement(i), StringComparison.Ordinal);
        }

        return Encoding.UTF8.GetBytes(text);
    }

    private static byte[] Leaves(byte[] original, Func<JsonValue, JsonNode> change) =>
        Encoding.UTF8.GetBytes(Transform(JsonNode.Parse(original)!, change)!.ToJsonString());

    /// <summary>
    /// Builds a new tree and leaves the given one alone. A JSON null is a null node here, so it
    /// takes the last arm and change is not called for it.
    /// </summary>
    private static JsonNode? Transform(JsonNode? node, Func<JsonValue, JsonNode> change) => node switch
    {
        JsonObject obj => new JsonObject(obj.Select(p => KeyValuePair.Create(p.Key, Transform(p.Value, change)))),
        JsonArray array => new JsonArray(array.Select(item => Transform(item, change)).ToArray()),
        JsonValue value => change(value),
        _ => null,
    };
}
