using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Economy;

/// <summary>
/// One skill of the chosen fighter in the shop: its level, damage, speed and icon. A card may stand for the
/// whole punch or kick group; a super not learnt yet is locked, shows its first prices and cannot be dragged.
/// </summary>
public sealed class ItemSkillUI : Component
{
    public BaseSkill? item;
    public bool punches;
    public bool kicks;
    public Text? Damage;
    public Text? Speed;
    public Text? Level;
    public Text? BaseName;
    public Image? FillLevel;
    public Image? icon;
    public GameObject? locked;
    public Text? silverPrice;
    public Text? goldPrice;
    public List<GameObject?> LockContent = new();
    public UiEvent onClick = new();

    /// <summary>The profile panel whose refreshes this card follows; the scene's one when left empty.</summary>
    public MenuController? menu;

    private Button? _button;
    private DragItem? _drag;
    private UiEvent? _menuEvent;
    private SkillController? _shop;

    /// <summary>The chosen fighter's entry for <see cref="item"/>.</summary>
    public Character.SkillSet? skillset { get; private set; }

    protected override void Awake()
    {
        menu ??= MenuController.Instance ?? FindObjectOfType<MenuController>();
        if (menu != null)
        {
            _menuEvent = menu.EventInfo ??= new UiEvent();
            _menuEvent.AddListener(UpdateInfo);
        }

        _button = GetComponent<Button>();
        _drag = GetComponent<DragItem>();
        _button?.OnClick.AddListener(() =>
        {
            onClick.Invoke();
            if (item != null)
            {
                MenuCharacterAnimation.Play(item);
            }
        });
        onClick.AddListener(CheckSkill);
        UpdateInfo();
    }

    protected override void OnEnable()
    {
        _shop = SkillController.Instance;
        if (_shop != null)
        {
            _shop.onBuySkill += OnBought;
        }

        UpdateInfo();
    }

    protected override void OnDisable()
    {
        if (_shop != null)
        {
            _shop.onBuySkill -= OnBought;
            _shop = null;
        }
    }

    protected override void OnDestroy() => _menuEvent?.RemoveListener(UpdateInfo);

    /// <summary>The card's level: the group's (its first entry) for a group card, else the entry's.</summary>
    public int CardLevel => Group()?.Level ?? skillset?.level ?? 0;

    /// <summary>
    /// A super's card made from the shop's template: a tap is passed on, a drag rises to the given layer
    /// (so the card shows above every panel while it moves), and its texts are filled.
    /// </summary>
    public static ItemSkillUI ForSuper(Func<Transform, ItemSkillUI> template, Transform parent, BaseSkill super, UiEvent onClick, Transform? dragLayer)
    {
        var card = template(parent);
        card.item = super;
        card.onClick.AddListener(onClick.Invoke);
        if (card.GetComponent<DragItem>() is { } drag)
        {
            drag.dragLayer = dragLayer;
        }

        card.UpdateInfo();
        return card;
    }

    public void UpdateInfo()
    {
        var fighter = Player.currentFighter;
        skillset = fighter?.SkillSets.Find(s => s.skill == item);
        if (fighter == null || item == null || skillset == null)
        {
            return;
        }

        var group = Group();
        var level = CardLevel;
        Write(BaseName, item.GetBaseName());
        Write(Level, level == 0 ? string.Empty : ShopFormat.Whole(level));
        Write(Damage, ShopFormat.Tenth((group?.Power ?? skillset.Power) * 10f));
        Write(Speed, ShopFormat.Tenth((group?.Speed ?? skillset.Speed) * 10f));

        var isLocked = item is SuperSkill && skillset.level <= 0;
        locked?.SetActive(isLocked);
        if (isLocked)
        {
            Write(silverPrice, ShopFormat.Whole(skillset.nexSilverPrice));
            Write(goldPrice, ShopFormat.Whole(skillset.nextGoldPrice));
        }

        if (_drag != null)
        {
            _drag.canDrag = !isLocked;
        }

        if (icon != null)
        {
            icon.Sprite = item.icon;
        }

        if (FillLevel != null)
        {
            FillLevel.FillAmount = level / (float)fighter.level;
        }

        foreach (var obj in LockContent)
        {
            obj?.SetActive(!isLocked);
        }
    }

    /// <summary>Refreshes and opens the upgrade window on this card's entry.</summary>
    public void CheckSkill()
    {
        UpdateInfo();
        if (skillset != null)
        {
            SkillController.Instance?.ChangeInformation(skillset);
        }

        UpdateInfo();
    }

    private MetaSkill? Group() => Player.currentFighter is { } f ? punches ? f.punches : kicks ? f.kicks : null : null;

    private void OnBought(Character.SkillSet entry)
    {
        if (entry == skillset)
        {
            UpdateInfo();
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
