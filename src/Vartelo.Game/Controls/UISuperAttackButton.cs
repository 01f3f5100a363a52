using System.Collections;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Controls;

/// <summary>
/// One of the three super-attack buttons: shows the equipped super of its slot, fills with the fighter's
/// energy towards the super's cost and slides in while the super is affordable.
/// </summary>
public sealed class UISuperAttackButton : Component
{
    /// <summary>Which super slot of the player's fighter this button shows: 0, 1 or 2.</summary>
    public int slot;

    /// <summary>Removed at fight start when the slot is empty.</summary>
    public GameObject? parentContainer;

    public Image? img;

    /// <summary>Energy towards the skill's cost.</summary>
    public Image? slider;

    /// <summary>Makes the button appear.</summary>
    public TweenAlpha? tweener;

    /// <summary>Slides the button in (forward) and out (reverse).</summary>
    public TweenPosition? tweenPosition;

    public SuperSkill? skill;
    public int level;
    public bool inited;
    public bool isVisible;

    private Character? _subscribed;
    private bool _setupBegun;

    private static Character? Fighter => Controller.Instance?.ch;

    /// <summary>Bound to the button's click.</summary>
    public void Attack()
    {
        Fighter?.UseSkill(skill);
        Refresh();
    }

    /// <summary>Whether a finger could press the button now: it is set up, slid in and takes presses.</summary>
    public bool TakesPress => inited && isVisible && GetComponent<Button>() is { } button && CanvasGroup.AllowsPress(GameObject) && button.IsInteractable();

    /// <summary>A key or pad button for this slot: it clicks the button as a finger would, so only while the button takes presses.</summary>
    public void PressFromKey()
    {
        if (TakesPress)
        {
            GetComponent<Button>()!.OnClick.Invoke();
        }
    }

    public void Refresh()
    {
        var f = Fighter;
        if (skill == null || f == null)
        {
            return;
        }

        var cost = skill.GetLevel(level)!.requireEnergy;
        var energy = f.energy;
        if (slider != null)
        {
            slider.FillAmount = energy / cost;
        }

        if (energy >= cost && !isVisible)
        {
            tweenPosition?.PlayForward();
            isVisible = true;
        }
        else if (energy < cost && isVisible)
        {
            tweenPosition?.PlayReverse();
            isVisible = false;
        }
    }

    protected override void Start()
    {
        _setupBegun = true;
        StartCoroutine(Setup());
    }

    protected override void OnEnable()
    {
        if (inited)
        {
            Refresh();
        }
        else if (_setupBegun)
        {
            // Hidden during its setup (the guided fight hides the controls at once): hiding stopped the
            // setup, which would otherwise leave the button dead for the whole fight.
            StartCoroutine(Setup());
        }
    }

    protected override void Update()
    {
        if (inited && Platform.IsEditor && Input.GetKeyDown(Key.Space))
        {
            Attack();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.onEnergyGained -= Refresh;
            _subscribed = null;
        }
    }

    private IEnumerator Setup()
    {
        var slots = Player.currentFighter?.SuperSkillSlots;
        skill = slots != null && slot >= 0 && slot < slots.Length ? slots[slot] : null;
        if (skill == null)
        {
            if (parentContainer != null)
            {
                Destroy(parentContainer);
            }

            yield break;
        }

        if (img != null)
        {
            img.Sprite = skill.icon;
        }

        if (tweener != null)
        {
            TweenAlpha.Begin(tweener.GameObject, 0.001f, 1f);
        }

        yield return new WaitForSeconds(0.1f);
        var f = Fighter;
        if (f == null)
        {
            Log.Warning($"super-attack button {slot}: no player fighter in the scene");
            yield break;
        }

        level = f.GetSkillLevel(skill);
        f.onEnergyGained += Refresh;
        _subscribed = f;
        Refresh();
        inited = true;
    }
}
