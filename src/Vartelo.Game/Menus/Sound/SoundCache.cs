using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>
/// Synthesised sounds kept on disk, so a start reads the music in milliseconds instead of composing it
/// for seconds. A file holds one clip's mono 16-bit samples with the build that made them: a newer build, whose
/// recipes may sound different, composes again. Files are written whole to a temporary name and renamed,
/// so a crash leaves either the old file or the new one; a damaged or foreign file is composed again.
/// Samples are read straight into the clip's own array (no copy of the file in memory on the way: the
/// tracks are megabytes each). Nothing is cached while <see cref="Folder"/> is null.
/// </summary>
public static class SoundCache
{
    private const int Magic = 0x36314E53; // "SN16"
    private const int HeaderBytes = 4 + 16 + 4 + 4;

    private static readonly Guid Build = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The folder of the cached sounds (the profile's cache folder), or null for none.</summary>
    public static string? Folder { get; set; }

    /// <summary>Whether a sound of this recipe by this build is kept (its header is read, not its samples).</summary>
    internal static bool Has(SoundRecipe recipe) => Read(recipe, samples: false, out _);

    /// <summary>The kept samples of a recipe, or null when there are none (or they are damaged or of another build).</summary>
    internal static short[]? TryLoad(SoundRecipe recipe) => Read(recipe, samples: true, out var pcm) ? pcm : null;

    private static bool Read(SoundRecipe recipe, bool samples, out short[]? pcm)
    {
        pcm = null;
        if (PathOf(recipe.Name) is not { } path || !BitConverter.IsLittleEndian || !File.Exists(path))
        {
            return false;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.Length != HeaderBytes + ((long)recipe.Frames * sizeof(short)))
            {
                return false;
            }

            file.ReadExactly(header);
            if (BinaryPrimitives.ReadInt32LittleEndian(header) != Magic
                || new Guid(header.Slice(4, 16)) != Build
                || BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != recipe.Rate
                || BinaryPrimitives.ReadInt32LittleEndian(header[24..]) != recipe.Frames)
            {
                return false;
            }

            if (samples)
            {
                pcm = new short[recipe.Frames];
                file.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot read {path} ({e.Message}); composing '{recipe.Name}' again");
            return false;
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
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteInt32LittleEndian(header, Magic);
            Build.TryWriteBytes(header.Slice(4, 16));
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], clip.Frequency);
            BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.Samples);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(clip.Pcm));
            }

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
