/*
 * Checks loading of JSON assets from a temporary data folder and the linking of references between
 * them. The constructor clears the static Assets state, points its data root at the folder and
 * writes a small set of skills and fighters; a test may write more files before its first load.
 * Loaded folders stay cached until DataRoot is assigned, so a file changed after loading is not
 * seen. The asset kinds declared first hold references in plain fields, list items and dictionary
 * values, and CapturedLog collects the messages that failed loads must produce.
 */
using System.Text.Json.Serialization;

namespace Vartelo.Engine.Tests;

/// <summary>
/// The "$type" value in a file picks the class: Cross.json says "attack" and becomes a TestAttack,
/// while Jab.json has none and loads as a plain TestSkill.
/// </summary>
[AssetFolder("Skills")]
[JsonDerivedType(typeof(TestSkill), "skill")]
[JsonDerivedType(typeof(TestAttack), "attack")]
public class TestSkill : Asset
{
    public int damage;
    public AssetRef<TestSkill> combo = new();
}

public class TestAttack : TestSkill
{
    public float reach;
}

public class TestSlot
{
    public AssetRef<TestSkill> skill = new();
    public int level = 1;
}

[AssetFolder("Fighters")]
public class TestFighter : Asset
{
    public List<TestSlot> skills = new();
    public AssetRef<TestFighter> rival = new();
    /// <summary>
    /// TestAttack declares no folder of its own, yet this reference must give the same instance
    /// that a TestSkill lookup finds in Skills.
    /// </summary>
    public AssetRef<TestAttack> signature = new();
    public Dictionary<string, AssetRef<TestSkill>> byButton = new();
}

/// <summary>A kind without a home folder: found only among what is already loaded.</summary>
public class TestNote : Asset
{
    public AssetRef<TestNote> next = new();
}

public sealed class AssetsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly CapturedLog _log = new();

    public AssetsTests()
    {
        // Assets is static, so what an earlier test loaded must go before this folder is set up.
        Assets.ResetForTests();
        Assets.DataRoot = _data.Path;
        _data.Write("Skills/Jab.json", """{ "damage": 5, "combo": "Cross" }""");
        _data.Write("Skills/Cross.json", """{ "$type": "attack", "damage": 8, "reach": 1.5 }""");
        _data.Write("Skills/Block.json", """{ "damage": 0, "combo": null }""");
        _data.Write("Fighters/Ivan.json", """
            { "skills": [ { "skill": "Jab", "level": 3 }, { "skill": "Cross" } ],
              "rival": "Bob", "signature": "Cross", "byButton": { "A": "Block" } }
            """);
        // Bob and Ivan name each other as rivals, which makes a cycle. Uppercut has no file, so
        // resolving Bob yields one dangling reference.
        _data.Write("Fighters/Bob.json", """{ "rival": "Ivan", "skills": [ { "skill": "Jab" }, { "skill": "Uppercut" } ] }""");
    }

    public void Dispose()
    {
        Assets.ResetForTests();
        _log.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void LoadAllReadsEveryJsonFileInOrdinalOrderNamedByFile()
    {
        _data.Write("Notes/b.json", "{}");
        _data.Write("Notes/B.json", "{}");
        // The name inside the file loses to the file name: the asset is still called "a", and the
        // mismatch is logged as a warning.
        _data.Write("Notes/a.json", """{ "name": "not-a" }""");
        _data.Write("Notes/readme.txt", "ignored");
        _data.Write("Notes/Sub/c.json", "{}");

        var notes = Assets.LoadAll<TestNote>("Notes");

        // Ordinal order puts capitals first: 'B' is 66, 'a' is 97 and 'b' is 98. The text file and
        // the file in the Sub folder are left out.
        Assert.Equal(new[] { "B", "a", "b" }, notes.Select(n => n.name));
        Assert.True(_log.Has(LogLevel.Warning, "data/Notes/a.json says its name is \"not-a\""));
        // With or without the trailing slash the path means the same cached folder, so the
        // instances are identical.
        Assert.Same(notes[1], Assets.LoadAll<TestNote>("Notes/")[1]);
    }

    [Fact]
    public void ReferencesResolveAcrossFoldersAndCycles()
    {
        var fighters = Assets.LoadAll<TestFighter>("Fighters");
        var ivan = fighters.Single(f => f.name == "Ivan");
        var bob = fighters.Single(f => f.name == "Bob");
        var jab = Assets.Get<TestSkill>("Skills", "Jab")!;
        var cross = Assets.Get<TestSkill>("Skills", "Cross");

        Assert.Same(jab, ivan.skills[0].skill.Value);
        Assert.Equal(3, ivan.skills[0].level);
        Assert.IsType<TestAttack>(cross);
        Assert.Same(cross, ivan.signature.Value);
        Assert.Same(cross, jab.combo.Value);
        Assert.Same(Assets.Get<TestSkill>("Skills", "Block"), ivan.byButton["A"].Value);
        Assert.Same(bob, ivan.rival.Value);
        Assert.Same(ivan, bob.rival.Value);
        // A JSON null leaves a reference object with a null Name, not a null field.
        Assert.Null(Assets.Get<TestSkill>("Skills", "Block")!.combo.Name);
    }

    [Fact]
    public void ADanglingReferenceIsLoggedWithTheFileAndStaysNull()
    {
        var bob = Assets.Get<TestFighter>("Fighters", "Bob")!;

        Assert.Null(bob.skills[1].skill.Value);
        // The name survives a failed lookup, so the missing asset can still be identified.
        Assert.Equal("Uppercut", bob.skills[1].skill.Name);
        Assert.NotNull(bob.skills[0].skill.Value);
        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        // The message gives the path of the member inside the file, with the list index, then the
        // kind, the name and the folder searched.
        Assert.Contains("data/Fighters/Bob.json: skills[1].skill", error.Message);
        Assert.Contains("TestSkill \"Uppercut\"", error.Message);
        Assert.Contains("data/Skills", error.Message);
    }

    /// <summary>
    /// The cases are cut-off JSON, text for a number, a number for a reference, and a valid null
    /// that yields no object. Each must cost one error and leave the other skills loaded.
    /// </summary>
    [Theory]
    [InlineData("{ \"damage\": ")]
    [InlineData("{ \"damage\": \"lots\" }")]
    [InlineData("{ \"combo\": 5 }")]
    [InlineData("null")]
    public void ABadFileIsLoggedWithItsNameAndSkipped(string content)
    {
        _data.Write("Skills/Broken.json", content);

        var skills = Assets.LoadAll<TestSkill>("Skills");

        Assert.Equal(new[] { "Block", "Cross", "Jab" }, skills.Select(s => s.name));
        var error = Assert.Single(_log.AtLeast(LogLevel.Error));
        Assert.Contains("data/Skills/Broken.json", error.Message);
    }

    [Fact]
    public void AKindWithoutAFolderResolvesAgainstLoadedAssetsOnly()
    {
        _data.Write("Notes/a.json", """{ "next": "b" }""");
        _data.Write("Notes/b.json", """{ "next": "zzz" }""");

        var notes = Assets.LoadAll<TestNote>("Notes");

        // "a" is read before "b", so its link can be resolved only once "b" has been loaded too.
        Assert.Same(notes[1], notes[0].next.Value);
        Assert.Contains("which is not in the loaded assets", Assert.Single(_log.AtLeast(LogLevel.Error)).Message);
    }

    /// <summary>
    /// A missing folder is a mere warning, but a path that leaves the data root is an error. The
    /// last case goes into Skills and then two levels up, so looking at the start of the path would
    /// not catch it.
    /// </summary>
    [Theory]
    [InlineData("Missing", LogLevel.Warning)]
    [InlineData("../outside", LogLevel.Error)]
    [InlineData("Skills/../../outside", LogLevel.Error)]
    public void AnUnusableFolderGivesNoAssetsAndALogLine(string folder, LogLevel level)
    {
        Assert.Empty(Assets.LoadAll<TestNote>(folder));
        Assert.Single(_log.AtLeast(LogLevel.Warning), e => e.Level == level);
    }

    [Fact]
    public void TheCacheHoldsUntilTheDataRootChanges()
    {
        var first = Assets.Get<TestSkill>("Skills", "Jab");
        _data.Write("Skills/Jab.json", """{ "damage": 99 }""");
        Assert.Same(first, Assets.Get<TestSkill>("Skills", "Jab"));
        Assert.Null(Assets.Get<TestSkill>("Skills", "Nope"));

        // Assigning the same path still empties the cache, so the next Get reads the rewritten
        // file.
        Assets.DataRoot = _data.Path;

        Assert.Equal(99, Assets.Get<TestSkill>("Skills", "Jab")!.damage);
    }

    [Fact]
    public void AReferenceSerializesAsTheAssetName()
    {
        var ivan = Assets.Get<TestFighter>("Fighters", "Ivan")!;

        var json = Json.Serialize(ivan.skills[0]);

        // The reference is written as a bare string, not as an object. The space after the colon
        // is part of the expected text.
        Assert.Contains("\"skill\": \"Jab\"", json);
        Assert.Equal("Jab", Json.Deserialize<TestSlot>(json)!.skill.Name);
    }
}
