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
