using System.Numerics;
using Vartelo.Engine;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The boxing ring both fight scenes stand in: the arena floor, the canvas on its raised apron, four corner
/// posts with three ropes a side, a lighting truss over the ring and the key light with a cool ambient.
/// </summary>
public static class RingBuilder
{
    /// <summary>Half the width of the canvas inside the ropes; the fighters keep well within it.</summary>
    public const float HalfWidth = 4.5f;

    public static readonly Color Night = new(16, 18, 30);

    public static GameObject Build()
    {
        RenderSettings.AmbientColor = new Color(96, 102, 130);
        RenderSettings.AmbientGroundColor = new Color(60, 52, 48);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Night;
        RenderSettings.FogStart = 10f;
        RenderSettings.FogEnd = 34f;
        RenderSettings.FloorHeight = 0f;

        var ring = new GameObject("Ring");
        var key = new GameObject("Key Light", ring.Transform);
        key.Transform.Forward = new Vector3(-0.3f, -0.86f, -0.42f);
        key.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 240, 222);
            l.Intensity = 0.95f;
        });

        var arena = Props.Material("arena floor", new Color(30, 33, 46));
        var canvas = Props.Material("canvas", new Color(162, 154, 142));
        var apron = Props.Material("apron", new Color(150, 36, 44));
        var post = Props.Material("post", new Color(214, 214, 222), gloss: 0.8f);
        var pad = Props.Material("corner pad", new Color(40, 40, 48), gloss: 0.3f);
        var ropes = new[] { Props.Material("rope red", new Color(206, 40, 48), 0.5f), Props.Material("rope white", new Color(236, 236, 240), 0.5f), Props.Material("rope blue", new Color(40, 84, 190), 0.5f) };

        var edge = HalfWidth + 0.4f;
        ArenaFloor(ring.Transform, edge - 0.1f, arena);
        Props.Part(ring.Transform, "Canvas", PrimitiveShape.Box, new Vector3(0, -0.2f, 0), new Vector3(edge * 2f, 0.4f, edge * 2f), canvas);
        var mark = new GameObject("Logo", ring.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        mark.AddComponent<Decal>(d =>
        {
            d.Size = new Vector2(LogoDiameter);
            d.Texture = CanvasLogo.Value;
        });
        Props.Part(ring.Transform, "Apron N", PrimitiveShape.Box, new Vector3(0, -0.22f, -edge), new Vector3(edge * 2f + 0.06f, 0.38f, 0.06f), apron);
        Props.Part(ring.Transform, "Apron S", PrimitiveShape.Box, new Vector3(0, -0.22f, edge), new Vector3(edge * 2f + 0.06f, 0.38f, 0.06f), apron);
        Props.Part(ring.Transform, "Apron E", PrimitiveShape.Box, new Vector3(edge, -0.22f, 0), new Vector3(0.06f, 0.38f, edge * 2f + 0.06f), apron);
        Props.Part(ring.Transform, "Apron W", PrimitiveShape.Box, new Vector3(-edge, -0.22f, 0), new Vector3(0.06f, 0.38f, edge * 2f + 0.06f), apron);

        var c = HalfWidth;
        var corners = new[] { new Vector3(-c, 0, -c), new Vector3(c, 0, -c), new Vector3(c, 0, c), new Vector3(-c, 0, c) };
        for (var i = 0; i < 4; i++)
        {
            Props.Part(ring.Transform, $"Post {i}", PrimitiveShape.Cylinder, corners[i] + new Vector3(0, 0.8f, 0), new Vector3(0.16f, 0.8f, 0.16f), post);
            Props.Part(ring.Transform, $"Pad {i}", PrimitiveShape.Cylinder, corners[i] + new Vector3(0, 0.95f, 0), new Vector3(0.24f, 0.55f, 0.24f), pad);
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            for (var r = 0; r < 3; r++)
            {
                var height = 0.55f + (r * 0.4f);
                var along = b - a;
                var rope = Props.Part(ring.Transform, $"Rope {i}.{r}", PrimitiveShape.Cylinder, ((a + b) / 2f) + new Vector3(0, height, 0), new Vector3(0.05f, along.Length() / 2f, 0.05f), ropes[r]);

                // Cylinders run along y: lay each rope along its side of the ring.
                rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)), MathF.PI / 2f);
            }
        }

        BuildTruss(ring.Transform);
        return ring;
    }

    /// <summary>Half the width of the hall's floor, in metres.</summary>
    private const float FloorHalfWidth = 30f;

    /// <summary>
    /// The hall's floor around the ring: four strips with the ring's square left out. The canvas hides the
    /// floor beneath it from every view, and on software OpenGL a hidden pixel still costs its depth test at
    /// every sample (measured: one part in sixteen of the multisampled fight frame).
    /// </summary>
    private static void ArenaFloor(Transform ring, float inner, Material arena)
    {
        const float outer = FloorHalfWidth;
        const float plane = 10f;
        var middle = (inner + outer) / 2f;
        var across = (outer - inner) / plane;
        Props.Part(ring, "Arena N", PrimitiveShape.Plane, new Vector3(0, -0.42f, -middle), new Vector3(2f * outer / plane, 1f, across), arena);
        Props.Part(ring, "Arena S", PrimitiveShape.Plane, new Vector3(0, -0.42f, middle), new Vector3(2f * outer / plane, 1f, across), arena);
        Props.Part(ring, "Arena E", PrimitiveShape.Plane, new Vector3(middle, -0.42f, 0), new Vector3(across, 1f, 2f * inner / plane), arena);
        Props.Part(ring, "Arena W", PrimitiveShape.Plane, new Vector3(-middle, -0.42f, 0), new Vector3(across, 1f, 2f * inner / plane), arena);
    }

    /// <summary>A square truss high over the ring with glowing lamps pointing down.</summary>
    private static void BuildTruss(Transform ring)
    {
        var steel = Props.Material("truss", new Color(50, 52, 60), gloss: 0.6f);
        var lamp = new Material("lamp") { Color = new Color(255, 246, 220), Unlit = true };
        const float h = 6.2f;
        const float s = 3.6f;
        Props.Part(ring, "Truss N", PrimitiveShape.Box, new Vector3(0, h, -s), new Vector3(s * 2f, 0.18f, 0.18f), steel);
        Props.Part(ring, "Truss S", PrimitiveShape.Box, new Vector3(0, h, s), new Vector3(s * 2f, 0.18f, 0.18f), steel);
        Props.Part(ring, "Truss E", PrimitiveShape.Box, new Vector3(s, h, 0), new Vector3(0.18f, 0.18f, s * 2f), steel);
        Props.Part(ring, "Truss W", PrimitiveShape.Box, new Vector3(-s, h, 0), new Vector3(0.18f, 0.18f, s * 2f), steel);
        for (var i = -2; i <= 2; i++)
        {
            foreach (var z in new[] { -s, s })
            {
                Props.Part(ring, $"Lamp {i}.{z}", PrimitiveShape.Cylinder, new Vector3(i * 1.4f, h - 0.22f, z), new Vector3(0.32f, 0.12f, 0.32f), lamp);
            }
        }
    }

    /// <summary>Width of the emblem painted in the middle of the canvas, in metres.</summary>
    public const float LogoDiameter = 2.6f;

    /// <summary>The canvas emblem: a red disc inside a white rim, a thin inner ring and a gold star.</summary>
    private static readonly Lazy<Texture2D> CanvasLogo = new(() =>
    {
        var red = new Color(150, 38, 44);
        var rim = new Color(232, 226, 214);
        var gold = new Color(236, 184, 62);
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 0.5f : 0.2f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return Painter.Paint(512, 512, "canvas logo", (p, px) =>
        {
            var d = p.Length();
            var c = Painter.Over(new Color(0, 0, 0, 0), rim, Painter.Cover(d - 0.99f, px));
            c = Painter.Over(c, red, Painter.Cover(d - 0.93f, px));
            c = Painter.Over(c, rim, Painter.Cover(MathF.Abs(d - 0.74f) - 0.012f, px));
            return Painter.Over(c, gold, Painter.Cover(Painter.Polygon(p, points), px));
        });
    });
}
