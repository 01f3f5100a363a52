/*
 * Sends a snapshot of the player's profile to analytics each time the component is enabled.
 * OnEnable loads the save, reads the static purses, points and roster, and ends with
 * LoadChosenFighter, which can also be called alone. Nothing is remembered between calls, so every
 * enable sends all the values again.
 */
using Vartelo.Analytics;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Menus;

namespace Vartelo.Profile;

/// <summary>The profile's analytics each time the menu opens: purses, points, the roster and the chosen fighter.</summary>
public sealed class LoadPlayerStats : Component
{
    protected override void OnEnable()
    {
        GSPrefsSaver.EnsureLoaded();
        StaticAnalytics.SendEventParam(AnalyticsEvents.gold_player, Gold.currentValue);
        StaticAnalytics.SendEventParam(AnalyticsEvents.silver_player, Silver.currentValue);
        StaticAnalytics.SendEventParam(AnalyticsEvents.energy_player, Energy.currentValue);
        StaticAnalytics.SendEventParam(AnalyticsEvents.level_score, Points.currentValue);
        var roster = PlayerMenu.menuFighters;
        foreach (var record in roster)
        {
            StaticAnalytics.SendEventParam(record.Fighter.figherNameLocal, record.level);
        }

        // Counts only fighters available to the player: 5 records with 2 available send 2.
        StaticAnalytics.SendEventParam(AnalyticsEvents.access_fighters, roster.Count(r => r.Fighter.isAvailableToPlayer));
        LoadChosenFighter();
    }

    public void LoadChosenFighter()
    {
        // With no fighter chosen, no event is sent.
        if (Player.currentFighter is { } chosen)
        {
            StaticAnalytics.SendEventParam(AnalyticsEvents.chosen_fighter, chosen.Fighter.name);
        }
    }
}
