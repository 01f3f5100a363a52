namespace Vartelo.Assets.Scripts.News;

/// <summary>A painted banner's title and the short line under it, in English and Russian.</summary>
public sealed record BannerTitle(string English, string Russian, string LineEnglish, string LineRussian)
{
    public string Title => Localized.Pick(Russian, English);

    public string Line => Localized.Pick(LineRussian, LineEnglish);
}

/// <summary>
/// What the shipped banners say. A painted banner carries a belt and a fighter but no words, so the
/// window lays its title over it; a banner with a picture of its own (downloaded, or a file in the data
/// folder) has its text in the picture and gets none.
/// </summary>
public static class BannerTitles
{
    private static readonly Dictionary<string, BannerTitle> Shipped = new(StringComparer.Ordinal)
    {
        ["eleven-cities-cup"] = new("Eleven Cities Cup", "Кубок одиннадцати городов", "Win the career from Vladivostok to Ufa", "Пройди карьеру от Владивостока до Уфы"),
        ["weekend-brawl"] = new("Weekend Brawl", "Турнир выходного дня", "Double silver for every won stage", "Двойное серебро за каждый выигранный этап"),
        ["ufa-grand-final"] = new("Ufa Grand Final", "Гранд-финал в Уфе", "The last fight of the eleven cities", "Последний бой одиннадцати городов"),
    };

    /// <summary>The title of a shipped banner name ("banners/NAME.png"); null for any other.</summary>
    public static BannerTitle? For(string? img) =>
        BannerPictures.IsLocal(img) && Shipped.TryGetValue(Path.GetFileNameWithoutExtension(img!), out var title) ? title : null;
}
