using System.Collections;
using System.Collections.Concurrent;
using System.Text.Json.Serialization.Metadata;

namespace Vartelo.Engine;

/// <summary>
/// Binds every <see cref="AssetRef{T}"/> inside one freshly loaded asset: in its members, nested
/// records, lists and dictionaries (the same members JSON filled). Missing names are logged with
/// the file and the member path, e.g. "data/Fighters/Bob.json: skills[2].skill".
/// </summary>
internal sealed class AssetRefResolver
{
    /// <summary>Per type: whether its values can hold a reference at all (see <see cref="MayHoldReferences"/>).</summary>
    private static readonly ConcurrentDictionary<Type, bool> Holders = new();

    private readonly string _file;
    private readonly HashSet<object> _visited = new(ReferenceEqualityComparer.Instance);

    public AssetRefResolver(string file)
    {
        _file = file;
    }

    public void ResolveAll(Asset asset)
    {
        try
        {
            Walk(asset, string.Empty);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A throwing getter in game data must not stop the rest of the folder from loading.
            Log.Exception(e, $"assets: resolving references of {_file}");
        }
    }

    private void Walk(object? value, string path)
    {
        if (value == null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return;
        }

        if (value is IAssetRef reference)
        {
            Resolve(reference, path);
            return;
        }

        // An animation clip is thousands of keys of plain numbers: none of them needs a visit.
        if (!MayHoldReferences(value.GetType()) || !_visited.Add(value))
        {
            return;
        }

        if (value is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                Walk(entry.Value, $"{path}[{entry.Key}]");
            }

            return;
        }

        var info = Json.Options.GetTypeInfo(value.GetType());
        if (info.Kind == JsonTypeInfoKind.Enumerable && value is IEnumerable items)
        {
            var index = 0;
            foreach (var item in items)
            {
                Walk(item, $"{path}[{index++}]");
            }
        }
        else if (info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var member in info.Properties)
            {
                if (member.Get != null)
                {
                    Walk(member.Get(value), path.Length == 0 ? member.Name : $"{path}.{member.Name}");
                }
            }
        }
    }

    /// <summary>
    /// Whether a value of the type can hold a reference, judged by the members JSON fills: a reference
    /// itself, or a member or element type that can. Types whose contents are not known (object,
    /// interfaces, abstract or unsealed classes) are taken to hold one, and so is a type met again while
    /// it is judged (a type that contains itself).
    /// </summary>
    private static bool MayHoldReferences(Type type) =>
        Holders.TryGetValue(type, out var known) ? known : Judge(type, new HashSet<Type>());

    // Every verdict is kept: one reached while a type was assumed to hold a reference is at worst too careful.
    private static bool Judge(Type type, HashSet<Type> judging)
    {
        if (Holders.TryGetValue(type, out var known))
        {
            return known;
        }

        if (!judging.Add(type))
        {
            return true;
        }

        var verdict = Holds(type, judging);
        judging.Remove(type);
        Holders.TryAdd(type, verdict);
        return verdict;
    }

    private static bool Holds(Type type, HashSet<Type> judging)
    {
        if (type == typeof(string) || type.IsPrimitive || type.IsEnum)
        {
            return false;
        }

        if (typeof(IAssetRef).IsAssignableFrom(type) || type == typeof(object) || type.IsInterface || type.IsAbstract)
        {
            return true;
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Judge(underlying, judging);
        }

        var info = Json.Options.GetTypeInfo(type);
        if (typeof(IDictionary).IsAssignableFrom(type) || info.Kind is JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary)
        {
            return info.ElementType == null || Judge(info.ElementType, judging);
        }

        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return false;
        }

        // A derived type could add members of its own.
        if (!type.IsSealed && !type.IsValueType)
        {
            return true;
        }

        foreach (var member in info.Properties)
        {
            if (member.Get != null && Judge(member.PropertyType, judging))
            {
                return true;
            }
        }

        return false;
    }

    private void Resolve(IAssetRef reference, string path)
    {
        if (reference.Name == null)
        {
            return;
        }

        var target = Assets.FindForReference(reference.AssetType, reference.Name);
        if (target == null)
        {
            Log.Error($"assets: {_file}: {path} refers to {reference.AssetType.Name} \"{reference.Name}\", which is not in {Assets.DescribeHome(reference.AssetType)}");
        }

        reference.Bind(target);
    }
}
