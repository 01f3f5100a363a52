using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>Reading and writing one component of a 2D vector by axis number (0 x, 1 y), for code that runs once per axis.</summary>
internal static class VectorAxes
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
