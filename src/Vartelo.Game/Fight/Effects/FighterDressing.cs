using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Puts the fight's effects on a fighter once its figure exists: the hit effects at its head and chest, the
/// sweat shine on its skin and, for the fighter whose health the crowd follows, the bruises.
/// </summary>
public sealed class FighterDressing : Component
{
    public static readonly Color Bruise = new(110, 24, 44, 120);

    public bool bruises;

    protected override void Start()
    {
        var model = GetComponent<FighterModelSpawner>()?.model ?? GetComponentInChildren<FighterModel>();
        if (model == null || GetComponent<Character>() is not { } fighter)
        {
            Log.Warning($"FighterDressing on '{Name}': no fighter figure to dress; the fight shows no hit effects on it");
            return;
        }

        HitEffectsFactory.Attach(fighter, model.Head, model.Chest);

        // A beaten face darkens towards bruises, but never all the way: the skin still reads as skin.
        model.Skin.OverlayColor = Bruise;
        var skin = model.Renderers.Count > 0 ? model.Renderers[0] : null;
        GameObject.AddComponent<MaterialStamina>(m => m.mesh = skin);
        if (bruises)
        {
            GameObject.AddComponent<MaterialDamage>(m => m.mesh = skin);
        }
    }
}
