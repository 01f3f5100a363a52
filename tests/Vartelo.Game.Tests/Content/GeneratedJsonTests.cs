using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vartelo.Assets.Scripts.News;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Content;

/// <summary>
/// The designer data and documents are read with metadata made at compile time instead of reflection: every
/// file of the data folder, and hand-written documents with the liberties the reader allows, must read into
/// the same objects either way, and write the same bytes.
/// </summary>
public sealed class GeneratedJsonTests
{
    private static readonly JsonSerializerOptions Reflection = ByReflection(Json.Options);

    public static TheoryData<string, Type> Folders => new()
    {
        { FighterList.PATH, typeof(Fighter) },
        { SkillList.PATH, typeof(BaseSkill) },
        { MissionList.PATH, typeof(Mission) },
        { AnimationAssets.ClipFolder, typeof(AnimationClip) },
        { AnimationAssets.ControllerFolder, typeof(AnimatorController) },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_data_file_reads_and_writes_as_by_reflection(string folder, Type type)
    {
        AssertSameContracts(type, Json.Options, Reflection);
        var files = Directory.GetFiles(Path.Combine(Platform.DataFolder, folder), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            AssertSameBothWays(File.ReadAllText(file), type, Json.Options, file);
        }
    }

    [Theory]
    [InlineData(ConfigLoader.LocalFileName, typeof(ConfigLoader.MainConfig))]
    [InlineData("news.json", typeof(NewsObjectContainer))]
    [InlineData("tournaments.json", typeof(TournamentObjectContainer))]
    public void The_shipped_documents_read_and_write_as_by_reflection(string file, Type type)
    {
        var options = type == typeof(ConfigLoader.MainConfig) ? Json.Options : ContentDocumentReader.Options;
        AssertSameContracts(type, options, ByReflection(options));
        AssertSameBothWays(File.ReadAllText(Path.Combine(Platform.DataFolder, file)), type, options, file);
    }

    /// <summary>What hand-edited data may do: comments, trailing commas, the type name anywhere, NaN, enums by number, nulls, unknown or wrongly cased names.</summary>
    [Theory]
    [InlineData(typeof(BaseSkill), """{ "length": 0.5, /* a note */ "$type": "AttackSkill", "hitArea": 1, "reactions": ["Idle", null], "effectDelay": [0.1, "NaN"], }""")]
    [InlineData(typeof(BaseSkill), """{ "$type": "BlockSkill", "previous": null, "iconDesign": null, "Length": 9, "unknown": { "deep": [1] } }""")]
    [InlineData(typeof(BaseSkill), """{ "$type": "SuperSkill", "previous": "Punch_0", "produceEnergy": "Infinity" }""")]
    [InlineData(typeof(BaseSkill), """{ "$type": "NoSuchSkill" }""")]
    [InlineData(typeof(BaseSkill), """{ "$type": "AttackSkill", "hitArea": "Elbow" }""")]
    [InlineData(typeof(Fighter), """{ "SuperAttack": "Super_Avalanche", "look": { "hairStyle": 1, "worn": ["cap"], "bulk": 1.5 }, "age": 31, "fighterNameEN": null }""")]
    [InlineData(typeof(Fighter), """{ "look": 7 }""")]
    [InlineData(typeof(Mission), """{ "missionNameEN": "Harbour", "missionNameRU": "Порт", "city": "Ufa", "stages": [ {}, null ] }""")]
    [InlineData(typeof(Mission), """{ "city": 4, "stages": null, "isFastMission": true, "missionName": "ignored" }""")]
    [InlineData(typeof(AnimationClip), """{ "interpolation": "Smooth", "bones": { "Head": { "rotations": [ { "time": 0, "rotation": [0, 0, 0, 1] } ] } }, "events": [ { "functionName": "Hit", "floatParameter": 2 } ] }""")]
    [InlineData(typeof(AnimatorController), """{ "parameters": [ { "name": "Punch", "type": "Trigger" } ], "layers": [ { "states": [ { "name": "A", "clip": "Idle", "behaviours": [ { "type": "X", "values": { "a": 1 } } ] } ] } ] }""")]
    [InlineData(typeof(ConfigLoader.MainConfig), """{ "IntervalShow": "90", "Configs": [ null, { "Id": "Map" } ] }""")]
    public void Hand_written_documents_read_as_by_reflection(Type type, string json) =>
        AssertSameBothWays(json, type, Json.Options, json);

    /// <summary>
    /// The type and every type its members, elements and derived types reach have compile-time metadata, with
    /// the members reflection sees (names, types, whether they are read and written) and the same derived types.
    /// </summary>
    private static void AssertSameContracts(Type root, JsonSerializerOptions options, JsonSerializerOptions reflection)
    {
        var pending = new Queue<Type>([root]);
        var seen = new HashSet<Type>();
        while (pending.TryDequeue(out var type))
        {
            if (!seen.Add(type) || type.IsPrimitive || type == typeof(string))
            {
                continue;
            }

            var generated = options.GetTypeInfo(type);
            var expected = reflection.GetTypeInfo(type);
            Assert.True(generated.OriginatingResolver is JsonSerializerContext, $"{type} has no compile-time metadata");
            Assert.Equal(expected.Kind, generated.Kind);
            Assert.Equal(Members(expected), Members(generated));
            Assert.Equal(DerivedTypes(expected), DerivedTypes(generated));
            foreach (var next in generated.Properties.Where(p => p.Get != null || p.Set != null).Select(p => p.PropertyType).Concat(DerivedTypes(generated).Select(d => d.Type)))
            {
                pending.Enqueue(next);
            }

            if (generated.ElementType is { } element)
            {
                pending.Enqueue(element);
            }
        }
    }

    /// <summary>The members read or written (an ignored one is only a name to either resolver).</summary>
    private static List<string> Members(JsonTypeInfo info) =>
        info.Properties.Select(p => p.Get == null && p.Set == null ? $"{p.Name} ignored" : $"{p.Name} {p.PropertyType} get={p.Get != null} set={p.Set != null} order={p.Order}").ToList();

    private static List<(Type Type, string? Name)> DerivedTypes(JsonTypeInfo info) =>
        info.PolymorphismOptions?.DerivedTypes.Select(d => (d.DerivedType, d.TypeDiscriminator?.ToString())).ToList() ?? [];

    /// <summary>Reads with the game's options and with reflection alone: both fail alike, or both give objects that write the same bytes, by either writer.</summary>
    private static void AssertSameBothWays(string json, Type type, JsonSerializerOptions options, string what)
    {
        var reflection = options == Json.Options ? Reflection : ByReflection(options);
        var expected = Read(json, type, reflection);
        var actual = Read(json, type, options);
        if (expected is JsonException failure)
        {
            var actualFailure = Assert.IsType<JsonException>(actual);
            Assert.Equal(failure.Path, actualFailure.Path);
            return;
        }

        var written = JsonSerializer.Serialize(expected, type, reflection);
        Assert.True(written == JsonSerializer.Serialize(actual, type, reflection), $"{what} reads differently");
        Assert.True(written == JsonSerializer.Serialize(expected, type, options), $"{what} writes differently");
    }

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

    private static JsonSerializerOptions ByReflection(JsonSerializerOptions options)
    {
        var copy = new JsonSerializerOptions(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        copy.MakeReadOnly();
        return copy;
    }
}
