using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vartelo.Engine;

/// <summary>
/// The overwrite mode behind <see cref="Json.PopulateObject"/>. It works in two steps: a plan that
/// converts every value of the document (this is where bad input throws), then an apply step that
/// only assigns, so a faulty document never leaves a half-filled object behind.
/// Members are the serializer's own view of the type, so [JsonIgnore] and [JsonPropertyName] hold here too.
/// </summary>
internal sealed class JsonPopulator
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, JsonPropertyInfo>?> MembersByType = new();

    private readonly List<(JsonPropertyInfo Member, object? Value, JsonPopulator? Nested)> _steps = new();

    private JsonPopulator()
    {
    }

    public static JsonPopulator Plan(JsonElement element, object target, string path)
    {
        var members = MembersOf(target.GetType())
            ?? throw new JsonException($"{path}: a {target.GetType().Name} cannot be filled member by member.");
        var plan = new JsonPopulator();
        foreach (var property in element.EnumerateObject())
        {
            if (!members.TryGetValue(property.Name, out var member))
            {
                continue;
            }

            var memberPath = $"{path}.{property.Name}";
            var current = property.Value.ValueKind == JsonValueKind.Object ? member.Get?.Invoke(target) : null;
            var canFillInPlace = current != null && MembersOf(current.GetType()) != null
                && (!current.GetType().IsValueType || member.Set != null);
            if (canFillInPlace)
            {
                plan._steps.Add((member, current, Plan(property.Value, current!, memberPath)));
            }
            else if (member.Set != null)
            {
                plan._steps.Add((member, Convert(property.Value, member.PropertyType, memberPath), null));
            }
        }

        return plan;
    }

    public void Apply(object target)
    {
        foreach (var (member, value, nested) in _steps)
        {
            if (nested == null)
            {
                member.Set!(target, value);
                continue;
            }

            nested.Apply(value!);
            if (value!.GetType().IsValueType)
            {
                // A struct member was filled on a boxed copy; put the copy back.
                member.Set!(target, value);
            }
        }
    }

    private static object? Convert(JsonElement value, Type type, string path)
    {
        try
        {
            return value.Deserialize(type, Json.Options);
        }
        catch (JsonException e)
        {
            throw new JsonException($"{path}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        {
            throw new JsonException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The settable view of an object type, or null for values, collections and custom-converted types.</summary>
    private static Dictionary<string, JsonPropertyInfo>? MembersOf(Type type) =>
        MembersByType.GetOrAdd(type, static t =>
        {
            var info = Json.Options.GetTypeInfo(t);
            return info.Kind != JsonTypeInfoKind.Object
                ? null
                : info.Properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
        });
}
