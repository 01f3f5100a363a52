using Vartelo.Engine;
using Vartelo.Menus;

namespace Vartelo.Fight;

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
