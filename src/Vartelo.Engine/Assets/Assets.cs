using System.Text.Json;

namespace Vartelo.Engine;

/// <summary>
/// Loads designer data from the read-only data folder. <see cref="LoadAll{T}"/> reads every *.json
/// file directly in a folder of data/ (not its subfolders) as one asset of kind T, in ordinal file
/// name order so every run sees the same order. Results are cached per (kind, folder).
/// A file that does not parse is logged with its name and skipped; a reference to a missing asset
/// is logged with the referring file and left unresolved. Nothing here throws for bad data.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type Type, string Folder), AssetFolder> Cache = new();
    private static readonly List<AssetFolder> LoadOrder = new();
    private static string? _dataRoot;

    /// <summary>The data folder; defaults to <see cref="Platform.DataFolder"/>. Changing it empties the cache.</summary>
    public static string DataRoot
    {
        get => _dataRoot ?? Platform.DataFolder;
        set
        {
            lock (Gate)
            {
                _dataRoot = Path.GetFullPath(value);
                ClearCacheLocked();
            }
        }
    }

    public static IReadOnlyList<T> LoadAll<T>(string folder)
        where T : Asset => LoadAll(typeof(T), folder).Assets.Cast<T>().ToList();

    /// <summary>The asset of kind T named <paramref name="name"/> in the folder, or null.</summary>
    public static T? Get<T>(string folder, string name)
        where T : Asset => LoadAll(typeof(T), folder).Find(name) as T;

    /// <summary>
    /// The full path of a file or folder inside the data folder, or null (logged) when the relative
    /// path is absolute or climbs out of it.
    /// </summary>
    public static string? ResolvePath(string relativePath)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataRoot));
        if (Path.IsPathRooted(relativePath))
        {
            Log.Error($"assets: \"{relativePath}\" must be relative to the data folder");
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"assets: \"{relativePath}\" points outside the data folder");
            return null;
        }

        return full;
    }

    static Assets() => StaticState.Join(typeof(Assets), ResetForTests);

    public static void ResetForTests()
    {
        lock (Gate)
        {
            _dataRoot = null;
            ClearCacheLocked();
        }
    }

    /// <summary>
    /// Reads the home folders of <paramref name="types"/> on a worker thread, in that order, so a start-up
    /// that needs them later finds them read (or waits only for the rest). Loading is the same as on
    /// demand: one lock guards the cache, and whoever asks first for a folder reads it.
    /// </summary>
    public static Task PreloadInBackground(params Type[] types) => Task.Run(() =>
    {
        foreach (var type in types)
        {
            try
            {
                if (HomeFolderOf(type) is { } home)
                {
                    LoadAll(home.DeclaringType, home.Folder);
                }
            }
            catch (Exception e)
            {
                // Asked for again on the main loop, where the failure is reported as it always is.
                Log.Warning($"assets: reading {DescribeHome(type)} ahead failed: {e.Message}");
            }
        }
    });

    internal static AssetFolder LoadAll(Type type, string folder)
    {
        var key = (type, Normalize(folder));
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var loaded))
            {
                return loaded;
            }

            var result = new AssetFolder(type, key.Item2);
            // Registered before references resolve, so assets that refer to each other (or to
            // their own folder) find one another instead of loading forever.
            Cache[key] = result;
            LoadOrder.Add(result);
            var files = ReadFolder(result);
            foreach (var (asset, file) in files)
            {
                new AssetRefResolver(file).ResolveAll(asset);
            }

            return result;
        }
    }

    /// <summary>Finds a loaded asset of a kind by name, loading its kind's folder when the kind names one.</summary>
    internal static Asset? FindForReference(Type type, string name)
    {
        lock (Gate)
        {
            var found = FindLoaded(type, name);
            if (found != null)
            {
                return found;
            }

            var home = HomeFolderOf(type);
            if (home == null)
            {
                return null;
            }

            LoadAll(home.Value.DeclaringType, home.Value.Folder);
            return FindLoaded(type, name);
        }
    }

    internal static string DescribeHome(Type type) =>
        HomeFolderOf(type) is { } home ? $"data/{Normalize(home.Folder)}" : "the loaded assets";

    private static Asset? FindLoaded(Type type, string name)
    {
        foreach (var folder in LoadOrder)
        {
            if (folder.Find(name) is { } asset && type.IsInstanceOfType(asset))
            {
                return asset;
            }
        }

        return null;
    }

    private static (Type DeclaringType, string Folder)? HomeFolderOf(Type type)
    {
        for (var t = type; t != null && t != typeof(Asset); t = t.BaseType)
        {
            if (Attribute.GetCustomAttribute(t, typeof(AssetFolderAttribute), inherit: false) is AssetFolderAttribute attribute)
            {
                return (t, attribute.Folder);
            }
        }

        return null;
    }

    private static List<(Asset Asset, string File)> ReadFolder(AssetFolder result)
    {
        var loaded = new List<(Asset, string)>();
        var directory = ResolvePath(result.Folder);
        if (directory == null)
        {
            return loaded;
        }

        if (!Directory.Exists(directory))
        {
            Log.Warning($"assets: no folder data/{result.Folder} for {result.Type.Name}");
            return loaded;
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var file = $"data/{result.Folder}/{Path.GetFileName(path)}";
            var asset = ReadAsset(path, file, result.Type);
            if (asset != null)
            {
                result.Add(asset);
                loaded.Add((asset, file));
            }
        }

        return loaded;
    }

    private static Asset? ReadAsset(string path, string file, Type type)
    {
        try
        {
            if (Json.Deserialize(TextFiles.ReadUtf8(path, file), type) is not Asset asset)
            {
                Log.Error($"assets: {file} holds no {type.Name}; skipped");
                return null;
            }

            var name = Path.GetFileNameWithoutExtension(path);
            if (asset.name.Length > 0 && asset.name != name)
            {
                Log.Warning($"assets: {file} says its name is \"{asset.name}\"; the file name \"{name}\" is used");
            }

            asset.name = name;
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"assets: {file} is not a valid {type.Name}: {e.Message}; skipped");
            return null;
        }
    }

    private static string Normalize(string folder) => folder.Replace('\\', '/').Trim('/');

    private static void ClearCacheLocked()
    {
        Cache.Clear();
        LoadOrder.Clear();
    }
}

/// <summary>The assets of one kind from one folder, in load order and by name.</summary>
internal sealed class AssetFolder
{
    private readonly List<Asset> _assets = new();
    private readonly Dictionary<string, Asset> _byName = new(StringComparer.Ordinal);

    public AssetFolder(Type type, string folder)
    {
        Type = type;
        Folder = folder;
    }

    public Type Type { get; }

    public string Folder { get; }

    public IReadOnlyList<Asset> Assets => _assets;

    public void Add(Asset asset)
    {
        _assets.Add(asset);
        _byName[asset.name] = asset;
    }

    public Asset? Find(string name) => _byName.GetValueOrDefault(name);
}
