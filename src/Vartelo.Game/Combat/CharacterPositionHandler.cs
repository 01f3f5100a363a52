using System.Collections;
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Keeps the fighters at striking distance: each frame the stepping blend ("moving") follows the gap to
/// the opponent and the fighter is kept inside the ring; attack states slide the fighter to a set
/// distance in front of the opponent, or abandon the move when the opponent is out of reach.
/// </summary>
public class CharacterPositionHandler : Component
{
    public const string MovingParameter = "moving";

    /// <summary>The gap at which the stepping value is zero: the striking distance less 0.1.</summary>
    public const float RestingGap = Character.distanceToAttack - 0.1f;

    /// <summary>Stepping values inside this band scale with the gap; outside it they are cut to ±1.</summary>
    public const float StepBand = 0.71f;

    public const float RingRadius = 4.25f;

    /// <summary>How much farther than the wanted distance the opponent may stand and still be reached.</summary>
    public const float ReachMargin = 0.5f;

    /// <summary>Set while a hold state of the animation runs; no motion rule reads it.</summary>
    public bool holdZero;

    private Animator? _animator;
    private Character? _character;
    private CharacterPositionHandler? _enemie;

    public Animator? animator => _animator ??= GetComponent<CharacterAnimation>()?.anim ?? GetComponentInChildren<Animator>(true);

    public Character? character => _character ??= GetComponent<Character>();

    /// <summary>The opponent's handler, once it can be found through the fighter's opponent.</summary>
    public CharacterPositionHandler? enemie => _enemie ??= character?.enemie?.GetComponent<CharacterPositionHandler>();

    /// <summary>Slides to <paramref name="distance"/> in front of the opponent over <paramref name="time"/> real seconds.</summary>
    public virtual void LerpToDistance(float distance, float time)
    {
        var opponent = enemie;
        if (opponent == null)
        {
            return;
        }

        SlideInFrontOf(opponent.Transform, distance, time);
    }

    public void HoldZeroBegin() => holdZero = true;

    public void HoldZeroEnd() => holdZero = false;

    /// <summary>Kept as a hook of the state behaviours and the takedown; the slides need no undoing.</summary>
    public void ResetPosition()
    {
    }

    /// <summary>Kept as a hook of the takedown; fighters only move through their animations and slides.</summary>
    public void TeleportToDistance(float distance)
    {
    }

    /// <summary>Animation event.</summary>
    public void StepForward() => animator?.SetFloat(MovingParameter, 1f);

    /// <summary>Animation event.</summary>
    public void StepBackward() => animator?.SetFloat(MovingParameter, -1f);

    /// <summary>The value the stepping blend gets for a gap error of <paramref name="x"/>.</summary>
    public static float SteppingValue(float x) => x > StepBand ? 1f : x < -StepBand ? -1f : 2f * x;

    /// <summary>Sets the stepping parameter from a gap error: positive steps forward, negative steps back.</summary>
    public void Move(float x) => animator?.SetFloat(MovingParameter, SteppingValue(x));

    protected override void Update()
    {
        var opponent = enemie;
        if (opponent == null)
        {
            animator?.SetFloat(MovingParameter, 0f);
            return;
        }

        var d = Vector3.Distance(Transform.Position, opponent.Transform.Position);
        Move(d - Character.distanceToAttack + 0.1f);

        var position = Transform.Position;
        if (position.Length() > RingRadius)
        {
            Transform.Position = Vector3.Normalize(position) * RingRadius;
        }
    }

    /// <summary>Abandons the move when the opponent is out of reach, else slides in front of it.</summary>
    protected void SlideInFrontOf(Transform opponent, float distance, float time)
    {
        if (Vector3.Distance(Transform.Position, opponent.Position) > distance + ReachMargin)
        {
            if (character != null)
            {
                character.currentSkill = null;
            }

            return;
        }

        var target = opponent.Position - (Transform.Forward * distance);
        StartCoroutine(Slide(target, time));
    }

    /// <summary>On real time, so slow motion does not stretch an attack's approach.</summary>
    private IEnumerator Slide(Vector3 target, float time)
    {
        var from = Transform.Position;
        var start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - start < time)
        {
            Transform.Position = Vector3.Lerp(from, target, (Time.RealtimeSinceStartup - start) / time);
            yield return null;
        }

        Transform.Position = target;
    }
}
