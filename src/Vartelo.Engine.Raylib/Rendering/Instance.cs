using System.Numerics;
using System.Runtime.InteropServices;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// One part's values in an instanced draw, 32 numbers: its world matrix, the columns of its normal matrix
/// (the inverse transpose, which keeps normals upright on stretched parts) with the glossiness in the first
/// one's spare number, and its colour (0..1).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    public const int Floats = 32;

    /// <summary>In System.Numerics' layout, which OpenGL reads column-major as the column-vector matrix.</summary>
    public Matrix4x4 Model;
    public Vector4 NormalX;
    public Vector4 NormalY;
    public Vector4 NormalZ;
    public Vector4 Color;

    public static Instance Of(in Matrix4x4 world, Vector4 color, float glossiness)
    {
        // The inverse transpose of the 3 × 3 part is its cofactors over the determinant: no full inverse needed.
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var yz = Vector3.Cross(y, z);
        var det = Vector3.Dot(x, yz);

        // A part scaled to nothing shows nothing; its normals only need to stay numbers.
        var scale = MathF.Abs(det) > 1e-20f ? 1f / det : 1f;
        return new Instance
        {
            Model = world,
            NormalX = new Vector4(yz * scale, glossiness),
            NormalY = new Vector4(Vector3.Cross(z, x) * scale, 0f),
            NormalZ = new Vector4(Vector3.Cross(x, y) * scale, 0f),
            Color = color,
        };
    }
}
