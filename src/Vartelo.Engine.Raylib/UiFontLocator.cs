/*
 * Turns the font settings into at most one regular and one bold file path, which UiFonts then
 * reads and checks. Locate takes a configured regular file if it exists; otherwise it walks the
 * pairs from Candidates and stops at the first whose regular file exists. Candidates is a lazy
 * iterator, so fontconfig is started only on systems other than Windows and macOS, and only when
 * no configured regular file was found. No state is kept between calls, so each call looks at the
 * disk again.
 */
using System.Diagnostics;

namespace Vartelo.Engine.Raylib;

/// <summary>Which font files the UI uses. Empty paths mean "find a system font with Latin and Cyrillic letters".</summary>
public sealed record FontSettings
{
    /// <summary>A TrueType / OpenType file for regular text (from settings.json).</summary>
    public string? RegularPath { get; init; }

    /// <summary>The bold face; without one, bold text is drawn a little thicker from the regular face.</summary>
    public string? BoldPath { get; init; }

    /// <summary>The family asked of fontconfig on Linux.</summary>
    public string Family { get; init; } = "DejaVu Sans";
}

/// <summary>Finds font files: the configured ones first, then fontconfig, then well-known paths of each system.</summary>
public static class UiFontLocator
{
    /// <summary>
    /// Tried in order, so earlier pairs win. Each pair keeps both faces in one family, so bold text
    /// matches the regular text.
    /// </summary>
    private static readonly (string Regular, string Bold)[] LinuxFonts =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/google-noto/NotoSans-Regular.ttf", "/usr/share/fonts/google-noto/NotoSans-Bold.ttf"),
    };

    /// <summary>
    /// An empty bold path marks a font with no bold companion; Locate turns it into null.
    /// </summary>
    private static readonly (string Regular, string Bold)[] MacFonts =
    {
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
        ("/Library/Fonts/Arial Unicode.ttf", ""),
        ("/System/Library/Fonts/Supplemental/Arial Unicode.ttf", ""),
    };

    /// <summary>The regular and bold files to use; either may be null (none found).</summary>
    public static (string? Regular, string? Bold) Locate(FontSettings settings)
    {
        // Only existence is tested here. When the contents prove unusable, UiFonts calls again
        // with RegularPath null to reach the system fonts.
        string? regular = null;
        string? bold = null;
        if (!string.IsNullOrWhiteSpace(settings.RegularPath))
        {
            if (File.Exists(settings.RegularPath))
            {
                regular = settings.RegularPath;
            }
            else
            {
                Log.Warning($"font file '{settings.RegularPath}' from the settings is missing; looking for a system font");
            }
        }

        if (!string.IsNullOrWhiteSpace(settings.BoldPath))
        {
            if (File.Exists(settings.BoldPath))
            {
                bold = settings.BoldPath;
            }
            else
            {
                Log.Warning($"bold font file '{settings.BoldPath}' from the settings is missing");
            }
        }

        // A configured regular file is never paired with a system bold, which could be of another
        // family; bold stays null unless it was configured too, and UiFonts then imitates it.
        if (regular != null)
        {
            return (regular, bold);
        }

        foreach (var (r, b) in Candidates(settings.Family))
        {
            if (File.Exists(r))
            {
                // A configured bold wins over the pair's own. Otherwise the pair's bold must be
                // named, exist and differ from the regular: ("/Library/Fonts/Arial Unicode.ttf",
                // "") gives that file and null.
                return (r, bold ?? (b.Length > 0 && File.Exists(b) && b != r ? b : null));
            }
        }

        return (null, bold);
    }

    /// <summary>Pairs of regular and bold files worth trying on this system, best first.</summary>
    internal static IEnumerable<(string Regular, string Bold)> Candidates(string family)
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return (Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "segoeuib.ttf"));
            yield return (Path.Combine(dir, "arial.ttf"), Path.Combine(dir, "arialbd.ttf"));
            yield return (Path.Combine(dir, "tahoma.ttf"), Path.Combine(dir, "tahomabd.ttf"));
            yield break;
        }

        if (OperatingSystem.IsMacOS())
        {
            foreach (var pair in MacFonts)
            {
                yield return pair;
            }

            yield break;
        }

        // Ask fontconfig for the family with Russian coverage, then try the usual places.
        var fcRegular = FontConfigMatch($"{family}:lang=ru");
        if (fcRegular != null)
        {
            // fontconfig answers with its closest match, so a family without a bold face can
            // return the regular file again; that counts as no bold.
            var fcBold = FontConfigMatch($"{family}:lang=ru:bold");
            yield return (fcRegular, fcBold != null && fcBold != fcRegular ? fcBold : "");
        }

        foreach (var pair in LinuxFonts)
        {
            yield return pair;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // ArgumentList passes the pattern as a single argument, so the space in "DejaVu Sans"
            // does not split it.
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            // Reading starts before the wait for exit, since a process blocked on a full output
            // pipe would never end.
            var read = process.StandardOutput.ReadToEndAsync();
            // Each wait has its own three-second limit, so a hung fc-match delays startup but
            // cannot stop it. ExitCode below may only be read once the process has exited.
            if (!read.Wait(3000) || !process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            var output = read.Result.Trim();
            var ext = Path.GetExtension(output).ToLowerInvariant();
            // The extensions are the two that UiFonts accepts, so a match such as a .ttc
            // collection is passed over for the known paths.
            return process.ExitCode == 0 && (ext == ".ttf" || ext == ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the known paths follow.
            return null;
        }
    }
}
