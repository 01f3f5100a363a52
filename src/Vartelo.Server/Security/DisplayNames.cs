using System.Text;

namespace Vartelo.Server.Security;

/// <summary>
/// Names other players read on the leaderboard. Control characters, bidirectional overrides and
/// isolates (U+202E turns the rest of a row around) and broken surrogate halves are dropped, so a
/// name shows as the letters it is made of and never rearranges the text beside it.
/// </summary>
internal static class DisplayNames
{
    public const int MaxLength = 32;
    public const string Default = "Player";

    public static string Clean(string? name)
    {
        var text = name ?? "";
        var kept = new StringBuilder(Math.Min(text.Length, MaxLength * 2));
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                kept.Append(c).Append(text[++i]);
            }
            else if (!char.IsSurrogate(c) && !char.IsControl(c) && !IsBidiControl(c))
            {
                kept.Append(c);
            }
        }

        var trimmed = kept.ToString().Trim();
        if (trimmed.Length == 0)
        {
            return Default;
        }

        if (trimmed.Length <= MaxLength)
        {
            return trimmed;
        }

        // Never cut a letter of two halves in the middle.
        var cut = char.IsHighSurrogate(trimmed[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return trimmed[..cut].TrimEnd();
    }

    /// <summary>The marks and embeddings of the Unicode bidirectional algorithm.</summary>
    public static bool IsBidiControl(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
