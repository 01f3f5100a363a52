using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The moves card of the menu: the basic punch and kick, the block, the takedown and the shown fighter's
/// equipped super moves, each a button that makes the 3D fighter demonstrate it.
/// </summary>
public sealed class MoveList : Component
{
    /// <summary>The moves every fighter has, shown first.</summary>
    public static readonly string[] BasicMoves = ["Punch_0", "Kick_0", "Block", "Fatallity_0"];

    /// <summary>One per shown move, in order; spare slots hide.</summary>
    public Slot[] slots = [];

    /// <summary>The profile panel whose refreshes change the fighter shown; the scene's one when left empty.</summary>
    public MenuController? menu;

    private UiEvent? _subscribed;

    /// <summary>The moves on the slots now, in order.</summary>
    public List<BaseSkill> moves { get; } = new();

    /// <summary>The moves of a fighter's card: the basics and then its equipped supers.</summary>
    public static List<BaseSkill> MovesOf(FighterLevelInfo? record)
    {
        var list = new List<BaseSkill>();
        foreach (var name in BasicMoves)
        {
            if (SkillList.Find(name) is { } skill)
            {
                list.Add(skill);
            }
        }

        foreach (var super in record?.SuperSkillSlots ?? [])
        {
            if (super != null && !list.Contains(super))
            {
                list.Add(super);
            }
        }

        return list;
    }

    /// <summary>Caption of a move on its card; the punch and kick stand for their whole groups.</summary>
    public static string Caption(BaseSkill skill) => skill.name switch
    {
        "Punch_0" => Localized.Pick("Удары руками", "Punches"),
        "Kick_0" => Localized.Pick("Удары ногами", "Kicks"),
        _ => skill.GetBaseName(),
    };

    protected override void Start()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var at = i;
            slots[i].button?.OnClick.AddListener(() => Pick(at));
        }

        menu ??= MenuController.Instance ?? FindObjectOfType<MenuController>();
        if (menu != null)
        {
            _subscribed = menu.EventInfo ??= new UiEvent();
            _subscribed.AddListener(Refresh);
        }

        Refresh();
    }

    protected override void OnDestroy() => _subscribed?.RemoveListener(Refresh);

    /// <summary>Fills the slots with the moves of the fighter the profile shows.</summary>
    public void Refresh()
    {
        moves.Clear();
        moves.AddRange(MovesOf(menu?.fighter ?? Player.currentFighter));
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var shown = i < moves.Count;
            slot.root?.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            if (slot.icon != null)
            {
                slot.icon.Sprite = moves[i].icon;
            }

            if (slot.caption != null)
            {
                slot.caption.Value = Caption(moves[i]);
            }
        }
    }

    /// <summary>Demonstrates the move of a slot.</summary>
    public void Pick(int slot)
    {
        if (slot >= 0 && slot < moves.Count)
        {
            MenuCharacterAnimation.Play(moves[slot]);
        }
    }

    public struct Slot
    {
        public GameObject? root;
        public Button? button;
        public Image? icon;
        public Text? caption;
    }
}
