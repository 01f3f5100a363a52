/*
 * Copies each side's fighter name and level into its texts once, at start, so later changes to the
 * records do not show here.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The fighters' names and levels on the fight screen: entry 0 the player's fighter, entry 1 the opponent.</summary>
public sealed class InterfaceGame : Component
{
    public Text?[] Names = new Text?[2];
    public Text?[] Level = new Text?[2];

    protected override void Start()
    {
        Fill(0, Player.currentFighter);
        Fill(1, Player.currentEnemie);
    }

    private void Fill(int side, FighterLevelInfo? record)
    {
        // Without a record the side's texts keep what they already hold.
        if (record == null)
        {
            return;
        }

        // A short array or empty slot skips only this text; the level is still tried.
        if (side < Names.Length && Names[side] is { } name)
        {
            name.Value = record.Fighter.figherNameLocal;
        }

        if (side < Level.Length && Level[side] is { } level)
        {
            level.Value = record.level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
