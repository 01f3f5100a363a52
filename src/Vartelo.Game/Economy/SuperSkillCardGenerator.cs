using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Economy;

/// <summary>The scrolling list of the catalogue's super skills that the chosen fighter has not put in a slot.</summary>
public sealed class SuperSkillCardGenerator : Component
{
    public Func<Transform, ItemSkillUI>? cardTemplate;
    public UiEvent onClick = new();
    public ScrollRect? scroll;

    /// <summary>Where the list's cards are made (the scroll view's content); this object when left empty.</summary>
    public Transform? content;

    /// <summary>The top canvas, over which a card rides while dragged.</summary>
    public Transform? dragLayer;

    public MenuController? menu;

    private readonly List<ItemSkillUI> _cards = new();
    private UiEvent? _menuEvent;

    public IReadOnlyList<ItemSkillUI> cards => _cards;

    protected override void Awake()
    {
        menu ??= MenuController.Instance ?? FindObjectOfType<MenuController>();
        if (menu != null)
        {
            _menuEvent = menu.EventInfo ??= new UiEvent();
            _menuEvent.AddListener(Generate);
        }

        DropZone.anyDrop += OnAnyDrop;
        Generate();
    }

    protected override void OnDestroy()
    {
        _menuEvent?.RemoveListener(Generate);
        DropZone.anyDrop -= OnAnyDrop;
    }

    public void Generate()
    {
        var fighter = Player.currentFighter;
        if (cardTemplate == null)
        {
            return;
        }

        if (scroll != null)
        {
            scroll.Enabled = false;
        }

        foreach (var card in _cards)
        {
            if (!card.IsDestroyed && card.GetComponent<DragItem>() is not { taken: true })
            {
                Destroy(card.GameObject);
            }
        }

        _cards.Clear();
        var parent = content ?? Transform;
        foreach (var super in SkillList.GetSuperSkills())
        {
            if (fighter != null && fighter.SuperSkillSlots.Contains(super))
            {
                continue;
            }

            _cards.Add(ItemSkillUI.ForSuper(cardTemplate, parent, super, onClick, dragLayer));
        }

        if (scroll != null)
        {
            scroll.Enabled = true;
        }
    }

    private void OnAnyDrop(DragItem item) => Generate();
}
