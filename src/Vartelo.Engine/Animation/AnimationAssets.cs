using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vartelo.Engine;

/// <summary>JSON settings of animation data: public fields, enum names, comments and trailing commas allowed.</summary>
internal static class AnimationJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

/// <summary>
/// Clips and controllers loaded from data folders. Files are read in sorted order; an asset's name is
/// its file name without extension; a controller names its clips, which are resolved at load.
/// A file that cannot be read is logged with its path and left out.
/// </summary>
public sealed class AnimationAssets
{
    private AnimationAssets(Dictionary<string, AnimationClip> clips, Dictionary<string, AnimatorController> controllers)
    {
        Clips = clips;
        Controllers = controllers;
    }

    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    public IReadOnlyDictionary<string, AnimatorController> Controllers { get; }

    /// <summary>Clips from <paramref name="clipFolder"/>/*.json, controllers from <paramref name="controllerFolder"/>/*.json.</summary>
    public static AnimationAssets Load(string clipFolder, string controllerFolder)
    {
        var clips = LoadClips(clipFolder);
        var controllers = LoadControllers(controllerFolder, clips);
        return new AnimationAssets(clips, controllers);
    }

    public AnimationClip? Clip(string clipName) => Clips.GetValueOrDefault(clipName);

    public AnimatorController? Controller(string controllerName) => Controllers.GetValueOrDefault(controllerName);

    public static Dictionary<string, AnimationClip> LoadClips(string folder)
    {
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var (assetName, path) in Files(folder))
        {
            var text = ReadText(path);
            var clip = text == null ? null : ReadClip(text, assetName, path);
            if (clip != null)
            {
                clips[assetName] = clip;
            }
        }

        return clips;
    }

    public static Dictionary<string, AnimatorController> LoadControllers(string folder, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var controllers = new Dictionary<string, AnimatorController>();
        foreach (var (assetName, path) in Files(folder))
        {
            var text = ReadText(path);
            var controller = text == null ? null : ReadController(text, assetName, path, clips);
            if (controller != null)
            {
                controllers[assetName] = controller;
            }
        }

        return controllers;
    }

    /// <summary>One clip from JSON text; null (logged with <paramref name="source"/>) when the text is not a clip.</summary>
    public static AnimationClip? ReadClip(string json, string assetName, string source)
    {
        var clip = Parse<AnimationClip>(json, source);
        if (clip == null)
        {
            return null;
        }

        clip.name = assetName;
        clip.Compile(source);
        return clip;
    }

    public static AnimatorController? ReadController(string json, string assetName, string source, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var controller = Parse<AnimatorController>(json, source);
        if (controller == null)
        {
            return null;
        }

        controller.name = assetName;
        controller.Prepare(n => clips.GetValueOrDefault(n), source);
        return controller;
    }

    private static T? Parse<T>(string json, string source)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, AnimationJson.Options);
            if (value == null)
            {
                Log.Error($"{source}: empty {typeof(T).Name} document; left out");
            }

            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot be read: {e.Message}");
            return null;
        }
    }

    private static IEnumerable<(string Name, string Path)> Files(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"animation folder '{folder}' does not exist; nothing loaded from it");
            return [];
        }

        return Directory.GetFiles(folder, "*.json")
            .Order(StringComparer.Ordinal)
            .Select(static p => (System.IO.Path.GetFileNameWithoutExtension(p), p))
            .ToArray();
    }
}
