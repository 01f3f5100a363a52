using System.Globalization;
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The fighter statistics beside the skill shop: level, points, wins and losses, the average fight time.</summary>
public sealed class StatInterface : Component
{
    public const string ChangePersStat = "ChangePersStat";

    public static StatInterface? Instance;

    public Text? Level;
    public Text? Scores;

    /// <summary>Career, then quick fight.</summary>
    public Text?[] Wins = new Text?[2];

    /// <summary>Career, then quick fight.</summary>
    public Text?[] Looses = new Text?[2];

    public Text? MiddleTime;
    public Text? OverallTime;
    public Text? NamePlayer;
    public Text? TopName;
    public Image? FillLevelFighter;
    public GameObject? GoogleBtn;
    public GameObject? iOSBtn;

    static StatInterface() => StaticState.Join(typeof(StatInterface), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        // The desktop shows the leaderboard button the phones' stores do not carry here.
        GoogleBtn?.SetActive(true);
        iOSBtn?.SetActive(false);
        Refresh();
        Points.onValueChanged += Refresh;
        EventAgregator.AddListener(ChangePersStat, Refresh);
        var roster = PlayerMenu.menuFighters;
        if (roster.Count > 0)
        {
            SetFillLevel(roster[Math.Clamp(PlayerMenu.index, 0, roster.Count - 1)].progressLvl);
        }
    }

    protected override void OnDisable()
    {
        Points.onValueChanged -= Refresh;
        EventAgregator.RemoveListener(ChangePersStat, Refresh);
    }

    public void Refresh()
    {
        Write(Level, Player.currentFighter?.level.ToString("0", CultureInfo.InvariantCulture) ?? string.Empty);
        Write(Scores, ShopFormat.Whole(Points.currentValue));
        Write(Wins.ElementAtOrDefault(0), ShopFormat.Whole(GSPrefsSaver.GetInt(GameOver.WinsCareerKey, 0)));
        Write(Wins.ElementAtOrDefault(1), ShopFormat.Whole(GSPrefsSaver.GetInt(GameOver.WinsPVPKey, 0)));
        Write(Looses.ElementAtOrDefault(0), ShopFormat.Whole(GSPrefsSaver.GetInt(GameOver.LosesCareerKey, 0)));
        Write(Looses.ElementAtOrDefault(1), ShopFormat.Whole(GSPrefsSaver.GetInt(GameOver.LosesPVPKey, 0)));
        Write(NamePlayer, TopName?.Value ?? string.Empty);
        Write(MiddleTime, FightTime(GSPrefsSaver.GetFloat(GameOver.TimeGameKey, 0f)));
    }

    /// <summary>
    /// Above a minute the whole minutes ("2min"), above zero the whole seconds ("45sec"), else "0 sec". A Russian
    /// player reads the units in Russian ("2 мин", "45 сек", "0 сек"), as every other text of the panel.
    /// </summary>
    public static string FightTime(float seconds)
    {
        // A time beyond any fight (a damaged or edited profile: "Infinity", 1e30) has no whole minutes to
        // show; read as none, not as the wrapped -2147483648min.
        if (!(seconds < int.MaxValue))
        {
            seconds = 0f;
        }

        if (seconds > 60f)
        {
            return ((int)(seconds / 60f)).ToString(CultureInfo.InvariantCulture) + Localized.Pick(" мин", "min");
        }

        return seconds > 0f ? ((int)seconds).ToString(CultureInfo.InvariantCulture) + Localized.Pick(" сек", "sec") : Localized.Pick("0 сек", "0 sec");
    }

    public void BackButton() => PlayerMenu.Instance?.ResetPers();

    public void SetFillLevel(float v)
    {
        if (FillLevelFighter != null)
        {
            FillLevelFighter.FillAmount = v;
        }
    }

    private static void Write(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
