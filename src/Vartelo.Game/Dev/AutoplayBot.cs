using System.Collections;
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;

namespace Vartelo.Dev;

/// <summary>
/// Plays the player's side of a fight the way a person does: it looks at the two fighters and touches the
/// screen. Every action is a pointer pressed, moved and released through the input feed at the on-screen
/// controls (taps on the punch, kick and super buttons, a finger held on the block pad, swipes on the swipe
/// surface, taps during the ground contest), fed at the start of a frame as a touch screen would. Set to
/// play with the keyboard or a gamepad, it makes the same decisions and presses the bound keys or pad
/// buttons instead (the pad through a pad of its own, read like a real one).
/// Decisions draw from a sequence seeded from the fight's seed, so a seed replays the same fight.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>A touch id no device hands out, so the bot's finger never mixes with a real one.</summary>
    public const int Finger = 21;

    /// <summary>How far a swipe travels, in screen pixels.</summary>
    public const float SwipeLength = 160f;

    public Character? me;
    public RectTransform? swipeSurface;
    public UISkillButton? punch;
    public UISkillButton? kick;
    public BlockHandler? blockPad;
    public List<UISuperAttackButton> supers = new();
    public FatallityCombo? contest;
    public FatallityBehaviour? takedown;
    public CountdownManager? countdown;

    /// <summary>The guided first fight, while it runs: the bot does what each step asks.</summary>
    public Tutorial.Tutorial? tutorial;

    /// <summary>The super-move prompt; its arrow is answered with a swipe that way.</summary>
    public ComboSwipes? superPrompt;

    /// <summary>The surface the prompt listens on while its arrow is up.</summary>
    public RectTransform? promptSurface;

    /// <summary>Chance to answer an incoming attack by blocking or evading.</summary>
    public float defendChance = 0.5f;

    /// <summary>Least game seconds between two takedown attempts.</summary>
    public float takedownEvery = 7f;

    /// <summary>Extra game seconds the bot waits before each decision: 0 plays sharp, 1 plays like a beginner.</summary>
    public float hesitation;

    /// <summary>Taps per second of real time during the ground contest.</summary>
    public float mashRate = 7f;

    /// <summary>What the bot plays with: the screen, the keys or a gamepad.</summary>
    public InputDevice device = InputDevice.Pointer;

    // The bot's own choices draw from a sequence of their own, seeded from the fight's: a replay of the
    // fight without the bot sees the same numbers from the game's sequence as the recording did.
    private readonly RandomStream _random = new(GameRandom.CurrentSeed ^ 0x5EED);

    private readonly VirtualGamepad _pad = new("autoplay pad");
    private readonly GamepadPoller _padReader = new();
    private readonly HashSet<FightAction> _held = new();

    // With keys: the swipe a finger is halfway through. A gesture cut short lifts the finger, which still
    // swipes; the key does it then.
    private FightAction? _pending;

    private IDisposable? _system;
    private IEnumerator? _gesture;
    private float _nextDecision;
    private float _lastTakedown = float.NegativeInfinity;
    private bool _down;
    private bool _answeringPrompt;

    /// <summary>What the bot did, by kind (punch, kick, block, evade, super, strong, takedown, contest tap).</summary>
    public Dictionary<string, int> Actions { get; } = new();

    private Character? Foe => me?.enemie;

    protected override void OnEnable()
    {
        _system = GameHost.Current.AddSystem(FramePhase.FrameStart, Tick);
        _pad.Plugged = true;
    }

    protected override void OnDisable()
    {
        _system?.Dispose();
        _system = null;
        if (_down)
        {
            InputFeed.Lift(Finger);
            _down = false;
        }

        LiftKeys();
        if (device == InputDevice.Gamepad)
        {
            _pad.Plugged = false;
            _padReader.Poll(_pad);
        }
    }

    private static Vector2 CentreOf(Component? c) => c?.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    private void Count(string action) => Actions[action] = Actions.GetValueOrDefault(action) + 1;

    private void Tick()
    {
        Step();

        // The pad is read after the bot moved its buttons, as a platform reads a pad at the frame's start.
        if (device == InputDevice.Gamepad)
        {
            _padReader.Poll(_pad);
        }
    }

    private void Step()
    {
        if (IsDestroyed || me == null)
        {
            return;
        }

        // The prompt's arrow lasts two real seconds, which a held block in slow motion would outlast:
        // let go and answer it.
        if (_gesture != null && !_answeringPrompt && superPrompt is { waitingForSwipe: true })
        {
            if (_down)
            {
                Release(Input.GetPointer(Finger)?.Position ?? Vector2.Zero);
            }

            var cut = _pending;
            LiftKeys();
            if (cut is { } action)
            {
                Flick(action);
            }

            _gesture = null;
            return;
        }

        if (_gesture != null)
        {
            if (_gesture.MoveNext())
            {
                return;
            }

            // A finger just lifted; a new touch waits for the next frame, as it would on glass.
            _gesture = null;
            _answeringPrompt = false;
            return;
        }

        // A pad button flicked in the last gesture's final frame comes up now (a pad is read once a frame).
        LiftKeys();
        _gesture = Decide();
        if (_gesture != null && !_gesture.MoveNext())
        {
            _gesture = null;
        }
    }

    /// <summary>The next gesture, or null to look again next frame.</summary>
    private IEnumerator? Decide()
    {
        var foe = Foe;
        if (me == null || foe == null || !me.alive || !foe.alive)
        {
            return null;
        }

        if (contest is { IsRunning: true })
        {
            return Mash();
        }

        if (superPrompt is { waitingForSwipe: true } prompt && Time.RealtimeSinceStartup > prompt.wainingForSwipeStartTime + 0.2f)
        {
            Count("super");
            _answeringPrompt = true;
            return Swipe(prompt.currentSwipeDirection, promptSurface);
        }

        if (countdown is { Finished: false } || takedown is { IsRunning: true } || Time.GameTime < _nextDecision)
        {
            return null;
        }

        if (!me.canUseSkill || me.stunned)
        {
            return null;
        }

        if (tutorial is { IsDestroyed: false } guide)
        {
            return guide.StepActive && me.currentSkill == null ? Follow(guide) : null;
        }

        // Answer an attack that has just started at close range.
        var incoming = foe.currentSkill is AttackSkill and not SuperSkill && me.currentSkill == null;
        if (incoming && Distance() < Character.distanceToAttack + 0.4f)
        {
            Pause(0.05f, 0.15f);
            if (_random.Chance(defendChance))
            {
                return _random.Chance(0.75f) ? Block(_random.Range(0.45f, 0.9f)) : Evade();
            }

            return null;
        }

        if (me.currentSkill != null)
        {
            return null;
        }

        Pause(0.12f, 0.45f);
        var super = supers.Find(s => s is { IsDestroyed: false, isVisible: true, inited: true });
        if (super != null && _random.Chance(0.9f))
        {
            Count("super");
            return Tap(CentreOf(super), 1, FightAction.Super1 + supers.IndexOf(super));
        }

        var now = Time.GameTime;
        // A takedown's contest empties the energy meter, so a bot close to a super keeps to blows.
        if (now > _lastTakedown + takedownEvery && foe.currentSkill is not BlockSkill && me.energy < 0.6f * me.maxEnergy && _random.Chance(0.18f))
        {
            _lastTakedown = now;
            Count("takedown");
            return Swipe(SwipeDetector.SwipeDirection.down);
        }

        if (_random.Chance(0.1f))
        {
            Count("strong");
            return Swipe(SwipeDetector.SwipeDirection.up);
        }

        var button = _random.Chance(0.55f) ? punch : kick;
        if (button == null)
        {
            return null;
        }

        Count(button == punch ? "punch" : "kick");
        return Tap(CentreOf(button), _random.Range(1, 4), button == punch ? FightAction.Punch : FightAction.Kick);
    }

    /// <summary>The gesture the tutorial's current step asks for.</summary>
    private IEnumerator? Follow(Tutorial.Tutorial guide)
    {
        // A person reads the line and finds the control first.
        Pause(0.8f, 1.4f);
        var step = guide.current;
        if (step is Tutorial.BlockSkillTutorial)
        {
            return step == guide.swipeLeft ? Swipe(SwipeDetector.SwipeDirection.left)
                : step == guide.swipeRight ? Swipe(SwipeDetector.SwipeDirection.right)
                : Block(_random.Range(0.45f, 0.9f));
        }

        switch (step)
        {
            case Tutorial.Punch or Tutorial.DoublePunch:
                Count("punch");
                return Tap(CentreOf(punch), step is Tutorial.DoublePunch ? 2 : 1, FightAction.Punch);
            case Tutorial.Kick or Tutorial.DoubleKick:
                Count("kick");
                return Tap(CentreOf(kick), step is Tutorial.DoubleKick ? 2 : 1, FightAction.Kick);
            case Tutorial.SuperSkillTutorial when supers.Find(s => s is { IsDestroyed: false, isVisible: true, inited: true }) is { } super:
                Count("super");
                return Tap(CentreOf(super), 1, FightAction.Super1 + supers.IndexOf(super));
            case Tutorial.TakeDownTutorial:
                Count("takedown");
                return Swipe(SwipeDetector.SwipeDirection.down);
            default:
                return null;
        }
    }

    private float Distance() => me == null || Foe == null ? float.MaxValue : Vector3.Distance(me.Transform.Position, Foe.Transform.Position);

    private void Pause(float min, float max) => _nextDecision = Time.GameTime + hesitation + _random.Range(min, max);

    private IEnumerator Tap(Vector2 at, int taps, FightAction action)
    {
        for (var i = 0; i < taps; i++)
        {
            Down(action, at);
            yield return null;
            Up(action, at);
            for (var gap = _random.Range(4, 8); gap > 0; gap--)
            {
                yield return null;
            }
        }
    }

    private IEnumerator Block(float seconds)
    {
        Count("block");
        var at = CentreOf(blockPad);
        Down(FightAction.Block, at);
        var until = Time.GameTime + seconds;
        while (Time.GameTime < until && me is { alive: true })
        {
            // A resting finger trembles a little, well under the pad's slide threshold; the draw is made
            // with keys too, so a seed plays the same fight on every device.
            var tremble = _random.InsideUnitCircle * 2f;
            if (device == InputDevice.Pointer)
            {
                InputFeed.Move(Finger, at + tremble);
            }

            yield return null;
        }

        Up(FightAction.Block, at);
    }

    private IEnumerator Evade()
    {
        Count("evade");
        return Swipe(_random.Chance(0.5f) ? SwipeDetector.SwipeDirection.right : SwipeDetector.SwipeDirection.left);
    }

    private static Vector2 DirectionOf(SwipeDetector.SwipeDirection dir) => dir switch
    {
        SwipeDetector.SwipeDirection.up => Vector2.UnitY,
        SwipeDetector.SwipeDirection.down => -Vector2.UnitY,
        SwipeDetector.SwipeDirection.left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private IEnumerator Swipe(SwipeDetector.SwipeDirection dir, RectTransform? on = null)
    {
        if (device != InputDevice.Pointer)
        {
            // The swipe acts in the frame a finger's would lift: a quick tap of the key there.
            var action = ActionOf(dir);
            yield return null;
            _pending = action;
            yield return null;
            _pending = null;
            Flick(action);
            _nextDecision = MathF.Max(_nextDecision, Time.GameTime + Controller.swipeDelay);
            yield break;
        }

        var movement = DirectionOf(dir) * SwipeLength;
        // Start a little above the centre of the surface, clear of the buttons and the pad.
        var rect = (on ?? swipeSurface)?.ScreenRect ?? new UiRect(0f, 0f, Screen.Width, Screen.Height);
        var from = rect.Center + new Vector2(0f, rect.Height * 0.12f);
        Press(from);
        yield return null;
        InputFeed.Move(Finger, from + (movement * 0.5f));
        yield return null;
        Release(from + movement);
        _nextDecision = MathF.Max(_nextDecision, Time.GameTime + Controller.swipeDelay);
    }

    /// <summary>Taps the contest's tap area as fast as a thumb goes, for as long as the contest runs.</summary>
    private IEnumerator Mash()
    {
        var at = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
        while (contest is { IsRunning: true })
        {
            Count("contest tap");
            Down(FightAction.GroundTap, at);
            yield return null;
            Up(FightAction.GroundTap, at);
            var wait = Time.RealtimeSinceStartup + (1f / mashRate * _random.Range(0.7f, 1.3f));
            while (Time.RealtimeSinceStartup < wait && contest is { IsRunning: true })
            {
                yield return null;
            }
        }
    }

    private static FightAction ActionOf(SwipeDetector.SwipeDirection dir) => dir switch
    {
        SwipeDetector.SwipeDirection.up => FightAction.StrongPunch,
        SwipeDetector.SwipeDirection.down => FightAction.Takedown,
        SwipeDetector.SwipeDirection.left => FightAction.EvadeLeft,
        _ => FightAction.EvadeRight,
    };

    /// <summary>
    /// A key tapped within one frame; a pad button (read once a frame) stays down until the next frame.
    /// </summary>
    private void Flick(FightAction action)
    {
        Down(action);
        if (device == InputDevice.Keyboard)
        {
            Up(action);
        }
    }

    /// <summary>Lets go of every key and pad button the bot holds.</summary>
    private void LiftKeys()
    {
        _pending = null;
        foreach (var action in _held.ToArray())
        {
            Up(action);
        }
    }

    /// <summary>Puts a finger down at a control, or presses the key or pad button bound to its action.</summary>
    private void Down(FightAction action, Vector2 at = default)
    {
        switch (device)
        {
            case InputDevice.Pointer:
                Press(at);
                return;
            case InputDevice.Keyboard:
                InputFeed.KeyDown(InputBindings.KeyOf(action));
                break;
            default:
                _pad.Set(InputBindings.PadOf(action), true);
                break;
        }

        _held.Add(action);
    }

    private void Up(FightAction action, Vector2 at = default)
    {
        switch (device)
        {
            case InputDevice.Pointer:
                Release(at);
                return;
            case InputDevice.Keyboard:
                InputFeed.KeyUp(InputBindings.KeyOf(action));
                break;
            default:
                _pad.Set(InputBindings.PadOf(action), false);
                break;
        }

        _held.Remove(action);
    }

    private void Press(Vector2 at)
    {
        InputFeed.Press(Finger, at);
        _down = true;
    }

    private void Release(Vector2 at)
    {
        InputFeed.Release(Finger, at);
        _down = false;
    }
}
