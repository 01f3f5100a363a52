using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// The primitive shapes on the GPU, made once per window and shared by every renderer: round shapes at
/// every level of detail of <see cref="PrimitiveMeshData.DetailSegments"/>, flat ones once.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Mesh[][] _levels;

    public GpuMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _levels = new Mesh[shapes.Length][];
        foreach (var shape in shapes)
        {
            _levels[(int)shape] = IsRound(shape)
                ? [.. PrimitiveMeshData.DetailSegments.Select(n => Upload(PrimitiveMeshData.Build(shape, n)))]
                : [Upload(PrimitiveMeshData.Build(shape))];
        }

        FloorQuad = Upload(PrimitiveMeshData.FloorQuad());
    }

    /// <summary>A 1 × 1 quad on XZ facing up, for blob shadows and decals.</summary>
    public Mesh FloorQuad { get; }

    /// <summary>The full mesh of a shape.</summary>
    public Mesh this[PrimitiveShape shape] => _levels[(int)shape][0];

    /// <summary>A shape at a level of detail (0 finest); flat shapes have one level.</summary>
    public Mesh At(PrimitiveShape shape, int level)
    {
        var levels = _levels[(int)shape];
        return levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    public void Dispose()
    {
        foreach (var levels in _levels)
        {
            foreach (var mesh in levels)
            {
                RL.UnloadMesh(mesh);
            }
        }

        RL.UnloadMesh(FloorQuad);
    }

    private static Mesh Upload(PrimitiveMeshData data)
    {
        var count = data.VertexCount;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = data.Indices.Count / 3,

            // Raylib frees these when the mesh is unloaded, so they come from its allocator.
            Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float))),
            Indices = (ushort*)RL.MemAlloc((uint)(data.Indices.Count * sizeof(ushort))),
        };

        for (var i = 0; i < count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
