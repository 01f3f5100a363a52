using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>
/// The player's input entry point on the player's fighter: every swipe, tap and block reaches the fighter
/// through here. Swipes pick a move from a table of four bindings that other features may rebind for a while.
/// </summary>
public partial class Controller : Component
{
    /// <summary>Seconds that must pass between two accepted swipes.</summary>
    public const float swipeDelay = 0.5f;

    private static Controller? _instance;

    /// <summary>The swipe source (set in the scene).</summary>
    public SwipeDetector? swiper;

    /// <summary>The player's fighter (set in the scene).</summary>
    public Character? ch;

    /// <summary>By position: 0 up, 1 down, 2 right, 3 left (set in the scene).</summary>
    public SwipeBind[] swipes = [];

    /// <summary>The skill <see cref="Block"/> uses.</summary>
    public BaseSkill? block;

    /// <summary>Game time of the last accepted swipe.</summary>
    public float lastTimeSwiped = float.NegativeInfinity;

    private SwipeDetector? _subscribed;

    /// <summary>The stored instance while it exists, else the first controller in the scene (then stored).</summary>
    public static Controller? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = GameHost.HasCurrent ? FindObjectOfType<Controller>() : null;
            }

            return _instance;
        }
    }

    public SwipeBind swipeUp => swipes[0];

    public SwipeBind swipeDown => swipes[1];

    public SwipeBind swipeRight => swipes[2];

    public SwipeBind swipeLeft => swipes[3];

    static Controller() => StaticState.Join(typeof(Controller), ResetForTests);

    public static void ResetForTests() => _instance = null;

    /// <summary>The table the scene starts with: each entry's direction matches its position.</summary>
    public static SwipeBind[] Bindings(BaseSkill? up, BaseSkill? down, BaseSkill? right, BaseSkill? left) =>
    [
        new SwipeBind(SwipeDetector.SwipeDirection.up, up),
        new SwipeBind(SwipeDetector.SwipeDirection.down, down),
        new SwipeBind(SwipeDetector.SwipeDirection.right, right),
        new SwipeBind(SwipeDetector.SwipeDirection.left, left),
    ];

    /// <summary>Position in <see cref="swipes"/> of a swipe's binding (right comes before left).</summary>
    public static int PositionOf(SwipeDetector.SwipeDirection dir) => dir switch
    {
        SwipeDetector.SwipeDirection.up => 0,
        SwipeDetector.SwipeDirection.down => 1,
        SwipeDetector.SwipeDirection.right => 2,
        _ => 3,
    };

    public void UseSkill(BaseSkill? skill) => ch?.UseSkill(skill);

    public void Block() => ch?.UseSkill(block);

    /// <summary>Puts <paramref name="replacement"/> into the entry for <paramref name="dir"/> and returns what it held.</summary>
    public BaseSkill? SetSwipeBind(SwipeDetector.SwipeDirection dir, BaseSkill? replacement)
    {
        var entry = Array.Find(swipes, s => s.dir == dir)
            ?? throw new InvalidOperationException($"Controller on {GameObject.Name}: no swipe binding for {dir}; the table must hold all four directions");
        var held = entry.skill;
        entry.skill = replacement;
        return held;
    }

    protected override void Start()
    {
        if (swiper != null)
        {
            _subscribed = swiper;
            swiper.onSwipe += OnSwipe;
        }
        else
        {
            Log.Warning($"Controller on {GameObject.Name} has no swipe source; swipes will not reach the fighter");
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.onSwipe -= OnSwipe;
            _subscribed = null;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        // Debug hits: P hurts the opponent, O the player's own fighter. Development builds only, unlike the
        // phone game that polled them everywhere: on a desktop every player has these keys, and they play with them.
        if (ch == null || !(Platform.IsDevelopmentBuild || Platform.IsEditor))
        {
            return;
        }

        if (Input.GetKeyDown(Key.P) && ch.enemie != null)
        {
            DebugHit(ch.enemie, ch);
        }

        if (Input.GetKeyDown(Key.O))
        {
            DebugHit(ch, ch);
        }
    }

    private static void DebugHit(Character victim, Character sender)
    {
        var skill = GameRandom.Pick(SkillList.GetAttackSkills());
        if (skill != null)
        {
            victim.TakeDamage(skill, sender);
        }
    }

    private void OnSwipe(SwipeDetector.SwipeDirection dir)
    {
        var now = Time.GameTime;
        if (now <= lastTimeSwiped + swipeDelay)
        {
            return;
        }

        var position = PositionOf(dir);
        if (position < swipes.Length)
        {
            ch?.UseSkill(swipes[position].skill);
        }

        lastTimeSwiped = now;
    }

    /// <summary>One entry of the swipe table.</summary>
    public sealed class SwipeBind
    {
        public SwipeDetector.SwipeDirection dir;
        public BaseSkill? skill;

        public SwipeBind()
        {
        }

        public SwipeBind(SwipeDetector.SwipeDirection dir, BaseSkill? skill)
        {
            this.dir = dir;
            this.skill = skill;
        }
    }
}
