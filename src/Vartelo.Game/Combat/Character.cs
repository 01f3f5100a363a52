using System.Collections;
using System.Numerics;
using Vartelo.Analytics;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>
/// The combat state of one fighter: hit points, energy, the move in progress, stun, invulnerability
/// and death, and the events the rest of the fight reacts to. Exactly two exist in a fight, each
/// pointing at the other through <see cref="enemie"/>. Independent of animation: the animation bridge
/// plays moves and calls <see cref="DoDamage"/> at each hit frame.
/// </summary>
public partial class Character : Component
{
    /// <summary>Striking distance between the two fighters' positions.</summary>
    public const float distanceToAttack = 1.15f;

    public const string IdleStateName = "IdleBlend";
    public const float UnblockedHitStun = 0.15f;
    public const float BlockedAttackerStun = 0.5f;
    public const float MinBlockedDamage = 0.5f;
    public const float MaxBlockedDamage = 100000f;

    public bool alive = true;
    public float maxHP;
    public float maxEnergy = 100f;
    public int level;

    /// <summary>Added to the damage of every hit this fighter deals.</summary>
    public int power;

    /// <summary>Animation speed while no move is in progress.</summary>
    public float speed = 1f;

    public Character? enemie;
    public FighterLevelInfo? fighterLevelInfo;
    public BaseSkill? currentSkill;

    /// <summary>The most recent move started; never cleared here.</summary>
    public BaseSkill? lastSkill;

    public bool stunned;

    /// <summary>False while the opponent performs a super attack (and while the takedown locks the fighters).</summary>
    public bool canUseSkill = true;

    public bool cooldown;

    /// <summary>True while this fighter performs a super attack: hits are then ignored.</summary>
    public bool invulnearability;

    public Vector3 startPosition;

    private float _currentHP;
    private float _energy;

    public event Action<BaseSkill> onUseSkill = _ => { };

    /// <summary>Raised just before a hit is applied to the opponent.</summary>
    public event Action<BaseSkill> onDoDamege = _ => { };

    /// <summary>Raised after hit points were lowered, before a possible death.</summary>
    public event Action<BaseSkill> onTakeDamage = _ => { };

    public event Action onEnergyGained = () => { };

    /// <summary>Tells the listeners of <see cref="onEnergyGained"/> that the energy changed from outside a hit.</summary>
    public void RaiseEnergyGained() => onEnergyGained();

    public event Action<BaseSkill> onDeath = _ => { };

    public float currentHP => _currentHP;

    /// <summary>The last blow this fighter took; null before the first.</summary>
    public HitRecord? lastHit { get; private set; }

    public float energy
    {
        get
        {
            if (float.IsNaN(_energy))
            {
                _energy = 0f;
            }

            _energy = Math.Clamp(_energy, 0f, maxEnergy);
            return _energy;
        }
        set
        {
            var clamped = Math.Clamp(value, 0f, maxEnergy);
            _energy = float.IsNaN(clamped) ? 0f : clamped;
        }
    }

    public List<SkillSet> skillSets => fighterLevelInfo?.SkillSets ?? [];

    /// <summary>Energy at its ceiling, within the smallest float step: what the super prompts and the opponent wait for.</summary>
    public bool EnergyFull => energy >= maxEnergy - float.Epsilon;

    /// <summary>Copies a progression record's stats onto this fighter, as the fight's spawner does.</summary>
    public void ApplyRecord(FighterLevelInfo info)
    {
        fighterLevelInfo = info;
        level = info.level;
        maxHP = info.Health;
        power = info.Power;
        speed = 1f + (0.5f * info.Speed / info.MaxSpeed);
    }

    /// <summary>This fighter's level in a skill (0 when the record has no entry for it).</summary>
    public int GetSkillLevel(BaseSkill skill)
    {
        foreach (var set in skillSets)
        {
            if (set.skill == skill)
            {
                return set.level;
            }
        }

        return 0;
    }

    public void ResetValues()
    {
        alive = true;
        _currentHP = maxHP;
        energy = 0f;
        Transform.Position = startPosition;
        if (Time.TimeSinceLevelLoad > 1f)
        {
            GetComponent<IFighterAnimation>()?.JumpToState(IdleStateName);
        }
    }

    public bool CanUseSkill(BaseSkill? skill)
    {
        if (stunned || !canUseSkill || skill == null || !alive || enemie is not { alive: true })
        {
            return false;
        }

        if (skill.previous != null && skill.previous == currentSkill)
        {
            return true;
        }

        return currentSkill == null;
    }

    public void UseSkill(BaseSkill? skill)
    {
        if (skill == null || !CanUseSkill(skill))
        {
            return;
        }

        var cost = skill.GetLevel(GetSkillLevel(skill))!.requireEnergy;
        if (energy < cost)
        {
            return;
        }

        energy -= cost;
        currentSkill = lastSkill = skill;
        if (skill is SuperSkill)
        {
            invulnearability = true;
            enemie!.canUseSkill = false;
        }

        onUseSkill(skill);
        StopAllCoroutines();
        StartCoroutine(PostAttack());
        StartCoroutine(CoolDown(skill.length));
    }

    public void DoDamage()
    {
        if (currentSkill is AttackSkill attack && enemie != null)
        {
            onDoDamege(attack);
            enemie.TakeDamage(attack, this);
        }
    }

    public void TakeDamage(AttackSkill skill, Character sender)
    {
        if (!alive || invulnearability)
        {
            return;
        }

        var damage = skill.GetDamage(sender.GetSkillLevel(skill)) + sender.power;
        if (Cheats.IsCheatsActive)
        {
            var player = Controller.Instance?.ch;
            if (player != null)
            {
                sender = player;
                damage *= 100f;
            }
            else
            {
                damage *= 0.01f;
            }
        }

        var blocked = currentSkill is BlockSkill;
        damage = AfterBlock(damage);

        if (skill is not SuperSkill)
        {
            var d = blocked ? 2f : 1f;
            energy += skill.produceEnergy * 0.5f / d;
            sender.energy += skill.produceEnergy / d;
        }

        onEnergyGained();
        sender.onEnergyGained();

        var before = _currentHP;
        _currentHP = Math.Max(_currentHP - damage, 0f);
        lastHit = new HitRecord(sender, skill, before - _currentHP, blocked);
        onTakeDamage(skill);
        if (_currentHP <= 0f && alive)
        {
            Die(skill);
        }

        if (!blocked)
        {
            currentSkill = null;
            StopAllCoroutines();
            StartCoroutine(Stun(UnblockedHitStun));
        }
        else if (enemie != null)
        {
            enemie.StartCoroutine(enemie.Stun(BlockedAttackerStun));
        }
    }

    /// <summary>
    /// The damage of a blow that lands on this fighter now: while it blocks, less the block's value at its
    /// level, kept between <see cref="MinBlockedDamage"/> and <see cref="MaxBlockedDamage"/>.
    /// </summary>
    public float AfterBlock(float damage) =>
        currentSkill is BlockSkill block
            ? Math.Clamp(damage - block.GetBlockValue(GetSkillLevel(block)), MinBlockedDamage, MaxBlockedDamage)
            : damage;

    /// <summary>Back to full hit points and on its feet: the training dummy after a blow, and the training's reset.</summary>
    public void RestoreHealth()
    {
        _currentHP = maxHP;
        alive = true;
    }

    public void Die(BaseSkill skill)
    {
        alive = false;
        onDeath(skill);
    }

    /// <summary>Ends the move after its length in game time, lifting a super's invulnerability and lock.</summary>
    public IEnumerator CoolDown(float length)
    {
        cooldown = true;
        var start = Time.GameTime;
        while (Time.GameTime < start + length)
        {
            yield return null;
        }

        currentSkill = null;
        cooldown = false;
        invulnearability = false;
        if (enemie != null)
        {
            enemie.canUseSkill = true;
        }
    }

    public IEnumerator Stun(float seconds)
    {
        stunned = true;
        yield return new WaitForSeconds(seconds);
        stunned = false;
    }

    protected override void Awake()
    {
        startPosition = Transform.Position;
    }

    protected override void Start()
    {
        ResetValues();
    }

    /// <summary>A takedown started through <see cref="UseSkill"/> hits on use, not at an animation event.</summary>
    private IEnumerator PostAttack()
    {
        if (currentSkill is FatallitySkill)
        {
            DoDamage();
        }

        yield return null;
    }
}
