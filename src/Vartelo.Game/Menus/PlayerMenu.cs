using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The fighter carousel of the menu: steps through the whole roster (locked fighters too), shows the
/// chosen fighter's pictures and makes it the fighter of the next fight.
/// </summary>
public sealed class PlayerMenu : Component
{
    public const string IndexKey = "player_index";
    public const float ChangeCooldown = 0.1f;

    public static PlayerMenu? Instance;

    public List<Image?> AvatarFighter = [null, null];
    public List<Image?> CabinetFighter = [null, null];
    public List<Image?> VersusFighter = [null, null];
    public Image? LeaderBoard;
    public bool canChangePers = true;

    /// <summary>The carousel's position, kept in the save store; every write saves it.</summary>
    public static int index
    {
        get => GSPrefsSaver.GetInt(IndexKey, 0);
        set
        {
            GSPrefsSaver.SetInt(IndexKey, value);
            GSPrefsSaver.Save();
        }
    }

    public static List<FighterLevelInfo> menuFighters => Player.GetFightersInfo();

    static PlayerMenu() => StaticState.Join(typeof(PlayerMenu), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        var roster = menuFighters;
        if (roster.Count == 0)
        {
            Log.Error("PlayerMenu: the roster is empty");
            return;
        }

        var at = index;
        if (at < 0 || at >= roster.Count || !roster[at].Fighter.isAvailableToPlayer)
        {
            index = at = 0;
        }

        ShowPictures(roster[at]);
        Player.currentFighter = roster[at];
        Player.currentEnemie = roster.Count > 1 ? roster[1] : roster[0];
        if (LeaderBoard != null)
        {
            LeaderBoard.Sprite = FighterPictures.Avatar(roster[0].Fighter);
        }
    }

    /// <summary>Steps to the next or previous fighter, wrapping at both ends; ignored during the cool-down.</summary>
    public void ChangePers(bool next)
    {
        if (!canChangePers)
        {
            return;
        }

        var roster = menuFighters;
        if (roster.Count == 0)
        {
            return;
        }

        var at = index + (next ? 1 : -1);
        if (at >= roster.Count)
        {
            at = 0;
        }
        else if (at < 0)
        {
            at = roster.Count - 1;
        }

        index = at;
        Choose(roster[at]);
    }

    public void ResetPers()
    {
        var roster = menuFighters;
        if (roster.Count == 0)
        {
            return;
        }

        index = 0;
        Choose(roster[0]);
    }

    /// <summary>Shows a fighter's pictures and profile without choosing it.</summary>
    public void SetPers(string fighterName)
    {
        var record = menuFighters.Find(r => r.Fighter.name == fighterName);
        if (record == null)
        {
            Log.Warning($"PlayerMenu: no roster entry for \"{fighterName}\"");
            return;
        }

        ShowPictures(record);
        MenuController.Instance?.SetPers(fighterName);
    }

    private void Choose(FighterLevelInfo record)
    {
        ShowPictures(record);
        Player.currentFighter = record;
        MenuController.Instance?.UpdateInfo();
        canChangePers = false;
        Invoke(() => canChangePers = true, ChangeCooldown);
    }

    private void ShowPictures(FighterLevelInfo record)
    {
        var fighter = record.Fighter;
        Set(AvatarFighter, 0, fighter, FighterPictures.Avatar);
        Set(CabinetFighter, 0, fighter, FighterPictures.ImageFighter);
        Set(VersusFighter, 0, fighter, FighterPictures.ImageFighter);
        Set(VersusFighter, 1, fighter, FighterPictures.ImageVersus);
    }

    /// <summary>Paints a picture only for a slot that shows it.</summary>
    private static void Set(List<Image?> images, int slot, Fighter fighter, Func<Fighter, Texture2D> picture)
    {
        if (slot < images.Count && images[slot] is { } image)
        {
            image.Sprite = picture(fighter);
        }
    }
}
