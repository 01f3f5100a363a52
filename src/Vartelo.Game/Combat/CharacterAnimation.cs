using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Combat;

/// <summary>
/// Connects a fighter's combat state with its animation state machine: moves become triggers, hits
/// become reaction states, death becomes the knock-out. The hit moments themselves come from the
/// clips' "DoDamage" events, which reach <see cref="Character.DoDamage"/> on the same object.
/// </summary>
public sealed class CharacterAnimation : Component, IFighterAnimation
{
    public const string SpeedParameter = "Speed";
    public const string RandomSeedParameter = "RandomSeed";
    public const string BlockParameter = "Block";
    public const string AliveParameter = "alive";
    public const string ChargeSpeedParameter = "Punch_Strong_Speed";
    public const string BlockHitState = "F_Block_Center";
    public const string KnockOutLowState = "F_Stunned";
    public const string KnockOutHighState = "F_Stunned_2";
    public const string DeadState = "dead";

    /// <summary>Hashed id of "Speed", set every frame.</summary>
    public static readonly int SpeedString = Animator.StringToHash(SpeedParameter);

    public Character? ch;

    /// <summary>The last move that hit this fighter in the opponent's current use of it.</summary>
    public BaseSkill? lastSkill;

    /// <summary>Index of the current hit within one use of <see cref="lastSkill"/> (0 for the first).</summary>
    public int comboCount;

    private Animator? _anim;
    private Character? _subscribedEnemie;

    /// <summary>The fighter's state machine: on this object, else the first one below it.</summary>
    public Animator? anim => _anim is { IsDestroyed: false } ? _anim : _anim = GetComponentInChildren<Animator>(true);

    /// <summary>Whether this fighter carries the player's controller.</summary>
    public bool isPlayer => ch != null && ch.GetComponent<Controller>() != null;

    public void JumpToState(string stateName) => anim?.Play(stateName, 0);

    public bool IsIdle() => anim?.GetCurrentAnimatorStateInfo(0).IsName(Character.IdleStateName) ?? false;

    /// <summary>Resets every move trigger of the fighter's skills, so a queued move does not play after a hit.</summary>
    public void ClearTriggers()
    {
        var a = anim;
        if (a == null || ch == null)
        {
            return;
        }

        foreach (var set in ch.skillSets)
        {
            var skill = set.skill;
            if (!string.IsNullOrEmpty(skill.animationTrigger))
            {
                a.ResetTrigger(skill.animationTrigger);
            }

            if (skill is AttackSkill { preparation: not null } charged)
            {
                ResetIfNamed(a, charged.preparationFailed);
                ResetIfNamed(a, charged.animationTrigger);
            }
        }
    }

    /// <summary>Starts the wind-up of a charged attack at the level's speed over the wind-up clip.</summary>
    public void PrepareSkill(AttackSkill skill)
    {
        var a = anim;
        if (a == null || skill.preparation?.Value is not { } clip)
        {
            return;
        }

        var level = ch?.GetSkillLevel(skill) ?? 0;
        a.SetFloat(ChargeSpeedParameter, skill.GetLevel(level)!.speed / clip.Length);
        a.SetTrigger(skill.preparationStart);
        ResetIfNamed(a, skill.preparationFailed);
        ResetIfNamed(a, skill.animationTrigger);
    }

    public void CancelPreparation(AttackSkill skill)
    {
        if (skill.preparation != null && anim is { } a)
        {
            a.SetTrigger(skill.preparationFailed);
        }
    }

    protected override void Awake()
    {
        ch ??= GetComponent<Character>();
    }

    protected override void Start()
    {
        if (ch == null)
        {
            Log.Error($"CharacterAnimation on '{Name}' has no Character; the fighter is not animated");
            return;
        }

        ch.onUseSkill += OnSkill;
        ch.onTakeDamage += OnTakeDamage;
        ch.onDeath += Die;
        _subscribedEnemie = ch.enemie;
        if (_subscribedEnemie != null)
        {
            _subscribedEnemie.onUseSkill += OnEnemieSkill;
            _subscribedEnemie.onDeath += Win;
        }

        anim?.SetFloat(SpeedString, ch.speed);
    }

    protected override void Update()
    {
        if (ch == null || anim is not { } a)
        {
            return;
        }

        var skill = ch.currentSkill;
        a.SetFloat(SpeedString, skill == null ? ch.speed : SkillSetOf(skill)?.Speed ?? ch.speed);
    }

    protected override void OnDestroy()
    {
        if (ch != null)
        {
            ch.onUseSkill -= OnSkill;
            ch.onTakeDamage -= OnTakeDamage;
            ch.onDeath -= Die;
        }

        if (_subscribedEnemie != null)
        {
            _subscribedEnemie.onUseSkill -= OnEnemieSkill;
            _subscribedEnemie.onDeath -= Win;
        }
    }

    private static void ResetIfNamed(Animator a, string trigger)
    {
        if (!string.IsNullOrEmpty(trigger))
        {
            a.ResetTrigger(trigger);
        }
    }

    private Character.SkillSet? SkillSetOf(BaseSkill skill)
    {
        foreach (var set in ch?.skillSets ?? [])
        {
            if (set.skill == skill)
            {
                return set;
            }
        }

        return null;
    }

    private void OnSkill(BaseSkill s)
    {
        var a = anim;
        if (a == null)
        {
            return;
        }

        a.SetFloat(RandomSeedParameter, GameRandom.Value);
        if (s is BlockSkill && string.IsNullOrEmpty(s.animationTrigger))
        {
            // The plain block is a held pose; each renewal pushes its release back.
            a.SetBool(BlockParameter, true);
            CancelInvoke();
            Invoke(CancelBlock, s.length + 0.1f);
            return;
        }

        a.SetTrigger(s.animationTrigger);
    }

    private void CancelBlock()
    {
        if (ch?.currentSkill is BlockSkill)
        {
            return;
        }

        anim?.SetBool(BlockParameter, false);
    }

    private void OnEnemieSkill(BaseSkill s)
    {
        lastSkill = null;
        comboCount = 0;
    }

    private void OnTakeDamage(BaseSkill skill)
    {
        if (ch == null)
        {
            return;
        }

        if (ch.currentSkill is BlockSkill)
        {
            JumpToState(BlockHitState);
            return;
        }

        if (skill is FatallitySkill || !ch.alive)
        {
            // The takedown sequence animates both fighters itself; a dead fighter plays its knock-out.
            return;
        }

        ClearTriggers();
        int i;
        if (skill == lastSkill)
        {
            i = comboCount + 1;
        }
        else
        {
            lastSkill = skill;
            i = 0;
        }

        comboCount = i;
        JumpToState(ReactionState(skill, i));
    }

    private static string ReactionState(BaseSkill skill, int hit)
    {
        if (skill is not AttackSkill attack)
        {
            return AttackSkill.DefaultHitReaction;
        }

        if (attack.hitReactionStateNames is { Length: > 0 } names && hit < names.Length)
        {
            return names[hit];
        }

        if (attack.reactions is { Length: > 0 } clips && hit < clips.Length && clips[hit]?.Value is { } clip)
        {
            return clip.name;
        }

        return attack.GetHitReaction();
    }

    /// <summary>The knock-out pose only plays when the winner's knock-outs, as counted so far, exceed one.</summary>
    private bool CanKnockOut() => isPlayer ? RoundManager.enemieWins > 1 : RoundManager.playerWins > 1;

    private void Die(BaseSkill skill)
    {
        var knockOut = CanKnockOut();
        if (skill is FatallitySkill)
        {
            if (knockOut)
            {
                JumpToState(DeadState);
            }

            return;
        }

        if (knockOut)
        {
            JumpToState(skill is AttackSkill { hitArea: AttackSkill.HitArea.high } ? KnockOutHighState : KnockOutLowState);
        }

        anim?.SetBool(AliveParameter, false);
    }

    private void Win(BaseSkill skill)
    {
        // The winner's pose is started by the result presentation.
    }
}
