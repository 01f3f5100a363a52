using System.Collections;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Controls;

/// <summary>
/// A tap button of the fight screen (punch, kick): a tap fires <see cref="skill"/>, quick further taps
/// within the tap window chain <see cref="betterSkill"/> and <see cref="bestSkill"/>, as far as the
/// catalogue chains them. The button fades during moves it cannot follow and vanishes during a takedown.
/// </summary>
public sealed class UISkillButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float TapWindow = 0.45f;

    /// <summary>The window may close early once the fighter is idle again, but not before this.</summary>
    public const float TapWindowMinimum = 0.2f;

    public const float DimmedAlpha = 0.95f;

    /// <summary>Presses and releases are ignored below this opacity.</summary>
    public const float UsableAlpha = 0.5f;

    /// <summary>Taps fire moves only while true (the tutorial lowers it for a while).</summary>
    public static bool canDefaultSkills = true;

    /// <summary>The button's opacity, which is also whether it takes presses.</summary>
    public CanvasGroup? canGroup;

    public GameObject? singleTapIndicator;
    public GameObject? doubleTapIndicator;
    public GameObject? tripleTapIndicator;

    public BaseSkill? skill;
    public BaseSkill? betterSkill;
    public BaseSkill? bestSkill;

    // Slots of a press-and-hold variant: nothing enters the hold state, so every press ends as a tap.
    public BaseSkill? holdSkill;
    public GameObject? holdIndicator;
    public Image? slider;
    public bool isHolding;
    public float holdDelay = 0.15f;

    public int clicksCount;
    public bool isOpenSession;
    public float pressedTime;

    /// <summary>The running tap window, or null.</summary>
    public Coroutine? cooldown;

    /// <summary>The button the development key I drives.</summary>
    public bool up;

    private float Opacity => canGroup?.Alpha ?? 1f;

    private static Character? Fighter => Controller.Instance?.ch;

    static UISkillButton() => StaticState.Join(typeof(UISkillButton), ResetForTests);

    public static void ResetForTests() => canDefaultSkills = true;

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void Press()
    {
        if (Opacity < UsableAlpha)
        {
            return;
        }

        isOpenSession = true;
        pressedTime = Time.GameTime;
    }

    public void Release()
    {
        if (Opacity < UsableAlpha || !isOpenSession)
        {
            return;
        }

        isOpenSession = false;
        OnClick();
    }

    /// <summary>A tap: the first starts the move and the window, the second and third chain the combo.</summary>
    public void OnClick()
    {
        if (!canDefaultSkills)
        {
            return;
        }

        var n = clicksCount;
        clicksCount = n + 1;
        var controller = Controller.Instance;
        var current = Fighter?.currentSkill;
        switch (n)
        {
            case 0:
                Show(doubleTapIndicator, true);
                Show(singleTapIndicator, false);
                controller?.UseSkill(skill);
                cooldown = StartCoroutine(Window());
                break;
            case 1:
                Show(doubleTapIndicator, false);
                Show(tripleTapIndicator, true);
                if (current != null && current == skill)
                {
                    controller?.UseSkill(betterSkill);
                }

                if (cooldown != null)
                {
                    StopCoroutine(cooldown);
                }

                cooldown = StartCoroutine(Window());
                break;
            default:
                Show(tripleTapIndicator, false);
                if (current != null && current == betterSkill)
                {
                    controller?.UseSkill(bestSkill);
                }

                break;
        }
    }

    protected override void OnEnable()
    {
        ResetIndicators();
        clicksCount = 0;
    }

    protected override void Update()
    {
        if (canGroup == null)
        {
            return;
        }

        var f = Fighter;
        if (f == null)
        {
            canGroup.Alpha = DimmedAlpha;
            return;
        }

        var c = f.currentSkill;
        if (f.canUseSkill && !f.stunned && (c == null || c == skill || c == betterSkill))
        {
            canGroup.Alpha = 1f;
        }
        else
        {
            canGroup.Alpha = c is FatallitySkill ? 0f : DimmedAlpha;
        }

        if (up && Platform.IsEditor)
        {
            if (Input.GetKeyDown(Key.I))
            {
                Press();
            }

            if (Input.GetKeyUp(Key.I))
            {
                Release();
            }
        }
    }

    private static void Show(GameObject? indicator, bool shown) => indicator?.SetActive(shown);

    private void ResetIndicators()
    {
        Show(singleTapIndicator, true);
        Show(doubleTapIndicator, false);
        Show(tripleTapIndicator, false);
    }

    /// <summary>Real time, so slow motion does not stretch the combo window.</summary>
    private IEnumerator Window()
    {
        var start = Time.RealtimeSinceStartup;
        while (true)
        {
            yield return null;
            var elapsed = Time.RealtimeSinceStartup - start;
            if (elapsed >= TapWindow || (elapsed > TapWindowMinimum && (Fighter?.GetComponent<CharacterAnimation>()?.IsIdle() ?? false)))
            {
                break;
            }
        }

        clicksCount = 0;
        Show(doubleTapIndicator, false);
        Show(tripleTapIndicator, false);
        Show(singleTapIndicator, true);
        cooldown = null;
    }
}
