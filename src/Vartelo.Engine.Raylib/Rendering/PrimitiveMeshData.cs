using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// Vertex data of one primitive shape, in the sizes <see cref="PrimitiveShape"/> documents. Triangles wind
/// counter-clockwise seen from outside, as OpenGL's front faces do.
/// </summary>
internal sealed class PrimitiveMeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>Segments around a round shape at each level of detail, finest first (rings along its profile: half as many).</summary>
    public static readonly int[] DetailSegments = [32, 24, 16, 12, 8];

    /// <summary>
    /// A shape's mesh; round shapes with <paramref name="segments"/> around them (even, at least 8), for
    /// drawing shapes that cover few pixels with fewer triangles (the same bounds, normals and winding).
    /// </summary>
    public static PrimitiveMeshData Build(PrimitiveShape shape, int segments = 32) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Lathe(SphereProfile(0.5f, 0f, 0f, segments / 2), segments),
        PrimitiveShape.Capsule => Lathe(CapsuleProfile(segments / 2), segments),
        PrimitiveShape.Cylinder => Cylinder(segments),
        PrimitiveShape.Plane => Flat(10f, 10f, facingUp: true),
        PrimitiveShape.Quad => Flat(1f, 1f, facingUp: false),
        _ => Box(),
    };

    /// <summary>A 1 × 1 quad on XZ facing up: the base of blob shadows and decals.</summary>
    public static PrimitiveMeshData FloorQuad() => Flat(1f, 1f, facingUp: true);

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A quad from four corners in counter-clockwise order seen from its front.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i = Vertex(a, normal, new Vector2(0, 1));
        Vertex(b, normal, new Vector2(1, 1));
        Vertex(c, normal, new Vector2(1, 0));
        Vertex(d, normal, new Vector2(0, 0));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    private static PrimitiveMeshData Box()
    {
        var m = new PrimitiveMeshData();
        const float h = 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var n = Vector3.Zero;
                n[axis] = sign;

                // Two axes spanning the face, chosen so that u × v points along the normal.
                var u = Vector3.Zero;
                var v = Vector3.Zero;
                u[(axis + 1) % 3] = 1f;
                v[(axis + 2) % 3] = 1f;
                if (sign < 0f)
                {
                    u = -u;
                }

                var c = n * h;
                m.Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
            }
        }

        return m;
    }

    private static PrimitiveMeshData Flat(float width, float depth, bool facingUp)
    {
        var m = new PrimitiveMeshData();
        var x = width / 2f;
        var y = depth / 2f;
        if (facingUp)
        {
            m.Quad(new Vector3(x, 0, -y), new Vector3(-x, 0, -y), new Vector3(-x, 0, y), new Vector3(x, 0, y), Vector3.UnitY);
        }
        else
        {
            m.Quad(new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), -Vector3.UnitZ);
        }

        return m;
    }

    private static PrimitiveMeshData Cylinder(int segments)
    {
        const float r = 0.5f;
        var m = Lathe([(new Vector2(r, -1f), Vector2.UnitX, 0f), (new Vector2(r, 1f), Vector2.UnitX, 1f)], segments);
        m.Cap(1f, r, segments);
        m.Cap(-1f, r, segments);
        return m;
    }

    private void Cap(float y, float radius, int segments)
    {
        var normal = new Vector3(0, MathF.Sign(y), 0);
        var centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = centre + 1 + i;
            if (y > 0f)
            {
                Triangle(centre, a + 1, a);
            }
            else
            {
                Triangle(centre, a, a + 1);
            }
        }
    }

    /// <summary>Points (radius, height) with normals (radial, vertical) and a texture v, from the bottom up.</summary>
    private static List<(Vector2 Point, Vector2 Normal, float V)> SphereProfile(float radius, float centreY, float vStart, int rings, float vSpan = 1f)
    {
        var list = new List<(Vector2, Vector2, float)>();
        for (var i = 0; i <= rings; i++)
        {
            var t = i / (float)rings;
            var angle = -MathF.PI / 2f + t * MathF.PI;
            var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            list.Add((new Vector2(n.X * radius, centreY + n.Y * radius), n, vStart + t * vSpan));
        }

        return list;
    }

    private static List<(Vector2 Point, Vector2 Normal, float V)> CapsuleProfile(int rings)
    {
        // Bottom half sphere, a straight middle 1 m long, top half sphere.
        var bottom = SphereProfile(0.5f, -0.5f, 0f, rings, 0.5f).Take((rings / 2) + 1);
        var top = SphereProfile(0.5f, 0.5f, 0.5f, rings, 0.5f).Skip(rings / 2);
        var profile = bottom.Concat(top).ToList();
        for (var i = 0; i < profile.Count; i++)
        {
            profile[i] = (profile[i].Point, profile[i].Normal, (profile[i].Point.Y + 1f) / 2f);
        }

        return profile;
    }

    /// <summary>Turns a profile around the Y axis.</summary>
    private static PrimitiveMeshData Lathe(IReadOnlyList<(Vector2 Point, Vector2 Normal, float V)> profile, int segments)
    {
        var m = new PrimitiveMeshData();
        for (var s = 0; s <= segments; s++)
        {
            var u = s / (float)segments;
            var a = u * MathF.Tau;
            var (sin, cos) = MathF.SinCos(a);
            foreach (var (point, normal, v) in profile)
            {
                var n = new Vector3(cos * normal.X, normal.Y, sin * normal.X);
                m.Vertex(new Vector3(cos * point.X, point.Y, sin * point.X), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, new Vector2(1f - u, 1f - v));
            }
        }

        var rows = profile.Count;
        for (var s = 0; s < segments; s++)
        {
            for (var r = 0; r < rows - 1; r++)
            {
                var a = s * rows + r;
                var b = (s + 1) * rows + r;

                // Skip the triangles that collapse at a pole.
                if (profile[r].Point.X > 1e-6f)
                {
                    m.Triangle(a, a + 1, b);
                }

                if (profile[r + 1].Point.X > 1e-6f)
                {
                    m.Triangle(a + 1, b + 1, b);
                }
            }
        }

        return m;
    }
}
