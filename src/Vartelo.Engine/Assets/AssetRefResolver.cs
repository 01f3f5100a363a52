using System.Collections;
using System.Text.Json.Serialization.Metadata;

namespace Vartelo.Engine;

/// <summary>
/// Binds every <see cref="AssetRef{T}"/> inside one freshly loaded asset: in its members, nested
/// records, lists and dictionaries (the same members JSON filled). Missing names are logged with
/// the file and the member path, e.g. "data/Fighters/Bob.json: skills[2].skill".
/// </summary>
internal sealed class AssetRefResolver
{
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

        if (!_visited.Add(value))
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
