using System.Globalization;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The training ring: the opponent is a dummy that only stands, or guards while told to, and never goes
/// down (its hit points come back after each blow). A read-out shows each blow's damage, the combo and
/// the energy it earned; a switch keeps the energy full to try the supers; a reset starts over.
/// </summary>
public sealed class TrainingRing : Component
{
    /// <summary>Blows closer together than this count as one combo.</summary>
    public const float ComboGap = 1.5f;

    public Character? player;
    public Character? dummy;
    public Text? lastHit;
    public Text? combo;
    public Text? energy;
    public Text? guardState;
    public Text? energyState;

    public bool guard;
    public bool infiniteEnergy;

    private float _lastBlow = float.NegativeInfinity;
    private float _energyBefore;

    public int Combo { get; private set; }

    /// <summary>
    /// Opens the training ring with the chosen fighter against another of the roster as the dummy; nothing
    /// is spent and nothing is won.
    /// </summary>
    public static void Begin()
    {
        var roster = Profile.Player.GetFightersInfo();
        ModeGame.TrainingMode = true;
        ModeGame.CareerMode = false;
        var dummy = roster.Find(r => r != Profile.Player.currentFighter) ?? roster.FirstOrDefault();
        // A one-stage mission of its own, so the fight finds its opponent's stage as in any other fight;
        // its difficulty puts the dummy at about the player's level.
        var level = Profile.Player.currentFighter?.level ?? 1;
        var ring = new Career.Mission { name = "training", enemiesCount = 1, difficulty = Math.Max(1, (level * 4) + 4) };
        ring.stages.Add(new Career.Mission.Stage { enemie = dummy?.Fighter });
        ring.BindStages();
        ring.SetMissionName("Тренировка", "Training");
        Profile.Player.currentMission = ring;
        Profile.Player.currentMissionStageNum = 0;
        Profile.Player.currentEnemie = ring.stages.Count > 0 ? ring.stages[0].GetEnemie() : dummy;
        Profile.Player.currentEnemieStrength = 0.5f;
        SceneManager.LoadScene(RoundCutscene.FightSceneName);
    }

    public float LastDamage { get; private set; }

    public float EnergyGained { get; private set; }

    protected override void Start()
    {
        if (dummy != null)
        {
            dummy.onTakeDamage += OnBlow;
        }

        _energyBefore = player?.energy ?? 0f;
        Show();
    }

    protected override void OnDestroy()
    {
        if (dummy != null)
        {
            dummy.onTakeDamage -= OnBlow;
        }
    }

    public void ToggleGuard()
    {
        guard = !guard;
        Show();
    }

    public void ToggleInfiniteEnergy()
    {
        infiniteEnergy = !infiniteEnergy;
        Show();
    }

    /// <summary>Both fighters back to full hit points, no energy, the read-out cleared.</summary>
    public void ResetRing()
    {
        player?.RestoreHealth();
        dummy?.RestoreHealth();
        if (player != null)
        {
            player.energy = 0f;
        }

        Combo = 0;
        LastDamage = 0f;
        EnergyGained = 0f;
        _energyBefore = 0f;
        _lastBlow = float.NegativeInfinity;
        Show();
    }

    protected override void Update()
    {
        if (player == null || dummy == null)
        {
            return;
        }

        if (infiniteEnergy)
        {
            player.energy = player.maxEnergy;
        }

        if (guard && dummy.currentSkill == null && SkillList.GetBlock() is { } block && dummy.CanUseSkill(block))
        {
            dummy.UseSkill(block);
        }
    }

    private void OnBlow(BaseSkill skill)
    {
        if (dummy?.lastHit is not { } hit || player == null)
        {
            return;
        }

        var now = Time.GameTime;
        Combo = now - _lastBlow <= ComboGap ? Combo + 1 : 1;
        _lastBlow = now;
        LastDamage = hit.Damage;
        EnergyGained = player.energy - _energyBefore;
        _energyBefore = player.energy;
        // The dummy never goes down: it stands again with all its hit points after every blow.
        if (dummy.currentHP <= dummy.maxHP * 0.5f)
        {
            dummy.RestoreHealth();
        }

        Show(hit.Blocked);
    }

    private void Show(bool blocked = false)
    {
        var c = CultureInfo.CurrentCulture;
        if (lastHit != null)
        {
            var damage = LastDamage.ToString("0", c);
            lastHit.Value = blocked
                ? Localized.Pick($"Удар: {damage} (в блок)", $"Last hit: {damage} (blocked)")
                : Localized.Pick($"Удар: {damage}", $"Last hit: {damage}");
        }

        if (combo != null)
        {
            combo.Value = Localized.Pick($"Серия: {Combo}", $"Combo: {Combo}");
        }

        if (energy != null)
        {
            energy.Value = Localized.Pick($"Энергия за удар: +{EnergyGained.ToString("0.#", c)}", $"Energy gained: +{EnergyGained.ToString("0.#", c)}");
        }

        if (guardState != null)
        {
            guardState.Value = guard ? Localized.Pick("Блок: вкл", "Guard: on") : Localized.Pick("Блок: выкл", "Guard: off");
        }

        if (energyState != null)
        {
            energyState.Value = infiniteEnergy ? Localized.Pick("Энергия: ∞", "Energy: ∞") : Localized.Pick("Энергия: обычная", "Energy: normal");
        }
    }
}
