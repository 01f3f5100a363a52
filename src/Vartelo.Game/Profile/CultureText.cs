using System.Globalization;

namespace Vartelo.Profile;

/// <summary>
/// Reads the number and date texts of the save store, which are written in the device culture of the
/// moment. A profile outlives that culture: the system language changes, the game is started from a shell
/// with another locale, or the cloud copy arrives from a device set to another language. Read only in the
/// culture of today, "45.625" seconds written under English would read as 45625 under German, and a German
/// date would not read at all under English (a bonus offered again, a loaned fighter taken back), so a text
/// that today's culture does not write is read as the culture that did write it.
/// </summary>
internal static class CultureText
{
    // Cultures' general date-time patterns, looked through for a date that no nearer reading takes.
    private static CultureInfo[]? _cultures;

    // The last date text read through the list and its outcome: callers read the same text every frame.
    private static (string Text, CultureInfo Culture, bool Parsed, DateTime Time)? _lastForeignDate;

    public static bool TryParseFloat(string text, CultureInfo culture, out float value)
    {
        // A float's general form never groups digits, so a text this culture wrote parses without group
        // separators; one it did not write (its separator is no decimal point here) fails instead of
        // taking the other culture's decimal point for a group separator.
        if (float.TryParse(text, NumberStyles.Float, culture, out value))
        {
            return true;
        }

        // Written by another culture: its one separator is the decimal point, whichever it is.
        if (float.TryParse(Neutral(text), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        // Typed by hand with group separators ("1 234,5").
        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture, out value);
    }

    public static bool TryParseDateTime(string text, CultureInfo culture, out DateTime time)
    {
        // Only exact readings of a general pattern first: a lenient reading of today's culture takes a German
        // "05.12.2026" for May under English, and an English "12/5/2026" for May under German.
        if (DateTime.TryParseExact(text, "G", culture, DateTimeStyles.None, out time)
            || DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        if (_lastForeignDate is { } last && last.Text == text && Equals(last.Culture, culture))
        {
            time = last.Time;
            return last.Parsed;
        }

        var parsed = false;
        time = default;
        foreach (var other in _cultures ??= WriterCultures())
        {
            if (DateTime.TryParseExact(text, "G", other, DateTimeStyles.None, out time))
            {
                parsed = true;
                break;
            }
        }

        // Typed by hand, or in no culture's general form: today's culture as leniently as it reads.
        parsed = parsed || DateTime.TryParse(text, culture, DateTimeStyles.None, out time);
        _lastForeignDate = (text, culture, parsed, time);
        return parsed;
    }

    // English (United States) first, the commonest other writer; then every culture in a fixed order.
    private static CultureInfo[] WriterCultures()
    {
        var english = CultureInfo.GetCultureInfo("en-US");
        return [english, .. CultureInfo.GetCultures(CultureTypes.SpecificCultures).Where(c => c.Name != english.Name).OrderBy(c => c.Name, StringComparer.Ordinal)];
    }

    private static string Neutral(string text)
    {
        Span<char> buffer = text.Length <= 64 ? stackalloc char[text.Length] : new char[text.Length];
        var length = 0;
        foreach (var c in text)
        {
            switch (c)
            {
                // Direction marks some cultures put around a sign.
                case '\u200E' or '\u200F' or '\u061C':
                    continue;
                case ',' or '\u066B':
                    buffer[length++] = '.';
                    break;
                case '\u2212':
                    buffer[length++] = '-';
                    break;
                default:
                    buffer[length++] = c;
                    break;
            }
        }

        return new string(buffer[..length]);
    }
}
