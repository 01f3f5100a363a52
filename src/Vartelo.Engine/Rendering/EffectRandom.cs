using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// A seeded generator for visual and audio effects (particles, synthesised noise): the same algorithm as
/// the game's random source, but its own state, so effects never change the course of a seeded run.
/// </summary>
public struct EffectRandom
{
    private Xoshiro128 _state;

    public EffectRandom(int seed) => _state = Xoshiro128.FromSeed(seed);

    /// <summary>Next value in [0, 1).</summary>
    public float NextFloat() => (_state.Next() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A unit direction within <paramref name="halfAngleDegrees"/> of <paramref name="axis"/>, spread evenly over the cone's cap.</summary>
    public Vector3 InCone(Vector3 axis, float halfAngleDegrees)
    {
        var a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * EulerMath.Deg2Rad);
        var cos = 1f - NextFloat() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = NextFloat() * MathF.Tau;
        var helper = MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, a));
        var v = Vector3.Cross(a, u);
        return a * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    /// <summary>A point inside a ball of the given radius, evenly spread.</summary>
    public Vector3 InBall(float radius)
    {
        if (radius <= 0f)
        {
            return Vector3.Zero;
        }

        var direction = InCone(Vector3.UnitY, 180f);
        return direction * radius * MathF.Cbrt(NextFloat());
    }
}
