using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Ui;

namespace Vartelo.Fight;

/// <summary>
/// The hit effects of a fighter: a burst of blood or of sweat at the head with a flash of impact, sweat
/// flying off the body, and the stains they leave on the canvas. Particle systems live in fixed pools,
/// so a hit allocates nothing but its stain.
/// </summary>
public static class HitEffectsFactory
{
    private static readonly Color BloodRed = new(150, 12, 18, 235);
    private static readonly Color BloodDark = new(90, 6, 10, 0);
    private static readonly Color Sweat = new(225, 238, 255, 220);
    private static readonly Color SweatFade = new(200, 220, 255, 0);

    private static readonly Lazy<Texture2D[]> BloodStains = new(() =>
    [
        Stain("blood stain 0", 11, 0.55f, 7),
        Stain("blood stain 1", 23, 0.42f, 11),
        Stain("blood smear", 37, 0.3f, 4),
    ]);

    private static readonly Lazy<Texture2D[]> SweatStains = new(() =>
    [
        Stain("sweat drops", 41, 0.28f, 14),
        Stain("sweat pool", 53, 0.5f, 5),
    ]);

    /// <summary>
    /// Puts the effects on a fighter: the component sits at the fighter's feet (where stains fall), the head
    /// effects on <paramref name="head"/> and the body splash on <paramref name="chest"/>.
    /// </summary>
    public static GetEffectDamage Attach(Character fighter, Transform head, Transform chest)
    {
        var blood = Effect("Blood", head, Burst(BloodRed, BloodDark, 26, 0.03f, 0.055f, 1.6f, 3.2f, 45f, new Vector3(0f, 0.3f, -1f), 9.8f), flash: true);
        var top = Effect("DamageTop", head, Burst(Sweat, SweatFade, 34, 0.02f, 0.04f, 1.8f, 3.6f, 70f, new Vector3(0f, 0.5f, -1f), 6f), flash: true);
        var bottom = Effect("DamageBottom", chest, Burst(Sweat, SweatFade, 28, 0.02f, 0.035f, 1.4f, 2.8f, 80f, new Vector3(0f, 0.2f, -1f), 7f), flash: false);
        return new GameObject("Hit Effects", fighter.Transform).AddComponent<GetEffectDamage>(e =>
        {
            e.c = fighter;
            e.Blood = blood;
            e.DamageTop = top;
            e.DamageBottom = bottom;
            e.floorBlood = BloodStains.Value.Select((t, i) => Template(t, new Color(120, 10, 16, 215), 0.42f + (0.12f * i))).ToList();
            e.floorWater = SweatStains.Value.Select((t, i) => Template(t, new Color(190, 205, 230, 90), 0.38f + (0.15f * i))).ToList();
        });
    }

    private static FloorDecalTemplate Template(Texture2D texture, Color color, float size) => new()
    {
        name = texture.Name,
        texture = texture,
        color = color,
        size = new Vector2(size),
    };

    private static GameObject Effect(string name, Transform bone, Action<ParticleSystem> droplets, bool flash)
    {
        var go = new GameObject(name, bone, active: false);
        go.AddComponent(droplets);
        if (flash)
        {
            // A short white flash where the blow lands.
            new GameObject("Flash", go.Transform).AddComponent<ParticleSystem>(p =>
            {
                p.Looping = false;
                p.Duration = 0.2f;
                p.EmissionRate = 0f;
                p.Bursts.Add(new ParticleBurst(0f, 3));
                p.MaxParticles = 3;
                p.StartLifetimeMin = 0.1f;
                p.StartLifetimeMax = 0.16f;
                p.StartSpeedMin = 0f;
                p.StartSpeedMax = 0.2f;
                p.StartSize = 0.18f;
                p.EndSize = 0.45f;
                p.StartColor = new Color(255, 250, 235, 230);
                p.EndColor = new Color(255, 220, 160, 0);
                p.Blend = ParticleBlend.Additive;
                p.SimulationSpace = ParticleSpace.World;
            });
        }

        return go;
    }

    private static Action<ParticleSystem> Burst(Color start, Color end, int count, float sizeMin, float sizeMax, float speedMin, float speedMax, float spread, Vector3 direction, float gravity) => p =>
    {
        p.Looping = false;
        p.Duration = 0.3f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.MaxParticles = count;
        p.StartLifetimeMin = 0.45f;
        p.StartLifetimeMax = 0.85f;
        p.StartSpeedMin = speedMin;
        p.StartSpeedMax = speedMax;
        p.Direction = direction;
        p.SpreadAngle = spread;
        p.Gravity = new Vector3(0f, -gravity, 0f);
        p.Drag = 0.6f;
        p.StartSize = (sizeMin + sizeMax) * 0.5f;
        p.EndSize = sizeMin * 0.6f;
        p.SizeVariation = 0.4f;
        p.StartColor = start;
        p.EndColor = end;
        p.SimulationSpace = ParticleSpace.World;
    };

    /// <summary>A stain: a ragged blob with droplets flung around it, white so the decal's colour tints it.</summary>
    private static Texture2D Stain(string name, int seed, float body, int droplets)
    {
        var random = new EffectRandom(seed);
        var lobes = new (float Angle, float Reach)[7];
        for (var i = 0; i < lobes.Length; i++)
        {
            lobes[i] = (random.Range(0f, MathF.Tau), random.Range(0.6f, 1.3f));
        }

        var drops = new (Vector2 At, float R)[droplets];
        for (var i = 0; i < droplets; i++)
        {
            var a = random.Range(0f, MathF.Tau);
            var d = random.Range(body * 1.1f, 0.95f);
            drops[i] = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, random.Range(0.02f, 0.07f) * (1.2f - d));
        }

        return Painter.Paint(128, 128, name, (p, px) =>
        {
            var angle = MathF.Atan2(p.Y, p.X);
            var rim = body;
            foreach (var (lobeAngle, reach) in lobes)
            {
                var off = MathF.Abs(Mathf.DeltaAngle(angle * 57.29578f, lobeAngle * 57.29578f)) / 57.29578f;
                rim += body * 0.35f * reach * MathF.Exp(-off * off * 18f);
            }

            var d = p.Length() - rim;
            foreach (var (at, r) in drops)
            {
                d = MathF.Min(d, Painter.Circle(p, at, r));
            }

            // Darker where it is thick, at the middle.
            var cover = Painter.Cover(d, px);
            var depth = 0.75f + (0.25f * Math.Clamp(1f - (p.Length() / Math.Max(rim, 1e-3f)), 0f, 1f));
            return Color.FromFloats(depth, depth, depth, cover);
        });
    }
}
