using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The fighter shop's list: a card for every fighter the player did not own at start, cheapest first.</summary>
public sealed class ShopFighterCardSpawner : Component
{
    public Func<Transform, FighterCard>? card;
    public List<FighterCard> current = new();

    protected override void Awake()
    {
        if (card == null)
        {
            return;
        }

        var owned = FighterList.GetOnlyAvailable();
        foreach (var fighter in FighterList.GetAll().Where(f => !owned.Contains(f)).OrderBy(f => f.GetPrice()))
        {
            var made = card(Transform);
            made.fighter = fighter;
            current.Add(made);
        }
    }
}
