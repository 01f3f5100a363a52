using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Synthesised sounds kept on disk, so a start reads the music in milliseconds instead of composing it
/// for seconds. A file holds one clip's mono samples with the build that made them: a newer build, whose
/// recipes may sound different, composes again. Files are written whole to a temporary name and renamed,
/// so a crash leaves either the old file or the new one; a damaged or foreign file is composed again.
/// Nothing is cached while <see cref="Folder"/> is null.
/// </summary>
public static class SoundCache
{
    private const int Magic = 0x31444E53; // "SND1"
    private const int HeaderBytes = 4 + 16 + 4 + 4;

    private static readonly Guid Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The folder of the cached sounds (the profile's cache folder), or null for none.</summary>
    public static string? Folder { get; set; }

    internal static AudioClip? TryLoad(SoundRecipe recipe)
    {
        if (PathOf(recipe.Name) is not { } path || !BitConverter.IsLittleEndian || !File.Exists(path))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (bytes.Length != HeaderBytes + (recipe.Frames * sizeof(float))
                || BinaryPrimitives.ReadInt32LittleEndian(span) != Magic
                || new Guid(span.Slice(4, 16)) != Build
                || BinaryPrimitives.ReadInt32LittleEndian(span[20..]) != recipe.Rate
                || BinaryPrimitives.ReadInt32LittleEndian(span[24..]) != recipe.Frames)
            {
                return null;
            }

            return AudioClip.Create(recipe.Name, MemoryMarshal.Cast<byte, float>(span[HeaderBytes..]), 1, recipe.Rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot read {path} ({e.Message}); composing '{recipe.Name}' again");
            return null;
        }
    }

    internal static void Store(AudioClip clip)
    {
        if (PathOf(clip.Name) is not { } path || clip.Channels != 1 || !BitConverter.IsLittleEndian)
        {
            return;
        }

        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = new byte[HeaderBytes + (clip.Samples * sizeof(float))];
            var span = bytes.AsSpan();
            BinaryPrimitives.WriteInt32LittleEndian(span, Magic);
            Build.TryWriteBytes(span.Slice(4, 16));
            BinaryPrimitives.WriteInt32LittleEndian(span[20..], clip.Frequency);
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Samples);
            MemoryMarshal.AsBytes(clip.Data).CopyTo(span[HeaderBytes..]);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot write {path} ({e.Message}); '{clip.Name}' is composed again at the next start");
            TryDelete(temporary);
        }
    }

    private static string? PathOf(string name)
    {
        if (Folder is not { } folder)
        {
            return null;
        }

        // Clip names are the game's own; letters and digits only keep them safe as file names anywhere.
        var safe = string.Concat(name.Select(static c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-'));
        return Path.Combine(folder, "sounds", safe + ".pcm");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot remove {path} ({e.Message})");
        }
    }
}
