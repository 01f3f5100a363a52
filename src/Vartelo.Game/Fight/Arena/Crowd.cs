using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// A spectator's own way of moving: when created, each named animation float gets a random value in its
/// range (so no two cheer alike), and each frame the spectator turns to watch the player's fighter.
/// </summary>
public sealed class RandomAnimatorValues : Component
{
    public sealed class Value
    {
        public string name = "";
        public float min;
        public float max = 1f;
    }

    public List<Value> values = new();

    protected override void Awake()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        foreach (var v in values)
        {
            animator.SetFloat(v.name, PresentationRandom.Range(v.min, v.max));
        }
    }

    protected override void Update()
    {
        if (UITargetHead.Player is not { IsDestroyed: false } head)
        {
            return;
        }

        var to = head.Transform.Position - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f)
        {
            return;
        }

        Transform.Rotation = EulerMath.LookRotation(new Vector3(to.X, 0f, to.Z), Vector3.UnitY);
    }
}

/// <summary>Wears one of <see cref="mats"/>, picked at random when created (a crowd of many shirts from a few materials).</summary>
public sealed class RandomMaterial : Component
{
    public List<Material> mats = new();

    protected override void Awake()
    {
        if (mats.Count > 0 && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = mats[PresentationRandom.Range(0, mats.Count)];
        }
    }
}

/// <summary>
/// Drives the crowd's "mood" from the fight: the agitated crowd's volume (the watched fighter's lost
/// health) and a jolt at every blow, scaled by each spectator's own "temper". Set every frame without allocating.
/// </summary>
public sealed class CrowdExcitement : Component
{
    public const string Temper = "temper";

    /// <summary>How fast the jolt of a blow fades, per second.</summary>
    public float settle = 1.6f;

    private static readonly int MoodId = Animator.StringToHash(ArenaAnimations.Mood);
    private static readonly int TemperId = Animator.StringToHash(Temper);

    private readonly List<Animator> _fans = new();
    private float[] _tempers = [];
    private float _jolt;

    /// <summary>The crowd's excitement now, 0..1 (before each spectator's temper).</summary>
    public float Level { get; private set; }

    public void Add(Animator fan) => _fans.Add(fan);

    protected override void Start()
    {
        _tempers = new float[_fans.Count];
        for (var i = 0; i < _fans.Count; i++)
        {
            _tempers[i] = _fans[i].GetFloat(TemperId);
        }
    }

    protected override void OnEnable() => Menus.GamePlaySounds.staminaSet += OnBlow;

    protected override void OnDisable() => Menus.GamePlaySounds.staminaSet -= OnBlow;

    protected override void Update()
    {
        _jolt = Math.Max(0f, _jolt - (settle * Time.DeltaTime));
        var screams = Menus.GamePlaySounds.Instance?.Screams?.Volume ?? 0f;
        Level = Math.Clamp(0.2f + (0.6f * screams) + _jolt, 0f, 1f);
        for (var i = 0; i < _fans.Count && i < _tempers.Length; i++)
        {
            _fans[i].SetFloat(MoodId, Level * (0.5f + (0.5f * _tempers[i])));
        }
    }

    private void OnBlow() => _jolt = Math.Min(0.6f, _jolt + 0.35f);
}

/// <summary>A painted row of the crowd bobs a little, more as the crowd gets excited.</summary>
public sealed class CrowdRowBob : Component
{
    public CrowdExcitement? crowd;
    public float phase;
    public float height = 0.05f;

    private float _baseY;

    protected override void Awake() => _baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        var level = crowd?.Level ?? 0.3f;
        var bounce = MathF.Max(0f, MathF.Sin((Time.GameTime * (3f + (4f * level))) + phase));
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + (height * level * bounce) };
    }
}
