using Vartelo.Engine;
using Vartelo.Menus;

namespace Vartelo.Fight;

/// <summary>
/// A skin effect on the shared material of a fighter's mesh, updated after every blow of the fight. The
/// material is shared, so every part of the figure that uses it changes together.
/// </summary>
public abstract class SkinEffect : Component
{
    /// <summary>The fighter's mesh whose shared material carries the effect; the first renderer below this object when not set.</summary>
    public MeshRenderer? mesh;

    /// <summary>The effect's current amount.</summary>
    public float value;

    protected abstract string Parameter { get; }

    protected Material? SharedMaterial => (mesh ??= GetComponentInChildren<MeshRenderer>(true))?.SharedMaterial;

    protected void Apply(float amount)
    {
        value = amount;
        SharedMaterial?.SetFloat(Parameter, amount);
    }

    protected override void OnEnable() => GamePlaySounds.staminaSet += OnBlow;

    protected override void OnDisable() => GamePlaySounds.staminaSet -= OnBlow;

    protected abstract void OnBlow();
}

/// <summary>Bruises that grow as the watched fighter's health falls (the "_Alpha" overlay), following the crowd's screams.</summary>
public sealed class MaterialDamage : SkinEffect
{
    public void SetDamageMat()
    {
        if (GamePlaySounds.Instance?.Screams is not { } screams)
        {
            return;
        }

        var v = screams.Volume + 0.2f;
        if (v < 1f)
        {
            Apply(v);
        }
    }

    protected override string Parameter => Material.Alpha;

    protected override void Start() => Apply(0f);

    protected override void OnBlow() => SetDamageMat();
}

/// <summary>Sweat that shines more with every blow exchanged (the "_Glossiness" parameter), up to 15 blows' worth.</summary>
public sealed class MaterialStamina : SkinEffect
{
    public const string MenuSceneName = "MenuScene";

    /// <summary>Blows for full shine.</summary>
    public float max = 18f;

    public void SetStamina()
    {
        if (GamePlaySounds.Instance is not { } sounds)
        {
            return;
        }

        var v = sounds.CountMove / max;
        if (v < 0.85f)
        {
            Apply(v);
        }
    }

    protected override string Parameter => Material.Glossiness;

    protected override void Start() => Apply(SceneManager.ActiveScene?.Name == MenuSceneName ? 0.6f : 0f);

    protected override void OnBlow() => SetStamina();
}
