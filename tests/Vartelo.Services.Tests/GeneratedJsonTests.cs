/*
 * Compares JSON handling by compile-time metadata with the same options switched to reflection.
 * Messages are written both ways and must give equal text. Replies and advertisement files are
 * read both ways through AssertReadAlike, which accepts either equal results or the same failure.
 * ByReflection derives the comparison options from the real ones, so only the source of the type
 * metadata differs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vartelo.Engine;
using Vartelo.Protocol;
using Vartelo.Services.Ads;

namespace Vartelo.Services.Tests;

/// <summary>
/// The messages of the server protocol, the analytics lines and the house advertisements are read and written
/// with metadata made at compile time: the bytes on the wire and in the files must be those reflection gave.
/// </summary>
public sealed class GeneratedJsonTests
{
    /// <summary>
    /// The values are picked for where two writers could differ: quotes, markup characters and
    /// Cyrillic that may be escaped, nulls, an empty object, a combining accent, the largest long,
    /// and bare numbers and text. The added 4927 ticks of 100 ns make the seconds fraction
    /// .6484927, finer than milliseconds.
    /// </summary>
    public static TheoryData<object> Messages => new()
    {
        new AnalyticsRecord("name_player", new JsonObject { ["name_player"] = "Игрок \"1\" <b>&", ["list"] = new JsonArray(1, 2.5, null) }, new DateTimeOffset(2026, 12, 25, 16, 53, 54, 648, TimeSpan.Zero).AddTicks(4927)),
        new AnalyticsRecord(null, null, DateTimeOffset.MinValue),
        new AnalyticsBatch([new AnalyticsRecord("load_start", [], DateTimeOffset.UnixEpoch)]) { DeviceId = "1a67" },
        new DeviceAuthRequest("device", null, "Ива́н"),
        new EventRequest("SAVE", new Dictionary<string, string> { ["data"] = "{\"a\":1}" }),
        new ScoreReport(long.MaxValue),
        new LeaderboardReply(false, null, [new LeaderboardEntryDto(1, null, "A", 10)], null) { From = 3, Total = 9 },
        1,
        61.5f,
        "text",
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Messages_are_written_as_by_reflection(object message)
    {
        // Without this check the test could pass for the wrong reason: if the options fell back to
        // reflection, both sides below would be the same writer.
        Assert.IsAssignableFrom<JsonSerializerContext>(BackendJson.Options.GetTypeInfo(message.GetType()).OriginatingResolver);
        Assert.Equal(JsonSerializer.Serialize(message, message.GetType(), ByReflection(BackendJson.Options)), JsonSerializer.Serialize(message, message.GetType(), BackendJson.Options));
    }

    /// <summary>Replies as the server spells them, in other casings, with members missing, unknown, null or given as text.</summary>
    [Theory]
    [InlineData(typeof(DeviceAuthReply), """{"hasErrors":false,"errors":null,"userId":"u1","displayName":"Ivan","newPlayer":true,"secret":"s","token":"t","expiresUtc":"2026-12-25T16:53:54.6484927+00:00"}""")]
    [InlineData(typeof(DeviceAuthReply), """{"HasErrors":true,"ERRORS":{"authentication":"bad"},"extra":[1]}""")]
    [InlineData(typeof(AnalyticsReply), """{"accepted":"2","rejected":1,"rejectedEvents":[{"index":0,"status":413,"reason":"too large"}]}""")]
    [InlineData(typeof(AchievementsReply), """{"achievements":[{"id":"first_win","unlockedUtc":"2026-01-01T00:00:00Z"}]}""")]
    [InlineData(typeof(RemoteSettingsReply), """{"settings":{"IntervalShow":90,"nested":{"a":[true]}}}""")]
    [InlineData(typeof(ScoreReply), """{"best":"x"}""")]
    [InlineData(typeof(EventReply), """[]""")]
    public void Replies_are_read_as_by_reflection(Type type, string json) =>
        AssertReadAlike(json, type, BackendJson.Options);

    /// <summary>
    /// The null row stands for the shipped file. The others hold a null entry, an unknown member, a
    /// kind given as a number and trailing commas, and then a kind that does not exist.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "ads": [ null, { "id": "x", "kind": "Fighter", "unknown": 1 }, { "id": "y", "kind": 2 } ], }""")]
    [InlineData("""{ "ads": [ { "kind": "Nope" } ] }""")]
    public void House_advertisements_are_read_as_by_reflection(string? json)
    {
        Assert.IsAssignableFrom<JsonSerializerContext>(Json.Options.GetTypeInfo(typeof(HouseAdInventory.HouseAdFile)).OriginatingResolver);
        AssertReadAlike(json ?? File.ReadAllText(Path.Combine(Platform.DataFolder, HouseAdInventory.FileName)), typeof(HouseAdInventory.HouseAdFile), Json.Options);
    }

    /// <summary>Both fail alike, or both give objects that write the same bytes by either writer.</summary>
    private static void AssertReadAlike(string json, Type type, JsonSerializerOptions options)
    {
        // Reflection sets the expectation, and the options under test have to match it.
        var reflection = ByReflection(options);
        var expected = Read(json, type, reflection);
        var actual = Read(json, type, options);
        if (expected is JsonException failure)
        {
            // Only the path of the failure is compared, so both readers must stop at the same
            // place but may word it differently.
            Assert.Equal(failure.Path, Assert.IsType<JsonException>(actual).Path);
            return;
        }

        // The objects are compared through their JSON text, which needs no Equals on the types.
        // Writing both with reflection compares the readers; the last line writes the expected
        // object with the generated metadata and so compares the writers.
        var written = JsonSerializer.Serialize(expected, type, reflection);
        Assert.Equal(written, JsonSerializer.Serialize(actual, type, reflection));
        Assert.Equal(written, JsonSerializer.Serialize(expected, type, options));
    }

    /// <summary>
    /// Hands a JsonException back as a value, so that success and failure can be compared alike.
    /// Any other exception escapes and fails the test.
    /// </summary>
    private static object? Read(string json, Type type, JsonSerializerOptions options)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, options);
        }
        catch (JsonException e)
        {
            return e;
        }
    }

    /// <summary>
    /// The copy keeps the converters, naming and other settings. A copy is needed because options
    /// become read-only once they have been used.
    /// </summary>
    private static JsonSerializerOptions ByReflection(JsonSerializerOptions options) =>
        new(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
}
