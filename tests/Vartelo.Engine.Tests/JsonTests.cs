/*
 * Checks the Json wrapper over System.Text.Json: writing, reading, and filling an object that
 * already exists. FighterRecord gathers the member kinds that need care, such as public fields, a
 * renamed and an ignored member, a struct, collections and a field whose value is a subclass. Its
 * defaults are mostly neither zero nor null, so a test can tell a member left alone from one that
 * was cleared.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vartelo.Engine.Tests;

public sealed class JsonTests
{
    public enum Stance
    {
        Orthodox,
        Southpaw,
    }

    public class Stats
    {
        public int hp = 100;
        public float speed = 1f;
    }

    public class Pro : Stats
    {
        public int belts;
    }

    public class FighterRecord
    {
        public string nickname = "Rookie";
        public int level = 1;
        public Stance stance;
        public Stats stats = new();
        /// <summary>
        /// Declared as Stats but holding a Pro, so belts can be filled only by looking at the
        /// runtime type.
        /// </summary>
        public Stats ranked = new Pro();
        public List<string> supers = new() { "a", "b", "c" };
        public int[] slots = { 1, 2 };
        public Vector3 spawn = new(1, 2, 3);
        public Stats? coach;

        [JsonPropertyName("fullName")]
        public string displayName = "";

        [JsonIgnore]
        public int secret = 7;

        public int Wins { get; set; }

        /// <summary>
        /// It has no setter, so a value for it in the input must be skipped.
        /// </summary>
        public int ReadOnly => 3;
    }

    [Fact]
    public void PublicFieldsAndEnumNamesRoundTrip()
    {
        var record = new FighterRecord { nickname = "Ivan", stance = Stance.Southpaw, Wins = 4 };
        record.stats.hp = 80;

        var json = Json.Serialize(record);

        // System.Text.Json skips fields and writes enums as numbers by default, so this line needs
        // both settings changed. The space after the colon comes from indented output.
        Assert.Contains("\"stance\": \"Southpaw\"", json);
        Assert.Contains("\"fullName\"", json);
        Assert.DoesNotContain("secret", json);
        var back = Json.Deserialize<FighterRecord>(json)!;
        Assert.Equal(("Ivan", Stance.Southpaw, 80, 4), (back.nickname, back.stance, back.stats.hp, back.Wins));
    }

    [Fact]
    public void HandWrittenDataMayHaveCommentsAndTrailingCommas()
    {
        // The line break ends the // comment; without it the rest of the text would be part of the
        // comment.
        var record = Json.Deserialize<FighterRecord>("{ // tuned by hand\n \"level\": 3, }")!;
        Assert.Equal(3, record.level);
    }

    [Theory]
    [InlineData("{\"level\": ")]
    [InlineData("{\"level\": \"three\"}")]
    [InlineData("{\"stance\": \"Sideways\"}")]
    [InlineData("not json")]
    public void BadInputThrowsJsonException(string json)
    {
        // ThrowsAny also accepts subclasses, which System.Text.Json throws for malformed text. The
        // inputs cover cut-off text, a wrong type, an unknown enum name and text that is not JSON.
        Assert.ThrowsAny<JsonException>(() => Json.Deserialize<FighterRecord>(json));
        Assert.ThrowsAny<JsonException>(() => Json.PopulateObject(json, new FighterRecord()));
    }

    [Fact]
    public void PopulateObjectFillsOnlyThePresentMembers()
    {
        var record = new FighterRecord { nickname = "Ivan", level = 5, Wins = 9 };
        record.stats.speed = 2f;
        var nested = record.stats;
        var ranked = record.ranked;

        Json.PopulateObject("""
            {
              "level": 7,
              "stats": { "hp": 150 },
              "ranked": { "belts": 2 },
              "supers": ["x"],
              "slots": [9],
              "spawn": { "Y": 5 },
              "fullName": "Ivan the Great",
              "secret": 1,
              "ReadOnly": 10,
              "unknown": { "deep": true }
            }
            """, record);

        Assert.Equal(("Ivan", 7, 9), (record.nickname, record.level, record.Wins));
        // The nested object is filled in place, so references held elsewhere stay valid and speed
        // keeps its 2.
        Assert.Same(nested, record.stats);
        Assert.Equal((150, 2f), (record.stats.hp, record.stats.speed));
        Assert.Same(ranked, record.ranked);
        Assert.Equal((2, 100), (((Pro)record.ranked).belts, record.ranked.hp));
        // Collections are replaced, not appended to or merged by index: three defaults become one
        // item.
        Assert.Equal(new[] { "x" }, record.supers);
        Assert.Equal(new[] { 9 }, record.slots);
        // Only Y was given. A struct is a value, so the merged copy has to be written back to the
        // field while X and Z keep 1 and 3.
        Assert.Equal(new Vector3(1, 5, 3), record.spawn);
        Assert.Equal("Ivan the Great", record.displayName);
        Assert.Equal(7, record.secret);
    }

    [Fact]
    public void PopulateObjectCreatesMissingNestedObjectsAndAcceptsNull()
    {
        var record = new FighterRecord();

        Json.PopulateObject("{\"coach\": {\"hp\": 5}, \"stats\": null}", record);

        // coach was null, so a new Stats was made: hp comes from the input and speed from the
        // class default.
        Assert.Equal((5, 1f), (record.coach!.hp, record.coach.speed));
        Assert.Null(record.stats);
    }

    [Fact]
    public void AFailedPopulateLeavesTheObjectUntouched()
    {
        var record = new FighterRecord();

        // level and hp come before the bad speed, so writing while reading would leave 9 and 1
        // behind. The whole input must prove valid before the first write.
        Assert.ThrowsAny<JsonException>(() => Json.PopulateObject("{\"level\": 9, \"stats\": {\"hp\": 1, \"speed\": \"fast\"}}", record));
        Assert.ThrowsAny<JsonException>(() => Json.PopulateObject("[1]", record));

        Assert.Equal((1, 100), (record.level, record.stats.hp));
    }
}
