using Vartelo.Engine;

namespace Vartelo.Fight;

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

        // The fans' mood only moves figures, which a headless run does not animate.
        if (Platform.IsHeadless)
        {
            return;
        }

        for (var i = 0; i < _fans.Count && i < _tempers.Length; i++)
        {
            _fans[i].SetFloat(MoodId, Level * (0.5f + (0.5f * _tempers[i])));
        }
    }

    private void OnBlow() => _jolt = Math.Min(0.6f, _jolt + 0.35f);
}
