/*
 * Turns a JSON tree into text in two passes: DropNulls first strips unset members, then Write lays
 * out what is left. Write asks Flat for the one-line form of a node and uses it if it fits;
 * otherwise it opens the object or array and calls itself for each child, two spaces deeper.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Vartelo.FighterStudio;

/// <summary>Pretty JSON that keeps small objects and arrays (a key, an Euler triple) on one line, so clips stay readable.</summary>
internal static class CompactJson
{
    private const int LineWidth = 110;

    public static string Format(JsonNode? node)
    {
        // This removes members from the caller's own tree, and must run before Write so that nulls
        // neither appear nor count towards the width.
        DropNulls(node);
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        var flat = Flat(node);
        // At indent 4 a flat text of 106 characters stays on the line and one of 107 is opened up.
        // The property name in front is not counted, so a line can run past the limit. Plain
        // values and null have nothing to open and are written flat at any length.
        if (flat.Length + indent <= LineWidth || node is not (JsonObject or JsonArray))
        {
            sb.Append(flat);
            return;
        }

        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(Quote(key)).Append(": ");
                Write(sb, value, indent + 2);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }

            sb.Append(' ', indent).Append('}');
        }
        else if (node is JsonArray arr)
        {
            sb.Append("[\n");
            for (var i = 0; i < arr.Count; i++)
            {
                sb.Append(pad);
                Write(sb, arr[i], indent + 2);
                sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
            }

            sb.Append(' ', indent).Append(']');
        }
    }

    /// <summary>
    /// A value created from a double does not answer as a float, hence the two number cases; texts,
    /// booleans and values created from an int fall through to the serializer.
    /// </summary>
    private static string Flat(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => Quote(p.Key) + ": " + Flat(p.Value))) + " }",
        JsonArray arr => arr.Count == 0 ? "[]" : "[" + string.Join(", ", arr.Select(Flat)) + "]",
        JsonValue v when v.TryGetValue<float>(out var f) => Number(f),
        JsonValue v when v.TryGetValue<double>(out var d) => Number((float)d),
        _ => node.ToJsonString(),
    };

    /// <summary>Unset members stay out of the file (the loader's defaults apply).</summary>
    private static void DropNulls(JsonNode? node)
    {
        if (node is JsonObject obj)
        {
            // The keys are copied to a list first, because an object cannot be changed while it is
            // being enumerated.
            foreach (var key in obj.Where(static p => p.Value == null).Select(static p => p.Key).ToList())
            {
                obj.Remove(key);
            }

            foreach (var (_, value) in obj)
            {
                DropNulls(value);
            }
        }
        else if (node is JsonArray arr)
        {
            // Nulls inside an array are kept, as removing them would shift the items after them.
            foreach (var item in arr)
            {
                DropNulls(item);
            }
        }
    }

    /// <summary>
    /// At most four decimals and no trailing zeros: 1.50004 becomes 1.5. The invariant culture
    /// keeps the decimal point a dot on every machine.
    /// </summary>
    private static string Number(float f) => MathF.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private static string Quote(string s) => JsonValue.Create(s)!.ToJsonString();
}
