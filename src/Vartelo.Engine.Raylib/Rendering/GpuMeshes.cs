using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>The primitive shapes on the GPU, made once per window and shared by every renderer.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Mesh[] _shapes;
    private readonly Mesh[] _lowDetail;

    public GpuMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _shapes = new Mesh[shapes.Length];
        _lowDetail = new Mesh[shapes.Length];
        foreach (var shape in shapes)
        {
            _shapes[(int)shape] = Upload(PrimitiveMeshData.Build(shape));
            _lowDetail[(int)shape] = IsRound(shape) ? Upload(PrimitiveMeshData.Build(shape, lowDetail: true)) : _shapes[(int)shape];
        }

        FloorQuad = Upload(PrimitiveMeshData.FloorQuad());
    }

    /// <summary>A 1 × 1 quad on XZ facing up, for blob shadows and decals.</summary>
    public Mesh FloorQuad { get; }

    public Mesh this[PrimitiveShape shape] => _shapes[(int)shape];

    /// <summary>The shape with fewer triangles, for a shape seen small; the full mesh for flat shapes.</summary>
    public Mesh LowDetail(PrimitiveShape shape) => _lowDetail[(int)shape];

    private static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder;

    public void Dispose()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            RL.UnloadMesh(_shapes[(int)shape]);
            if (IsRound(shape))
            {
                RL.UnloadMesh(_lowDetail[(int)shape]);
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
