using System.Globalization;
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>
/// One fighter's button in the statistics panel: its picture and level, dimmed while the fighter is not the
/// player's; a tap shows the fighter in the menu and the panel's bar follows its progress.
/// </summary>
public sealed class FighterItemStat : Component
{
    /// <summary>The fighter asset's name.</summary>
    public string namePers = string.Empty;

    public Text? LevelFighter;
    public Image? FighterIcn;
    public Color ColorDisable = new(110, 110, 120);

    protected override void OnEnable()
    {
        var record = Record();
        if (record == null)
        {
            return;
        }

        if (LevelFighter != null)
        {
            LevelFighter.Value = record.level.ToString(CultureInfo.InvariantCulture);
        }

        // A locked fighter's button still answers: the bar shows how far the fighter would be.
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }

        var colour = record.Fighter.isAvailableToPlayer ? Color.White : ColorDisable;
        if (FighterIcn != null)
        {
            FighterIcn.Color = colour;
        }

        if (LevelFighter != null)
        {
            LevelFighter.Color = colour;
        }
    }

    public void SetFighter()
    {
        var record = Record();
        if (record == null)
        {
            return;
        }

        if (record.Fighter.isAvailableToPlayer)
        {
            PlayerMenu.Instance?.SetPers(namePers);
        }

        EventAgregator.Invoke(StatInterface.ChangePersStat);
        StatInterface.Instance?.SetFillLevel(record.progressLvl);
    }

    /// <summary>The menu's record of the fighter; only fighters of the registry have one.</summary>
    private FighterLevelInfo? Record()
    {
        var record = FighterList.Find(namePers) == null ? null : PlayerMenu.menuFighters.Find(r => r.Fighter.name == namePers);
        if (record == null)
        {
            Log.Warning($"FighterItemStat: no fighter \"{namePers}\" in the roster");
        }

        return record;
    }
}
