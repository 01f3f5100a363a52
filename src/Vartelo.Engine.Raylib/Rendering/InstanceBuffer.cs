using System.Numerics;
using Raylib_cs;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// The per-instance values of a camera pass on the GPU, and the instanced draw of a run of like parts from
/// them: one draw call puts down every instance of a run (a crowd's heads, a truss's bars, a fighter's
/// joints) instead of one call each, which on software OpenGL costs as much as the vertices of a small
/// part. Raylib's own DrawMeshInstanced carries no colour per instance and makes a buffer per call, so
/// this draws through rlgl's vertex-array calls. Raylib alone: the frame replay tool draws with it too.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>The first attribute location of the world matrix (it takes four); the lit shader's layout says the same.</summary>
    public const int ModelLocation = 8;

    /// <summary>Attribute locations per instance: the world matrix's four columns, the normal matrix's three, the colour.</summary>
    public const int Locations = 8;

    private const int GlFloat = 0x1406;
    private uint _id;
    private int _capacity;

    /// <summary>Puts a pass's instances on the GPU, in one upload; draws then name a slice of them.</summary>
    public void Upload(ReadOnlySpan<Instance> instances)
    {
        if (instances.Length > _capacity)
        {
            if (_id != 0)
            {
                Rlgl.UnloadVertexBuffer(_id);
            }

            _capacity = Math.Max(256, instances.Length * 2);
            _id = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Instance), true);
        }

        fixed (Instance* data = instances)
        {
            Rlgl.UpdateVertexBuffer(_id, data, instances.Length * sizeof(Instance), 0);
        }
    }

    /// <summary>Draws a mesh once per instance in [first, first + count) of the last upload, with the shader that is bound.</summary>
    public void Draw(Mesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_id);
        for (var i = 0; i < Locations; i++)
        {
            var location = (uint)(ModelLocation + i);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Instance), (first * sizeof(Instance)) + (i * sizeof(Vector4)));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Sets a shader's view-projection matrix, given as System.Numerics makes it (row vectors).</summary>
    public static void SetViewProjection(Shader shader, int location, Matrix4x4 viewProjection)
    {
        if (location >= 0)
        {
            // Raylib's Matrix holds the column-vector matrix row by row: the transpose of ours.
            Raylib_cs.Raylib.SetShaderValueMatrix(shader, location, Matrix4x4.Transpose(viewProjection));
        }
    }

    public void Dispose()
    {
        if (_id != 0)
        {
            Rlgl.UnloadVertexBuffer(_id);
            _id = 0;
            _capacity = 0;
        }
    }
}
