using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The menu's windows: the first-start window on the very first visit and the career entry afterwards,
/// the sliding leaderboard panel, the player's name and the shop cursor.
/// </summary>
public sealed class WindowController : Component
{
    public const string ResumeGameKey = "ResumeGame";

    /// <summary>Whether the sign-in notice was already handled; starts true, so it never shows.</summary>
    public static bool facebookShowd = true;

    public GameObject? NewGame;
    public List<GameObject?> Career = new();
    public GameObject? lbObj;
    public TweenPosition? LeaderBoard;
    public GameObject?[] IcnLeader = new GameObject?[2];
    public Text? NamePlayer;
    public Text? NameBoard;
    public TweenPosition? CursorShop;
    public GameObject? FacebookNotif;

    /// <summary>True when this visit is the first one (the first-start window shows).</summary>
    public bool firstVisit { get; private set; }

    static WindowController() => StaticState.Join(typeof(WindowController), ResetForTests);

    public static void ResetForTests() => facebookShowd = true;

    protected override void Awake()
    {
        firstVisit = !GSPrefsSaver.HasKey(ResumeGameKey);
        NewGame?.SetActive(firstVisit);
        foreach (var obj in Career)
        {
            obj?.SetActive(!firstVisit);
        }

        lbObj?.SetActive(!firstVisit);
        GSPrefsSaver.SetInt(ResumeGameKey, 0);
        GSPrefsSaver.Save();
        ShowName();
    }

    public void LeaderBtn()
    {
        if (LeaderBoard == null)
        {
            return;
        }

        var closedIcon = IcnLeader.Length > 0 ? IcnLeader[0] : null;
        var openIcon = IcnLeader.Length > 1 ? IcnLeader[1] : null;
        var opening = closedIcon?.ActiveSelf ?? true;
        if (opening)
        {
            LeaderBoard.PlayForward();
        }
        else
        {
            LeaderBoard.PlayReverse();
        }

        closedIcon?.SetActive(!opening);
        openIcon?.SetActive(opening);
    }

    /// <summary>
    /// Stores the typed name under the profile's one name key ("namePlayer", which the name prompt and the
    /// victory screen read) rather than a key of its own, so the name the player types is the name the
    /// game greets; blank input keeps the name there was.
    /// </summary>
    public void WriteName()
    {
        if (PlayerName.Set(NamePlayer?.Value))
        {
            Leaderboard.SetName(PlayerName.Current);
        }

        ShowName();
    }

    /// <summary>Raised after the shown name changed (the home screen's hint follows it).</summary>
    public event Action? NameChanged;

    /// <summary>The stored name, empty until the player signs one (the home screen shows its hint instead).</summary>
    public void ShowName()
    {
        if (NameBoard != null)
        {
            NameBoard.Value = PlayerName.Stored;
        }

        NameChanged?.Invoke();
    }

    public void SetCursor(Vector3 target)
    {
        if (CursorShop == null)
        {
            return;
        }

        CursorShop.To = target;
        CursorShop.Play(true);
        CursorShop.ResetToBeginning();
    }

    /// <summary>The next cursor move starts where this one ended.</summary>
    public void SetEndCursor()
    {
        if (CursorShop != null)
        {
            CursorShop.From = CursorShop.To;
        }
    }

    public void CheckNotification()
    {
        if (!facebookShowd && Authorization.savedMethod != Authorization.UseFaceBookIDMethod)
        {
            FacebookNotif?.SetActive(true);
        }

        facebookShowd = true;
    }
}
