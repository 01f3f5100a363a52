namespace Vartelo.Protocol;

internal static class WellFormedText
{
    /// <summary>Whether the text is whole: no half of a surrogate pair on its own (a "\ud800" escape decodes to one).</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
