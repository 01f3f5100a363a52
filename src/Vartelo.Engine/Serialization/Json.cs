using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vartelo.Engine;

/// <summary>
/// The one JSON setup of the game: records map by their public field names (designer data and
/// remote documents are plain classes with fields), enums travel as their names so files stay
/// readable, and comments / trailing commas are tolerated in hand-edited data.
/// Every failure to read JSON surfaces as <see cref="JsonException"/> (message with line and path),
/// so callers catch that one type.
/// </summary>
public static class Json
{
    /// <summary>Shared options; treat as read-only (System.Text.Json freezes them on first use).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // NaN and infinities are legal floats in game data; plain JSON has no literal for them.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Hand-written polymorphic data need not put "$type" first.
            AllowOutOfOrderMetadataProperties = true,
            // Metadata generated at compile time where an assembly declares it (the designer data and
            // documents read at start), reflection for every other type.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(new GeneratedJsonResolver(), new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Reads a whole value. Throws <see cref="JsonException"/> for malformed JSON or mismatched types.</summary>
    public static T? Deserialize<T>(string json) => (T?)Deserialize(json, typeof(T));

    /// <inheritdoc cref="Deserialize{T}(string)"/>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, type, Options);
    }

    /// <summary>
    /// Overwrite mode: sets on <paramref name="target"/> only the members present in the JSON object.
    /// Nested objects already held by the target are filled the same way (so their other members
    /// survive); lists, arrays, dictionaries and plain values are replaced; unknown names are ignored.
    /// The whole document is checked before anything is assigned, so a <see cref="JsonException"/>
    /// leaves the target as it was.
    /// </summary>
    public static void PopulateObject(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"JSON to fill a {target.GetType().Name} must be an object, not {document.RootElement.ValueKind}.");
        }

        JsonPopulator.Plan(document.RootElement, target, "$").Apply(target);
    }
}
