using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Economy;

/// <summary>
/// One of the chosen fighter's three super slots, filled by dropping a super card on it. Equipping changes
/// the record in memory; the next roster save writes it.
/// </summary>
public sealed class SuperSkillSlot : Component
{
    public int slot;
    public Func<Transform, ItemSkillUI>? cardTemplate;
    public ItemSkillUI? currentItem;
    public UiEvent onClick = new();

    /// <summary>Where a card picked up from the slot rides while it is dragged.</summary>
    public Transform? InitialTemporalParent;

    public MenuController? menu;

    /// <summary>The empty slot's own button (a card chosen, then the slot pressed, goes in); off while a card fills it.</summary>
    public Button? emptyButton;

    private UiEvent? _menuEvent;

    protected override void Awake()
    {
        menu ??= MenuController.Instance ?? FindObjectOfType<MenuController>();
        if (menu != null)
        {
            _menuEvent = menu.EventInfo ??= new UiEvent();
            _menuEvent.AddListener(Fill);
        }

        Fill();
    }

    protected override void OnDestroy() => _menuEvent?.RemoveListener(Fill);

    /// <summary>Shows the card of the super the fighter holds in this slot, if any.</summary>
    public void Fill()
    {
        Remove();
        if (Player.currentFighter?.SuperSkillSlots[slot] is not { } super || cardTemplate == null)
        {
            return;
        }

        currentItem = ItemSkillUI.ForSuper(cardTemplate, Transform, super, onClick, InitialTemporalParent);
        ShowFilled();
    }

    /// <summary>The card dropped here becomes the slot's; another card it held goes.</summary>
    public void Equip(ItemSkillUI card)
    {
        if (currentItem != null && currentItem != card)
        {
            Destroy(currentItem.GameObject);
        }

        if (Player.currentFighter is { } fighter)
        {
            fighter.SuperSkillSlots[slot] = card.item as SuperSkill;
        }

        card.Transform.SetParent(Transform, false);
        card.GetComponent<RectTransform>()?.Stretch();
        card.onClick.RemoveAllListeners();
        card.onClick.AddListener(card.CheckSkill);
        card.onClick.AddListener(onClick.Invoke);
        currentItem = card;
        ShowFilled();
    }

    public void UnEquip(ItemSkillUI card)
    {
        if (Player.currentFighter is { } fighter)
        {
            fighter.SuperSkillSlots[slot] = null;
        }

        if (currentItem == card)
        {
            currentItem = null;
        }

        ShowFilled();
    }

    private void Remove()
    {
        if (currentItem != null)
        {
            Destroy(currentItem.GameObject);
            currentItem = null;
        }

        ShowFilled();
    }

    private void ShowFilled()
    {
        if (emptyButton != null)
        {
            emptyButton.Interactable = currentItem == null;
        }
    }
}
