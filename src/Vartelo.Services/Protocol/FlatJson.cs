using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vartelo.Protocol;

/// <summary>
/// Reads a flat JSON object of scalar values (text, number, true/false), the shape of the settings and
/// remote-settings documents. Anything else is reported through <c>warn</c> and skipped, so one bad entry
/// never costs the others: a nested value, a key or text that is not text (a lone surrogate escape), a
/// key given twice (the last one counts, as in most JSON readers, and the repeat is reported).
/// </summary>
internal static class FlatJson
{
    /// <summary>How the warning about a repeated key ends: that entry is not skipped, the repeat counts.</summary>
    public const string LastOneCounts = "the last one is used";

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Returns null when the text is not a JSON object at all (reported through <c>warn</c>).</summary>
    public static Dictionary<string, JsonValue>? Parse(string json, string source, Action<string> warn)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            warn($"{source} is not valid JSON ({e.Message})");
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warn($"{source} must hold a JSON object of keys to values");
                return null;
            }

            var result = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
            var index = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                index++;
                if (!TryText(() => property.Name, out var key))
                {
                    warn($"{source}: entry {index} is skipped, its key is not valid text");
                    continue;
                }

                var value = Scalar(property.Value);
                if (value == null)
                {
                    warn($"{source}: \"{key}\" is skipped, only texts, numbers and true/false are allowed (and texts must be valid text)");
                    continue;
                }

                if (result.ContainsKey(key))
                {
                    warn($"{source}: \"{key}\" is given more than once; {LastOneCounts}");
                }

                result[key] = value;
            }

            return result;
        }
    }

    /// <summary>The value as text: a text as it stands, a number or a boolean in invariant form.</summary>
    public static string AsText(JsonValue value) => value.GetValueKind() == JsonValueKind.String
        ? value.GetValue<string>()
        : value.ToJsonString();

    private static JsonValue? Scalar(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => TryText(element.GetString, out var text) && WellFormedText.IsWellFormed(text) ? JsonValue.Create(text) : null,
        JsonValueKind.Number => JsonNode.Parse(element.GetRawText()) as JsonValue,
        JsonValueKind.True => JsonValue.Create(true),
        JsonValueKind.False => JsonValue.Create(false),
        _ => null,
    };

    /// <summary>Decodes a name or text; false for an invalid UTF-8 byte or an escape that is half a letter.</summary>
    private static bool TryText(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return WellFormedText.IsWellFormed(text);
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
