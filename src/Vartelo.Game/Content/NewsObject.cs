namespace Vartelo.Assets.Scripts.News;

/// <summary>One headline of "news.json": the line shown and the address a tap opens.</summary>
public sealed class NewsObject
{
    public string? title;
    public string? link;

    /// <summary>The headline in Russian, shown instead of <see cref="title"/> to Russian players when the document has it.</summary>
    public string? title_ru;

    /// <summary>The line in the player's language.</summary>
    public string Shown => Localized.Pick(string.IsNullOrWhiteSpace(title_ru) ? title ?? "" : title_ru, title ?? "");
}
