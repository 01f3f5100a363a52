using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;

namespace Vartelo.Controls;

/// <summary>
/// Plays the fight from the keyboard or a gamepad through the on-screen controls' own entry points: a
/// punch or kick key presses and releases its button, the block key rests a finger on the pad, a direction
/// is a swipe of the swipe surface (so the tutorial, the takedown and the super-move prompt hear it as
/// one), a super key clicks its slot's button and the tap key taps the ground contest. Cool-downs, combos,
/// energy and the tap window are therefore exactly the mouse's. A key held is a finger held: the buttons
/// act when it comes up, as they do for a finger, and judge the press when it goes down. A direction acts
/// as it goes down (a key has no travel for a swipe to measure). Keys are read in the same phase of the
/// frame as the pointers. A control a finger could not press now (hidden, faded out, before the
/// count-down ends, under the pause panel) ignores its key too.
/// </summary>
public sealed class KeyPadControls : Component
{
    private static readonly (FightAction Action, SwipeDetector.SwipeDirection Dir)[] Swipes =
    [
        (FightAction.StrongPunch, SwipeDetector.SwipeDirection.up),
        (FightAction.Takedown, SwipeDetector.SwipeDirection.down),
        (FightAction.EvadeLeft, SwipeDetector.SwipeDirection.left),
        (FightAction.EvadeRight, SwipeDetector.SwipeDirection.right),
    ];

    public SwipeDetector? swiper;

    /// <summary>The swipe surface of the super-move prompt, which listens while its arrow shows.</summary>
    public SwipeDetector? promptSwiper;

    public UISkillButton? punch;
    public UISkillButton? kick;
    public BlockHandler? blockPad;
    public List<UISuperAttackButton> supers = new();
    public FatallityCombo? contest;
    public GameOver? game;

    private readonly bool[] _superArmed = new bool[3];
    private IDisposable? _system;
    private bool _contestArmed;

    /// <summary>Whether the key or pad button of an action is held now (the controls show pressed meanwhile).</summary>
    public static bool IsHeld(FightAction action) => InputBindings.Held(action);

    protected override void OnEnable() => _system = GameHost.Current.AddSystem(FramePhase.EarlyUpdate, Read, 1);

    protected override void OnDisable()
    {
        _system?.Dispose();
        _system = null;
        Hold(false);
    }

    private void Read()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (game is { paused: true })
        {
            Hold(false);
            return;
        }

        Tap(punch, FightAction.Punch);
        Tap(kick, FightAction.Kick);
        Hold(blockPad != null && CanvasGroup.AllowsPress(blockPad.GameObject) && InputBindings.Held(FightAction.Block));

        foreach (var (action, dir) in Swipes)
        {
            // In editor builds the down, left and right arrows swipe by themselves, past the tutorial: a
            // binding on them would swipe a second time.
            var key = InputBindings.KeyOf(action);
            var byKey = Input.GetKeyDown(key) && !SwipeDetector.IsEditorShortcut(key);
            if ((byKey || Gamepad.GetButtonDown(InputBindings.PadOf(action))) && SurfaceFor() is { } surface)
            {
                surface.Dispatch(dir);
            }
        }

        Super(0, FightAction.Super1);
        Super(1, FightAction.Super2);
        Super(2, FightAction.Super3);

        // A click needs the press and the release on the tap area, as a finger's does.
        if (InputBindings.Down(FightAction.GroundTap))
        {
            _contestArmed = ContestArea() != null;
        }

        if (InputBindings.Up(FightAction.GroundTap) && _contestArmed)
        {
            _contestArmed = false;
            ContestArea()?.OnClick.Invoke();
        }
    }

    /// <summary>The contest's tap area that shows and takes presses, or null.</summary>
    private Button? ContestArea()
    {
        if (contest is not { IsRunning: true })
        {
            return null;
        }

        foreach (var frame in (GameObject?[])[contest.comboBase, contest.comboBaseLeft, contest.comboBaseRight])
        {
            if (frame != null && CanvasGroup.AllowsPress(frame) && frame.GetComponent<Button>() is { } area && area.IsInteractable())
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>The surface a finger would swipe on now: the prompt's while it shows, else the fight's.</summary>
    private SwipeDetector? SurfaceFor()
    {
        if (promptSwiper is { IsDestroyed: false } prompt && CanvasGroup.AllowsPress(prompt.GameObject))
        {
            return prompt;
        }

        return swiper is { IsDestroyed: false } s && CanvasGroup.AllowsPress(s.GameObject) ? s : null;
    }

    private static void Tap(UISkillButton? button, FightAction action)
    {
        if (button == null || button.IsDestroyed)
        {
            return;
        }

        if (InputBindings.Down(action) && CanvasGroup.AllowsPress(button.GameObject))
        {
            button.Press();
        }

        // A release always reaches the button that took the press, as a lifted finger's does.
        if (InputBindings.Up(action))
        {
            button.Release();
        }
    }

    private void Hold(bool held)
    {
        if (blockPad is { IsDestroyed: false })
        {
            blockPad.heldByKey = held;
        }
    }

    private void Super(int slot, FightAction action)
    {
        if (slot >= supers.Count || supers[slot] is not { IsDestroyed: false } button)
        {
            return;
        }

        if (InputBindings.Down(action))
        {
            _superArmed[slot] = button.TakesPress;
        }

        if (InputBindings.Up(action) && _superArmed[slot])
        {
            _superArmed[slot] = false;
            button.PressFromKey();
        }
    }
}
