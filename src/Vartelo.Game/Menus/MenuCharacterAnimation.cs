using System.Numerics;
using Vartelo.Combat;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// The chosen fighter in 3D on the menu's stage: one figure per fighter of the catalogue, built once,
/// of which only the chosen fighter's shows, idling; <see cref="Play"/> makes it demonstrate a move, and
/// the skill shop's window keeps the move it opened on repeating.
/// </summary>
public sealed class MenuCharacterAnimation : Component
{
    public const string IdleState = "IdleBlend";
    public const string MovingParameter = "moving";

    public static MenuCharacterAnimation? Instance;

    /// <summary>Each fighter's state machine; filled when the display starts.</summary>
    public Dictionary<Fighter, Animator> animators = new();

    /// <summary>Takes the trigger "Hit" at each hit moment of the shown figure; may be absent.</summary>
    public Animator? hitAnimator;

    /// <summary>The profile panel whose refreshes switch the figure; the scene's one when left empty.</summary>
    public MenuController? menu;

    /// <summary>What the figures' eyes follow (the menu's camera); none: they look ahead.</summary>
    public Transform? lookAt;

    public BaseSkill? currSkill;
    public float lastTime;
    public float delta = 2f;

    private readonly Dictionary<Fighter, GameObject> _holders = new();
    private UiEvent? _subscribed;

    /// <summary>The fighter whose figure is showing.</summary>
    public Fighter? shown { get; private set; }

    /// <summary>The state machine of the figure showing.</summary>
    public Animator? current => shown != null && animators.TryGetValue(shown, out var a) ? a : null;

    static MenuCharacterAnimation() => StaticState.Join(typeof(MenuCharacterAnimation), ResetForTests);

    public static void ResetForTests() => Instance = null;

    /// <summary>Demonstrates a move on the figure showing.</summary>
    public static void Play(BaseSkill skill) => Instance?.Preview(skill);

    protected override void Start()
    {
        Instance = this;
        menu ??= MenuController.Instance ?? FindObjectOfType<MenuController>();
        if (menu != null)
        {
            _subscribed = menu.EventInfo ??= new UiEvent();
            _subscribed.AddListener(ChangeFighter);
        }

        Build();
        ChangeFighter();
    }

    protected override void OnDestroy()
    {
        _subscribed?.RemoveListener(ChangeFighter);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (shown != null && _holders.TryGetValue(shown, out var holder))
        {
            // Moves may carry the figure off its mark; the display always shows it on the spot.
            holder.Transform.LocalPosition = Vector3.Zero;
        }

        RepeatPreview();
    }

    /// <summary>While the skill shop's window is open, the move shown last is demonstrated again every <see cref="delta"/> seconds.</summary>
    private void RepeatPreview()
    {
        var shop = SkillController.Instance;
        if (currSkill != null && shop is { IsDestroyed: false, skillpopup: { IsDestroyed: false, ActiveInHierarchy: true } } && Time.GameTime - lastTime > delta)
        {
            Preview(currSkill);
        }
    }

    /// <summary>Shows the chosen fighter's figure, idling.</summary>
    public void ChangeFighter()
    {
        foreach (var holder in _holders.Values)
        {
            holder.SetActive(false);
        }

        var fighter = Player.currentFighter?.Fighter;
        if (fighter == null || !_holders.TryGetValue(fighter, out var shownHolder))
        {
            shown = null;
            return;
        }

        shown = fighter;
        shownHolder.SetActive(true);
        var animator = animators[fighter];
        animator.SetBool(CharacterAnimation.BlockParameter, false);
        animator.Play(IdleState, 0);
        animator.SetFloat(CharacterAnimation.RandomSeedParameter, PresentationRandom.Value);
    }

    private void Build()
    {
        foreach (var fighter in FighterList.GetAll())
        {
            if (_holders.ContainsKey(fighter))
            {
                continue;
            }

            var holder = new GameObject(fighter.name, Transform);
            var animator = holder.AddComponent<Animator>();
            holder.AddComponent<DoDamageHandler>(h => h.target = hitAnimator);
            FighterModelFactory.Spawn(fighter, holder.Transform, animator);
            if (lookAt != null)
            {
                // The head turns fully to the lens, the chest a little: the fighter sizes up the player.
                holder.AddComponent<AnimatorLookAt>(l =>
                {
                    l.target = lookAt;
                    l.body = 0.2f;
                    l.head = 0.85f;
                });
            }
            if (animator.Controller == null)
            {
                Log.Error($"MenuCharacterAnimation: no animation controller for \"{fighter.name}\"; its figure stands still");
            }

            animator.SetFloat(MovingParameter, 0f);
            animator.Play(IdleState, 0);
            animators[fighter] = animator;
            _holders[fighter] = holder;
        }
    }

    private void Preview(BaseSkill skill)
    {
        var animator = current;
        if (animator == null)
        {
            return;
        }

        foreach (var s in SkillList.GetAll())
        {
            if (!string.IsNullOrEmpty(s.animationTrigger))
            {
                animator.ResetTrigger(s.animationTrigger);
            }
        }

        currSkill = skill;
        lastTime = Time.GameTime;

        // The guard drops before the move shows, so a block preview holds its guard up.
        animator.SetBool(CharacterAnimation.BlockParameter, false);
        MovePreview.Fire(animator, skill);
    }
}
