using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The fighters' entry into the ring in the intro: when the player's fighter steps into the ring's volume
/// both are told; the player is put in the ring at its place, and the opponent, from the second entry on.
/// </summary>
public sealed class CutController : Component
{
    public const string InRingParameter = "InRing";
    public const string RoundChangeScene = "RoundChange";
    public const float LoadDelay = 4f;

    public static CutController? Instance;

    public GameObject? PlayerObj;
    public GameObject? EnemyObj;
    public Transform? RespawnRingPlayer;
    public Transform? RespawnRingEnemy;
    public Animator? PlayerAnim;
    public Animator? EnemyAnim;

    /// <summary>Set by the first entry; from then on an entry brings the opponent into the ring.</summary>
    public bool EnemyGo;

    public static event Action OnEnter = () => { };

    static CutController() => StaticState.Join(typeof(CutController), ResetForTests);

    public static void ResetForTests()
    {
        Instance = null;
        OnEnter = () => { };
    }

    public void EnterRingMethod() => OnEnter();

    /// <summary>Shows the opponent (its walk-in follows).</summary>
    public void SpawnEnemy() => EnemyObj?.SetActive(true);

    /// <summary>Hands over to the round cutscene four seconds later.</summary>
    public void WaitLoad() => Invoke(LoadRoundChange, LoadDelay);

    protected override void Awake()
    {
        Instance = this;
        OnEnter += PlayerEnter;
        OnEnter += EnemyEnter;
    }

    protected override void OnDestroy()
    {
        OnEnter -= PlayerEnter;
        OnEnter -= EnemyEnter;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void LoadRoundChange() => SceneManager.LoadScene(RoundChangeScene);

    private static void Place(GameObject? fighter, Transform? spot, Animator? animator)
    {
        if (fighter != null && spot != null)
        {
            // The walk that brought the fighter here is over: left running, it would pull the fighter back out.
            if (fighter.GetComponent<Engine.UI.TweenPosition>() is { } walk)
            {
                walk.Enabled = false;
            }

            fighter.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }

        animator?.SetBool(InRingParameter, true);
    }

    private void PlayerEnter() => Place(PlayerObj, RespawnRingPlayer, PlayerAnim);

    private void EnemyEnter()
    {
        if (!EnemyGo)
        {
            EnemyGo = true;
            return;
        }

        Place(EnemyObj, RespawnRingEnemy, EnemyAnim);
    }
}
