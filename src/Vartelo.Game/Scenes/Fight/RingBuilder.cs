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

        var arena = Mat("arena floor", new Color(30, 33, 46));
        var canvas = Mat("canvas", new Color(162, 154, 142));
        var apron = Mat("apron", new Color(150, 36, 44));
        var post = Mat("post", new Color(214, 214, 222), gloss: 0.8f);
        var pad = Mat("corner pad", new Color(40, 40, 48), gloss: 0.3f);
        var ropes = new[] { Mat("rope red", new Color(206, 40, 48), 0.5f), Mat("rope white", new Color(236, 236, 240), 0.5f), Mat("rope blue", new Color(40, 84, 190), 0.5f) };

        Shape("Arena", ring.Transform, PrimitiveShape.Plane, new Vector3(0, -0.42f, 0), new Vector3(6f, 1f, 6f), arena);
        var edge = HalfWidth + 0.4f;
        Shape("Canvas", ring.Transform, PrimitiveShape.Box, new Vector3(0, -0.2f, 0), new Vector3(edge * 2f, 0.4f, edge * 2f), canvas);
        var mark = new GameObject("Logo", ring.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
        mark.AddComponent<Decal>(d =>
        {
            d.Size = new Vector2(LogoDiameter);
            d.Texture = CanvasLogo.Value;
        });
        Shape("Apron N", ring.Transform, PrimitiveShape.Box, new Vector3(0, -0.22f, -edge), new Vector3(edge * 2f + 0.06f, 0.38f, 0.06f), apron);
        Shape("Apron S", ring.Transform, PrimitiveShape.Box, new Vector3(0, -0.22f, edge), new Vector3(edge * 2f + 0.06f, 0.38f, 0.06f), apron);
        Shape("Apron E", ring.Transform, PrimitiveShape.Box, new Vector3(edge, -0.22f, 0), new Vector3(0.06f, 0.38f, edge * 2f + 0.06f), apron);
        Shape("Apron W", ring.Transform, PrimitiveShape.Box, new Vector3(-edge, -0.22f, 0), new Vector3(0.06f, 0.38f, edge * 2f + 0.06f), apron);

        var c = HalfWidth;
        var corners = new[] { new Vector3(-c, 0, -c), new Vector3(c, 0, -c), new Vector3(c, 0, c), new Vector3(-c, 0, c) };
        for (var i = 0; i < 4; i++)
        {
            Shape($"Post {i}", ring.Transform, PrimitiveShape.Cylinder, corners[i] + new Vector3(0, 0.8f, 0), new Vector3(0.16f, 0.8f, 0.16f), post);
            Shape($"Pad {i}", ring.Transform, PrimitiveShape.Cylinder, corners[i] + new Vector3(0, 0.95f, 0), new Vector3(0.24f, 0.55f, 0.24f), pad);
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            for (var r = 0; r < 3; r++)
            {
                var height = 0.55f + (r * 0.4f);
                var along = b - a;
                var rope = Shape($"Rope {i}.{r}", ring.Transform, PrimitiveShape.Cylinder, ((a + b) / 2f) + new Vector3(0, height, 0), new Vector3(0.05f, along.Length() / 2f, 0.05f), ropes[r]);

                // Cylinders run along y: lay each rope along its side of the ring.
                rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)), MathF.PI / 2f);
            }
        }

        BuildTruss(ring.Transform);
        return ring;
    }

    /// <summary>A square truss high over the ring with glowing lamps pointing down.</summary>
    private static void BuildTruss(Transform ring)
    {
        var steel = Mat("truss", new Color(50, 52, 60), gloss: 0.6f);
        var lamp = new Material("lamp") { Color = new Color(255, 246, 220), Unlit = true };
        const float h = 6.2f;
        const float s = 3.6f;
        Shape("Truss N", ring, PrimitiveShape.Box, new Vector3(0, h, -s), new Vector3(s * 2f, 0.18f, 0.18f), steel);
        Shape("Truss S", ring, PrimitiveShape.Box, new Vector3(0, h, s), new Vector3(s * 2f, 0.18f, 0.18f), steel);
        Shape("Truss E", ring, PrimitiveShape.Box, new Vector3(s, h, 0), new Vector3(0.18f, 0.18f, s * 2f), steel);
        Shape("Truss W", ring, PrimitiveShape.Box, new Vector3(-s, h, 0), new Vector3(0.18f, 0.18f, s * 2f), steel);
        for (var i = -2; i <= 2; i++)
        {
            foreach (var z in new[] { -s, s })
            {
                Shape($"Lamp {i}.{z}", ring, PrimitiveShape.Cylinder, new Vector3(i * 1.4f, h - 0.22f, z), new Vector3(0.32f, 0.12f, 0.32f), lamp);
            }
        }
    }

    private static Material Mat(string name, Color color, float gloss = 0f)
    {
        var material = new Material(name) { Color = color };
        material.SetFloat(Material.Glossiness, gloss);
        return material;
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

    private static MeshRenderer Shape(string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
        });
    }
}
