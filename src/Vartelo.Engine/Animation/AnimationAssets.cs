using System.Text.Json;

namespace Vartelo.Engine;

/// <summary>
/// Clips and controllers of data/: clips in <see cref="ClipFolder"/>, controllers in
/// <see cref="ControllerFolder"/>, loaded through <see cref="Assets.LoadAll{T}"/> (sorted, named by
/// file, clip names resolved at load). Loading here also checks every controller at once, so its
/// broken names are reported with its file before anything plays.
/// </summary>
public static class AnimationAssets
{
    public const string ClipFolder = "Animations";

    public const string ControllerFolder = "Animations/Controllers";

    public static IReadOnlyList<AnimationClip> LoadClips(string folder = ClipFolder)
    {
        var clips = Assets.LoadAll<AnimationClip>(folder);
        foreach (var clip in clips)
        {
            clip.Compile(FileOf(folder, clip.name));
        }

        return clips;
    }

    public static IReadOnlyList<AnimatorController> LoadControllers(string folder = ControllerFolder)
    {
        var controllers = Assets.LoadAll<AnimatorController>(folder);
        foreach (var controller in controllers)
        {
            controller.Prepare(source: FileOf(folder, controller.name));
        }

        return controllers;
    }

    /// <summary>A checked controller of the folder by name, or null (logged).</summary>
    public static AnimatorController? Controller(string name, string folder = ControllerFolder)
    {
        var controller = LoadControllers(folder).FirstOrDefault(c => c.name == name);
        if (controller == null)
        {
            Log.Error($"animator controller \"{name}\" is not in data/{folder}");
        }

        return controller;
    }

    /// <summary>A clip from JSON text (tools and tests); null, logged with <paramref name="source"/>, when it is not one.</summary>
    public static AnimationClip? ClipFromJson(string json, string name, string source)
    {
        var clip = Parse<AnimationClip>(json, source);
        if (clip != null)
        {
            clip.name = name;
            clip.Compile(source);
        }

        return clip;
    }

    /// <summary>A checked controller from JSON text whose clip names are looked up in <paramref name="clips"/>.</summary>
    public static AnimatorController? ControllerFromJson(string json, string name, string source, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var controller = Parse<AnimatorController>(json, source);
        if (controller != null)
        {
            controller.name = name;
            controller.Prepare(n => clips.GetValueOrDefault(n), source);
        }

        return controller;
    }

    private static string FileOf(string folder, string name) => $"data/{folder.Trim('/')}/{name}.json";

    private static T? Parse<T>(string json, string source)
        where T : class
    {
        try
        {
            var value = Json.Deserialize<T>(json);
            if (value == null)
            {
                Log.Error($"{source}: holds no {typeof(T).Name}");
            }

            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
