using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>
/// The score of one fight: seconds fought, the player's hit points left, and the damage of the player's
/// ordinary and (doubled) super attacks, counted at the opponent's own skill level and power. The totals
/// are static and only a win clears them; the public values are the per-frame copy the victory screen reads.
/// </summary>
public sealed class PointsGameHandler : Component
{
    public const float SuperFactor = 2f;

    public static float totalTime;
    public static float totalDamageDone;
    public static float totalSuperDamageDone;

    private static PointsGameHandler? _instance;

    public float time;
    public float healthLeft;
    public float damageDone;
    public float superDamageDone;

    public bool isGameState;

    public RoundManager? rm;

    private Character? _enemie;

    public Character? player => Controller.Instance?.ch;

    /// <summary>The scene's handler, or null outside a fight.</summary>
    public static PointsGameHandler? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = GameHost.HasCurrent ? FindObjectOfType<PointsGameHandler>(true) : null;
            }

            return _instance;
        }
    }

    /// <summary>The fight's score, from the values the handler showed last; also valid after the win.</summary>
    public static int GetPoints()
    {
        var h = Instance;
        if (h == null)
        {
            return 0;
        }

        var sum = h.time + h.healthLeft + h.damageDone + h.superDamageDone;
        return (int)MathF.Round(sum, MidpointRounding.ToEven);
    }

    /// <summary>The par value the stars are judged against, from both fighters' health.</summary>
    public static int GetMaximum() => Par(Player.currentFighter?.Health ?? 0, Player.currentEnemie?.Health ?? 0);

    /// <summary>The par value for the player's health <paramref name="hp"/> and the opponent's <paramref name="he"/>, summed in single precision.</summary>
    public static int Par(float hp, float he)
    {
        var sum = (hp * 0.8f) + 30f;
        sum += he * 0.9f;
        sum += he * 0.1f;
        return (int)MathF.Round(sum, MidpointRounding.ToEven);
    }

    static PointsGameHandler() => StaticState.Join(typeof(PointsGameHandler), ResetForTests);

    public static void ResetForTests()
    {
        totalTime = 0f;
        totalDamageDone = 0f;
        totalSuperDamageDone = 0f;
        _instance = null;
    }

    protected override void OnEnable()
    {
        rm ??= FindObjectOfType<RoundManager>();
        if (rm != null)
        {
            rm.Win += OnWin;
        }

        _enemie = player?.enemie;
        if (_enemie != null)
        {
            _enemie.onTakeDamage += OnEnemieTakeDamage;
        }

        isGameState = true;
    }

    protected override void OnDisable()
    {
        if (rm is { IsDestroyed: false })
        {
            rm.Win -= OnWin;
        }

        if (_enemie is { IsDestroyed: false })
        {
            _enemie.onTakeDamage -= OnEnemieTakeDamage;
        }

        _enemie = null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        if (!isGameState)
        {
            return;
        }

        totalTime += Time.DeltaTime;
        time = totalTime;
        healthLeft = player?.currentHP ?? 0f;
        damageDone = totalDamageDone;
        superDamageDone = totalSuperDamageDone;
    }

    /// <summary>A score for a hit on the opponent, not the damage it lost: the opponent's own level and power count.</summary>
    public static float HitValue(AttackSkill skill, Character opponent) =>
        opponent.AfterBlock(skill.GetDamage(opponent.GetSkillLevel(skill)) + opponent.power);

    private void OnWin()
    {
        isGameState = false;
        totalTime = 0f;
        totalDamageDone = 0f;
        totalSuperDamageDone = 0f;
    }

    private void OnEnemieTakeDamage(BaseSkill skill)
    {
        if (skill is not AttackSkill attack || player?.enemie is not { } opponent)
        {
            return;
        }

        var x = HitValue(attack, opponent);
        if (skill is SuperSkill)
        {
            Achievements.Unlock(Achievements.FirstSuper);
            totalSuperDamageDone += SuperFactor * x;
        }
        else
        {
            totalDamageDone += x;
        }
    }
}
