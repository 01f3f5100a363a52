namespace Vartelo.Assets.Scripts.News;

/// <summary>The top level of "news.json": the headlines in display order.</summary>
public sealed class NewsObjectContainer
{
    public List<NewsObject?>? data;
}
