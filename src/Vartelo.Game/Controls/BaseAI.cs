/*
 * Decides, frame by frame, which skill the computer's fighter asks for. Start collects the usable
 * attacks and sets the timers; Update then reads the player's state and the distance and calls
 * Block or Attack, which apply their own waiting times before they act. The timers are shared:
 * taunting also restarts the attack and block waits, and damage taken restarts the taunt wait.
 * Awake must find the fighter before OnEnable and Start use it, and the player's death disables
 * the component.
 */
using System.Collections;
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Controls;

/// <summary>
/// The computer opponent. Each frame it watches the player's fighter and its own timers and blocks,
/// attacks (a move, a three-move series, its super or a takedown) or taunts. Its pace follows the
/// opponent's strength: a stronger opponent attacks and blocks sooner and taunts less. It acts only
/// through <see cref="Character.UseSkill"/> and the takedown sequence, under the player's rules.
/// </summary>
public sealed class BaseAI : Component
{
    /// <summary>
    /// Limits in seconds of game time. For attack and block the MAX value belongs to strength 0,
    /// for the taunt the MIN value does.
    /// </summary>
    public const float MIN_attackDelay = 2.0f;
    public const float MAX_attackDelay = 6.0f;
    public const float MIN_blockDelay = 0.25f;
    public const float MAX_blockDelay = 1.5f;
    public const float MIN_tauntDelta = 5.0f;
    public const float MAX_tauntDelta = 30.0f;
    public const string TauntSkillName = "Taunt";

    /// <summary>The opponent's fighter.</summary>
    public Character? ch;

    /// <summary>Multiplier of the attack delay over the game clock.</summary>
    public AnimationCurve skillCurve = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Chance per frame to block while the player attacks at close range.</summary>
    public float blockChance = 0.3f;

    /// <summary>Chance (0..1) that an attack becomes a takedown attempt.</summary>
    public float fatallityChancePercentage;

    /// <summary>Least seconds between two takedown attempts.</summary>
    public float fatallityDelta = 7f;

    /// <summary>
    /// Openers and follow-ups of the two series. A series starts only when the random pick equals
    /// punch_0 or kick_0, so an opener has to be among the fighter's own skills; a follow-up picked
    /// directly is used alone.
    /// </summary>
    public AttackSkill? punch_0;
    public AttackSkill? punch_1;
    public AttackSkill? punch_2;
    public AttackSkill? kick_0;
    public AttackSkill? kick_1;
    public AttackSkill? kick_2;

    public List<AttackSkill> attackSkills = new();
    public AttackSkill? tauntSkill;
    public FatallityBehaviour? fBeh;

    /// <summary>
    /// Wait drawn at the last attack, not recomputed each frame; a change of strength shows only
    /// after the next attack.
    /// </summary>
    public float currAttackDelay;
    public float lastTimeAttacked;
    public float lastTimeBlocked;
    public float lastTimeHit;
    public float lastTimeFatallity;

    private Character? _player;
    /// <summary>
    /// The fighter whose damage event is held, kept apart from ch so that OnDisable detaches from
    /// that same one even if ch has changed since.
    /// </summary>
    private Character? _subscribed;

    /// <summary>Strength of the opponent, 0..1.</summary>
    public static float Strength => Math.Clamp(Player.currentEnemieStrength, 0f, 1f);

    /// <summary>
    /// At strength 0 this gives 6 s, at 0.5 it gives 6 + (2 - 6) * 0.5 = 4 s, at 1 it gives 2 s.
    /// </summary>
    public static float attackDelay => Lerp(MAX_attackDelay, MIN_attackDelay, Strength);

    public static float blockDelay => Lerp(MAX_blockDelay, MIN_blockDelay, Strength);

    public static float tauntDelta => Lerp(MIN_tauntDelta, MAX_tauntDelta, Strength);

    private static float Lerp(float a, float b, float s) => a + ((b - a) * s);

    protected override void Awake()
    {
        ch ??= GetComponent<Character>();
    }

    protected override void OnEnable()
    {
        if (ch != null && _subscribed == null)
        {
            _subscribed = ch;
            ch.onTakeDamage += OnTakeDamage;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.onTakeDamage -= OnTakeDamage;
            _subscribed = null;
        }
    }

    protected override void Start()
    {
        fBeh = FindObjectOfType<FatallityBehaviour>();
        // Must be found before the loop below, which leaves the taunt out of the attacks by
        // comparing with it.
        tauntSkill = SkillList.GetAttackSkills().Find(s => s.name == TauntSkillName);
        attackSkills.Clear();
        foreach (var set in ch?.skillSets ?? [])
        {
            if (set.skill is not AttackSkill attack || attack.onlyHuman || attack is SuperSkill or FatallitySkill || attack == tauntSkill)
            {
                continue;
            }

            attackSkills.Add(attack);
        }

        // With an empty list Attack returns at once, so supers and takedowns stop as well;
        // blocking and taunting go on.
        if (attackSkills.Count == 0)
        {
            Log.Error($"BaseAI on '{Name}': the fighter has no regular attack skill; the opponent cannot attack");
        }

        var now = Time.GameTime;
        // Set one second ahead, so a fight opens with a short pause: the first attack on a player
        // who is not stunned comes more than a second after the start.
        lastTimeAttacked = lastTimeBlocked = lastTimeHit = now + 1f;
        _player = ch?.enemie;
        if (_player != null)
        {
            _player.onDeath += OnPlayerDeath;
        }
    }

    protected override void OnDestroy()
    {
        if (_player != null)
        {
            _player.onDeath -= OnPlayerDeath;
        }
    }

    protected override void Update()
    {
        var p = ch?.enemie;
        if (ch == null || p is not { alive: true })
        {
            return;
        }

        var now = Time.GameTime;
        var d = Vector3.Distance(ch.Transform.Position, p.Transform.Position);
        var takedown = SkillList.GetFatallity();
        // A player's running takedown outranks everything else: the frame ends here, even if Block
        // is still waiting out its delay.
        if (takedown != null && p.lastSkill == takedown && p.currentSkill == takedown)
        {
            Block();
            return;
        }

        // The taunt needs a stretch without damage, and never directly follows another taunt.
        if (now > lastTimeHit + tauntDelta && ch.lastSkill != tauntSkill && ch.CanUseSkill(tauntSkill))
        {
            lastTimeHit = now;
            ch.GetComponent<CharacterAnimation>()?.anim?.SetFloat(CharacterAnimation.RandomSeedParameter, GameRandom.Value);
            ch.UseSkill(tauntSkill);
            lastTimeAttacked = lastTimeBlocked = now;
        }
        else if (d < Character.distanceToAttack)
        {
            // An idle or blocking player is attacked; one busy with any other skill may be blocked
            // instead.
            if (p.currentSkill == null || p.currentSkill is BlockSkill)
            {
                Attack();
            }
            else if (GameRandom.Value < blockChance)
            {
                Block();
            }
        }

        // Checked apart from the distance, so a stunned player is attacked from anywhere.
        if (p.stunned)
        {
            Attack();
        }
    }

    private void OnPlayerDeath(BaseSkill skill) => Enabled = false;

    private void OnTakeDamage(BaseSkill skill) => lastTimeHit = Time.GameTime;

    private void Block()
    {
        var now = Time.GameTime;
        if (now > lastTimeBlocked + blockDelay)
        {
            lastTimeBlocked = now;
            ch?.UseSkill(SkillList.GetBlock());
        }
    }

    private void Attack()
    {
        var p = ch?.enemie;
        if (ch == null || p == null || attackSkills.Count == 0)
        {
            return;
        }

        var now = Time.GameTime;
        // A stunned player skips both the delay and the readiness test. Otherwise the first attack
        // in the list answers for all of them, before one is picked.
        if (!p.stunned && !(now > lastTimeAttacked + currAttackDelay && ch.CanUseSkill(attackSkills[0])))
        {
            return;
        }

        UpdateAttackDelay();
        // Restarted before the kind of attack is chosen, so a takedown or super costs the same
        // wait as a plain move.
        lastTimeAttacked = now;

        var r = GameRandom.Value;
        if (fBeh != null && ch.lastSkill is not FatallitySkill && r < fatallityChancePercentage && now > lastTimeFatallity + fatallityDelta)
        {
            fBeh.SufferFatallity();
            lastTimeFatallity = now;
            return;
        }

        if (ch.EnergyFull)
        {
            // The super comes from the current enemy's fighter, or from this fighter's own level
            // info when there is none. The energy is emptied whatever UseSkill does with the
            // request.
            ch.UseSkill((Player.currentEnemie ?? ch.fighterLevelInfo)?.Fighter?.SuperAttack);
            ch.energy = 0f;
            return;
        }

        var pick = attackSkills[GameRandom.Range(0, attackSkills.Count)];
        if (pick == punch_0 && punch_0 != null)
        {
            StartCoroutine(Series(punch_0, punch_1, punch_2));
        }
        else if (pick == kick_0 && kick_0 != null)
        {
            StartCoroutine(Series(kick_0, kick_1, kick_2));
        }
        else
        {
            ch.UseSkill(pick);
        }
    }

    /// <summary>Three moves in one frame: each follow-up starts only if it chains to the one just started.</summary>
    private IEnumerator Series(params AttackSkill?[] skills)
    {
        foreach (var skill in skills)
        {
            ch?.UseSkill(skill);
        }

        // Stands after the loop, so that all the requests go out in one step; a yield inside it
        // would spread them over several frames.
        yield return null;
    }

    /// <summary>
    /// The curve is read at 0.3 of the game time: 10 s into the clock it is sampled at 3. A value
    /// of 0.5 there turns a 4 s delay into 2 s.
    /// </summary>
    private void UpdateAttackDelay() => currAttackDelay = attackDelay * skillCurve.Evaluate(0.3f * Time.GameTime);
}
