using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The hit effects of one fighter: blood or sweat bursting from the head, a splash from the body, and a
/// stain left on the floor. Started by the hit-reaction states; each effect shows for <see cref="delay"/>
/// seconds after the last hit. The stains stay for the whole fight.
/// </summary>
public sealed class GetEffectDamage : Component, IHitEffects
{
    public const float delay = 1.0f;

    /// <summary>Height of a stain above the floor, so it never fights the canvas for depth.</summary>
    public const float DecalHeight = 0.01f;

    public List<FloorDecalTemplate> floorBlood = new();
    public List<FloorDecalTemplate> floorWater = new();
    public GameObject? Blood;
    public GameObject? DamageTop;
    public GameObject? DamageBottom;
    public Character? c;

    public void ActivateBlood() => Activate(Blood, floorBlood);

    public void ActivateDamageTop() => Activate(DamageTop, floorWater);

    public void ActivateDamageBottom() => Activate(DamageBottom, null);

    protected override void Awake() => c ??= GetComponentInParent<Character>(true);

    private void Activate(GameObject? effect, List<FloorDecalTemplate>? decals)
    {
        CancelInvoke(HideAll);
        HideAll();
        effect?.SetActive(true);
        if (decals is { Count: > 0 })
        {
            // The last template is never picked (unless it is the only one).
            var template = decals[PresentationRandom.Range(0, Math.Max(1, decals.Count - 1))];
            var stain = template.Create(Transform).Transform;
            var at = Transform.Position;
            stain.Position = new Vector3(at.X, DecalHeight, at.Z);
            stain.Rotation = EulerMath.FromEuler(0f, PresentationRandom.Range(0f, 360f), 0f);
            stain.SetParent(null, worldPositionStays: true);
        }

        Invoke(HideAll, delay);
    }

    private void HideAll()
    {
        Blood?.SetActive(false);
        DamageTop?.SetActive(false);
        DamageBottom?.SetActive(false);
    }
}
