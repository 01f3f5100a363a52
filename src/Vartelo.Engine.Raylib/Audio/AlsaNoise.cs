using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vartelo.Engine.Raylib.Audio;

/// <summary>
/// On Linux without a sound card the audio library still tries ALSA, and ALSA prints a dozen "ALSA lib"
/// error lines on stderr while it looks for a card that is not there. The game already says in one log
/// line that it runs silently, so on such a machine ALSA's own error printer is replaced by one that drops
/// the lines. With a card present ALSA is left as it is: its lines then tell of a real fault.
/// </summary>
public static unsafe class AlsaNoise
{
    private const string CardsFile = "/proc/asound/cards";

    /// <summary>Whether ALSA's card list names at least one card. The list reads "--- no soundcards ---" when empty.</summary>
    public static bool ListsACard(string? cards)
    {
        if (cards == null)
        {
            return false;
        }

        // Each card starts a line with its index and its id in brackets: " 0 [PCH            ]: HDA-Intel - ...".
        foreach (var line in cards.Split('\n'))
        {
            var text = line.TrimStart();
            var digits = 0;
            while (digits < text.Length && char.IsAsciiDigit(text[digits]))
            {
                digits++;
            }

            if (digits > 0 && text[digits..].TrimStart().StartsWith('['))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Quiets ALSA when this machine has no sound card; true when the quiet printer is in place.</summary>
    public static bool QuietWithoutCard()
    {
        if (!OperatingSystem.IsLinux() || ListsACard(ReadCards()))
        {
            return false;
        }

        // The audio library opens the same libasound at run time, so the printer set here is the one it meets.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }

        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
        return setHandler(&Drop) == 0;
    }

    private static string? ReadCards()
    {
        try
        {
            return File.Exists(CardsFile) ? File.ReadAllText(CardsFile) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    // ALSA's printer is variadic (file, line, function, err, fmt, ...); the arguments after the format are
    // never read, which the C calling conventions of the Linux targets allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int err, nint format)
    {
    }
}
