namespace Vartelo.Assets.Scripts.News;

/// <summary>The top level of "tournaments.json": the banners in display order.</summary>
public sealed class TournamentObjectContainer
{
    public List<TournamentObject?>? data;
}
