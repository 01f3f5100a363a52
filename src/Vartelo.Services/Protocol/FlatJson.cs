using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vartelo.Protocol;

/// <summary>
/// Reads a flat JSON object of scalar values (text, number, true/false), the shape of the settings and
/// remote-settings documents. Anything else is reported through <c>warn</c> and skipped, so one bad entry
/// never costs the others.
/// </summary>
internal static class FlatJson
{
    /// <summary>Returns null when the text is not a JSON object at all (reported through <c>warn</c>).</summary>
    public static Dictionary<string, JsonValue>? Parse(string json, string source, Action<string> warn)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            warn($"{source} is not valid JSON ({e.Message})");
            return null;
        }

        if (root is not JsonObject obj)
        {
            warn($"{source} must hold a JSON object of keys to values");
            return null;
        }

        var result = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        foreach (var (key, node) in obj)
        {
            if (node is JsonValue value && value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
            {
                result[key] = (JsonValue)value.DeepClone();
            }
            else
            {
                warn($"{source}: \"{key}\" is skipped, only texts, numbers and true/false are allowed");
            }
        }

        return result;
    }

    /// <summary>The value as text: a text as it stands, a number or a boolean in invariant form.</summary>
    public static string AsText(JsonValue value) => value.GetValueKind() == JsonValueKind.String
        ? value.GetValue<string>()
        : value.ToJsonString();
}
