using System.Collections;
using System.Globalization;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The profile panel of the menu: the carousel fighter's name, level and four bars (health, stamina,
/// power, level progress), and the lock and buy state of a fighter the player does not own.
/// </summary>
public sealed class MenuController : Component
{
    public const string VolumeKey = "Volume";

    public static MenuController? Instance;

    public List<Text?> NamePlayer = new();
    public Text? Level;

    /// <summary>Health, stamina, power and level progress, in this order.</summary>
    public Image?[] PlayerAdvanced = new Image?[4];

    public Slider? Volume;
    public float Duration = 0.6f;
    public GameObject? LockProfile;
    public GameObject? BuyFighter;
    public GameObject? SelectFighter;
    public List<GameObject?> ProfileSection = new();
    public List<GameObject?> BackBtnsProfile = new();
    public UiEvent? EventInfo;
    public FighterLevelInfo? fighter;

    private readonly float[] _targets = new float[4];
    private Coroutine? _bars;
    private SkillController? _shop;

    /// <summary>Where each bar is heading: health, stamina, power, level progress.</summary>
    public IReadOnlyList<float> targets => _targets;

    /// <summary>The bar targets of a record, against the stat maxima.</summary>
    public static float[] BarTargets(FighterLevelInfo record) =>
    [
        record.Health / (float)FighterLevelInfo.MaxHealthConstant,
        record.Speed / (float)FighterLevelInfo.MaxSpeedConstant,
        record.Power / (float)FighterLevelInfo.MaxPowerConstant,
        record.progressLvl,
    ];

    static MenuController() => StaticState.Join(typeof(MenuController), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void OnEnable() => ListenToShop();

    protected override void OnDisable()
    {
        if (_shop != null)
        {
            _shop.onBuySkill -= OnSkillBought;
            _shop = null;
        }
    }

    protected override void Start()
    {
        Instance = this;
        EventInfo ??= new UiEvent();

        // The shop may be built after the panel was first shown.
        ListenToShop();
        UpdateInfo();
        Volume?.SetValueWithoutNotify(Prefs.GetFloat(VolumeKey, 1f));
    }

    /// <summary>The interface click of the music player.</summary>
    public void Click() => MusicController.Instance?.Click();

    /// <summary>Refreshes the profile from the carousel's fighter.</summary>
    public void UpdateInfo()
    {
        var roster = PlayerMenu.menuFighters;
        if (roster.Count == 0)
        {
            return;
        }

        var at = Math.Clamp(PlayerMenu.index, 0, roster.Count - 1);
        fighter = roster[at];
        Show(fighter);
    }

    public void SetPers(string fighterName)
    {
        var record = PlayerMenu.menuFighters.Find(r => r.Fighter.name == fighterName);
        if (record != null)
        {
            Show(record);
        }
    }

    /// <summary>Falls back to the first fighter when the chosen one is locked, and rebuilds the mission panel.</summary>
    public void CheckAvaiable()
    {
        var roster = PlayerMenu.menuFighters;
        var at = PlayerMenu.index;
        if (at >= 0 && at < roster.Count && roster[at].Fighter.isAvailableToPlayer)
        {
            return;
        }

        PlayerMenu.Instance?.ResetPers();
        UpdateInfo();
        FinalStageUI.Instance?.UpdateInformation();
    }

    private void Show(FighterLevelInfo record)
    {
        var owned = record.Fighter.isAvailableToPlayer;
        foreach (var obj in ProfileSection.Concat(BackBtnsProfile).Append(SelectFighter))
        {
            obj?.SetActive(owned);
        }

        LockProfile?.SetActive(!owned);
        BuyFighter?.SetActive(!owned);

        var name = record.Fighter.figherNameLocal;
        foreach (var text in NamePlayer)
        {
            if (text != null)
            {
                text.Value = name;
            }
        }

        if (Level != null)
        {
            Level.Value = record.level.ToString(CultureInfo.InvariantCulture);
        }

        BarTargets(record).CopyTo(_targets, 0);
        if (_bars != null)
        {
            StopCoroutine(_bars);
        }

        _bars = GameObject.ActiveInHierarchy ? StartCoroutine(AnimateBars()) : null;
        (EventInfo ??= new UiEvent()).Invoke();
    }

    private void ListenToShop()
    {
        if (_shop != null || SkillController.Instance is not { IsDestroyed: false } shop)
        {
            return;
        }

        _shop = shop;
        _shop.onBuySkill += OnSkillBought;
    }

    private void OnSkillBought(Character.SkillSet entry) => UpdateInfo();

    /// <summary>Each frame every bar moves a share of the way left, so it closes in fast and then slows.</summary>
    private IEnumerator AnimateBars()
    {
        var end = Time.GameTime + Duration;
        while (Time.GameTime < end)
        {
            var t = Duration <= 0f ? 1f : 1f - ((end - Time.GameTime) / Duration);
            for (var i = 0; i < PlayerAdvanced.Length && i < _targets.Length; i++)
            {
                if (PlayerAdvanced[i] is { } bar)
                {
                    bar.FillAmount = bar.FillAmount + ((_targets[i] - bar.FillAmount) * t);
                }
            }

            yield return null;
        }

        _bars = null;
    }
}
