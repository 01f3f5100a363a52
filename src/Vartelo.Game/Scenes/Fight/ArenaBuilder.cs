using System.Numerics;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The hall around the ring: barriers with lit boards at ringside, stepped stands in the dark, a crowd of
/// low-cost spectators (five primitives each, dressed from a few shared materials), beams of light from
/// the truss and the odd camera flash. The crowd cheers harder as it gets agitated.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>Distance from the ring's centre to the barriers.</summary>
    public const float Barrier = 7.2f;

    public const float RowDepth = 0.95f;
    public const float RowRise = 0.5f;
    public const float SeatSpacing = 0.78f;

    private static readonly Color[] Shirts =
    [
        new(170, 40, 44), new(40, 70, 150), new(220, 220, 225), new(34, 34, 40), new(60, 120, 70),
        new(230, 170, 40), new(120, 60, 140), new(70, 150, 190), new(200, 90, 40), new(90, 90, 100),
    ];

    private static readonly Color[] Skins = [new(236, 196, 160), new(214, 160, 120), new(170, 116, 80), new(110, 72, 48)];
    private static readonly Color[] Hair = [new(30, 22, 16), new(80, 52, 30), new(160, 130, 90), new(120, 120, 124), new(200, 40, 40)];

    /// <summary>One side of the hall: its rows from ringside outwards, the first few of them real people.</summary>
    private readonly record struct Side(string Name, float Yaw, int Rows, int RealRows, float Width);

    public sealed record Arena(GameObject Root, CrowdExcitement Crowd);

    public static Arena Build(int seed)
    {
        // Low graphics: painted spectators only and no light beams through the haze, for weaker machines.
        var highQuality = Platform.QualityLevel >= 1;
        var root = new GameObject("Arena");
        var random = new EffectRandom(seed);
        var crowdRoot = new GameObject("Crowd", root.Transform);
        var excitement = crowdRoot.AddComponent<CrowdExcitement>();

        // The crowd sits in the dark: its colours are kept low, so the lit ring stands out.
        var shirts = Shirts.Select((c, i) => Props.Material($"shirt {i}", Dim(c, 0.62f), 0.1f)).ToArray();
        var skins = Skins.Select((c, i) => Props.Material($"crowd skin {i}", Dim(c, 0.6f), 0.15f)).ToArray();
        var hair = Hair.Select((c, i) => Props.Material($"crowd hair {i}", Dim(c, 0.7f), 0.1f)).ToArray();
        var rows = Enumerable.Range(0, 3).Select(i => new Material($"crowd row {i}")
        {
            Texture = CrowdBackdrop.Picture(i),
            Color = new Color(150, 150, 162),
            Unlit = true,
            Transparent = true,
        }).ToArray();
        var step = Props.Material("stand step", new Color(24, 26, 38), 0.05f);
        var barrier = Props.Material("barrier", new Color(20, 22, 30), 0.4f);
        var board = new Material("board") { Color = new Color(200, 44, 52), Unlit = true };
        var boardDark = new Material("board dark") { Color = new Color(30, 60, 150), Unlit = true };

        Side[] sides =
        [
            new("Far", 0f, 6, 1, 20f),
            new("Left", 90f, 5, 1, 13.5f),
            new("Right", -90f, 5, 1, 13.5f),
            new("Near", 180f, 5, 0, 15f),
        ];

        for (var sideIndex = 0; sideIndex < sides.Length; sideIndex++)
        {
            var side = sides[sideIndex];
            var sideRoot = new GameObject($"{side.Name} Stand", root.Transform);
            sideRoot.Transform.Rotation = EulerMath.FromEuler(0f, side.Yaw, 0f);

            // Local frame of a side: the ring towards +z, the stand rising towards -z.
            Props.Part(sideRoot.Transform, "Barrier", PrimitiveShape.Box, new Vector3(0f, 0.1f, -Barrier), new Vector3(side.Width, 1f, 0.25f), barrier);
            for (var b = 0; b < (int)(side.Width / 3f); b++)
            {
                var x = (-side.Width / 2f) + 1.5f + (b * 3f);
                Props.Part(sideRoot.Transform, $"Board {b}", PrimitiveShape.Box, new Vector3(x, 0.25f, -Barrier + 0.14f), new Vector3(2.6f, 0.5f, 0.02f), b % 2 == 0 ? board : boardDark);
            }

            for (var row = 0; row < side.Rows; row++)
            {
                var z = -Barrier - 1.2f - (row * RowDepth);
                var y = -0.42f + (row * RowRise);
                var width = side.Width + (row * 1.2f);
                Props.Part(sideRoot.Transform, $"Step {row}", PrimitiveShape.Box, new Vector3(0f, y + 0.2f, z - 0.1f), new Vector3(width, 0.4f, RowDepth), step);
                if (row < side.RealRows && highQuality)
                {
                    Seat(sideRoot.Transform, crowdRoot.Transform, excitement, ref random, side.Name, row, width, y, z, shirts, skins, hair);
                }
                else
                {
                    PaintedRow(sideRoot.Transform, excitement, rows[(row + sideIndex) % rows.Length], row, width, y, z);
                }
            }

            Flashes(sideRoot.Transform, side, seed + (int)side.Yaw);
        }

        if (highQuality)
        {
            Beams(root.Transform);
        }

        return new Arena(root, excitement);
    }

    /// <summary>A row of real spectators, each dressed from the shared palettes and animated on its own.</summary>
    private static void Seat(Transform side, Transform crowd, CrowdExcitement excitement, ref EffectRandom random, string sideName, int row, float width, float y, float z, Material[] shirts, Material[] skins, Material[] hair)
    {
        var seats = (int)(width / SeatSpacing);
        for (var s = 0; s < seats; s++)
        {
            // A few empty seats make the rows look real.
            if (random.NextFloat() < 0.08f)
            {
                continue;
            }

            var x = (-(seats - 1) * SeatSpacing / 2f) + (s * SeatSpacing) + random.Range(-0.08f, 0.08f);
            var look = new ArenaFigure.SpectatorLook(
                shirts[(int)(random.NextFloat() * shirts.Length) % shirts.Length],
                skins[(int)(random.NextFloat() * skins.Length) % skins.Length],
                hair[(int)(random.NextFloat() * hair.Length) % hair.Length],
                random.Range(0.92f, 1.08f),
                random.Range(0.9f, 1.15f),
                random.NextFloat() < 0.15f);
            var fan = ArenaFigure.Spectator(crowd, $"Fan {sideName} {row}.{s}", look);
            fan.Transform.Position = Vector3.Transform(new Vector3(x, y + 0.4f, z), side.Rotation);
            Dress(fan, excitement);
        }
    }

    /// <summary>A row of painted people facing the ring, rising and falling a little with the crowd's mood.</summary>
    private static void PaintedRow(Transform side, CrowdExcitement excitement, Material picture, int row, float width, float y, float z)
    {
        var material = new Material(picture)
        {
            Name = $"{picture.Name} {width:0}",
            TextureScale = new Vector2(width / CrowdBackdrop.PictureWidth, 1f),
            Color = Dim(picture.Color, 1f - (row * 0.07f)),
        };
        var quad = Props.Part(side, $"Painted Row {row}", PrimitiveShape.Quad, new Vector3(0f, y + 0.4f + (CrowdBackdrop.PictureHeight * 0.5f), z), new Vector3(width, CrowdBackdrop.PictureHeight, 1f), material);
        quad.Transform.LocalRotation = EulerMath.FromEuler(0f, 180f, 0f);
        quad.GameObject.AddComponent<CrowdRowBob>(b =>
        {
            b.crowd = excitement;
            b.phase = row * 1.7f;
        });
    }

    private static void Dress(GameObject fan, CrowdExcitement excitement)
    {
        var animator = fan.AddComponent<Animator>(a =>
        {
            a.Controller = ArenaAnimations.Crowd;
            a.AvatarRoot = fan.Transform;
            a.CullingMode = AnimatorCullingMode.CullCompletely;
        });
        fan.AddComponent<RandomAnimatorValues>(r => r.values =
        [
            new RandomAnimatorValues.Value { name = ArenaAnimations.Offset, min = 0f, max = 1f },
            new RandomAnimatorValues.Value { name = ArenaAnimations.Speed, min = 0.85f, max = 1.25f },
            new RandomAnimatorValues.Value { name = CrowdExcitement.Temper, min = 0.2f, max = 1f },
        ]);
        excitement.Add(animator);
    }

    /// <summary>Now and then a camera flashes somewhere in the stand.</summary>
    private static void Flashes(Transform side, Side layout, int seed)
    {
        var go = new GameObject("Camera Flashes", side);
        go.Transform.LocalPosition = new Vector3(0f, 0.8f + (layout.Rows * RowRise * 0.5f), -Barrier - 1.2f - (layout.Rows * RowDepth * 0.5f));
        go.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = seed;
            p.EmissionRate = 0.35f * layout.Rows;
            p.MaxParticles = 8;
            p.StartLifetimeMin = 0.05f;
            p.StartLifetimeMax = 0.1f;
            p.StartSpeedMin = 0f;
            p.StartSpeedMax = 0f;
            p.EmitterRadius = layout.Width * 0.45f;
            p.StartSize = 0.35f;
            p.EndSize = 0.2f;
            p.StartColor = new Color(255, 255, 250, 255);
            p.EndColor = new Color(220, 230, 255, 0);
            p.Blend = ParticleBlend.Additive;
            p.SimulationSpace = ParticleSpace.World;
        });
    }

    /// <summary>Pale beams from the truss lamps down onto the ring, as light through a hall's haze.</summary>
    private static void Beams(Transform root)
    {
        var haze = new Material("light beam") { Color = new Color(255, 240, 210, 18), Unlit = true, Transparent = true };
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            foreach (var z in new[] { -3.6f, 3.6f })
            {
                var beam = Props.Part(root, $"Beam {x}.{z}", PrimitiveShape.Cylinder, new Vector3(x * 0.8f, 3f, z * 0.55f), new Vector3(0.75f, 3.05f, 0.75f), haze);
                beam.Transform.Rotation = EulerMath.FromEuler(z > 0 ? 12f : -12f, 0f, -x * 3f);
            }
        }
    }

    private static Color Dim(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k));
}
