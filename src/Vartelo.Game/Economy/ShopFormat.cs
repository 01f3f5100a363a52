using System.Globalization;
using Vartelo.Engine;

namespace Vartelo.Economy;

/// <summary>The number forms of the shops: whole numbers, one decimal with group separators, countdowns.</summary>
public static class ShopFormat
{
    public static CultureInfo Culture => Platform.CurrentCulture;

    public static string Whole(int value) => value.ToString("0", Culture);

    public static string Grouped(int value) => value.ToString("N0", Culture);

    public static string Tenth(float value) => value.ToString("N1", Culture);

    /// <summary>Whole hours (days counted in), then minutes and seconds, all without leading zeros: 17:5:9.</summary>
    public static string HoursMinutesSeconds(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", (int)left.TotalHours, left.Minutes, left.Seconds);

    /// <summary>Whole hours and two-digit minutes: 3:07.</summary>
    public static string HoursMinutes(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)left.TotalHours, left.Minutes);
}
