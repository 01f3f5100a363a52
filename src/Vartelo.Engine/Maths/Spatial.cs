using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// Vector and rotation helpers on top of System.Numerics.
///
/// Space conventions, shared by transforms, the renderer and animation: right-handed like
/// System.Numerics, Y is up, and an object's forward is +Z. So an object facing +Z with +Y up has
/// its right hand towards -X (right = forward × up), and positive angles turn counter-clockwise by
/// the right-hand rule: a yaw of +90° turns forward (+Z) to +X. Euler angles are degrees
/// (x = pitch, y = yaw, z = roll), applied roll first, then pitch, then yaw.
/// </summary>
public static class Spatial
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = -Vector3.UnitX;

    public static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);

    public static Quaternion Euler(Vector3 degrees) => EulerMath.FromEuler(degrees);

    /// <summary>The Euler angles of a rotation, each in [0, 360), as transforms report them.</summary>
    public static Vector3 ToEuler(Quaternion q) => EulerMath.ToEuler(q);

    /// <summary>Where a rotation points an object's forward.</summary>
    public static Vector3 ForwardOf(Quaternion rotation) => Vector3.Transform(Forward, rotation);

    /// <summary>Shortest-way interpolation, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>Angle in degrees between two rotations (0..180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        return lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Turns from one rotation towards another by at most <paramref name="maxDegreesDelta"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion LookRotation(Vector3 forward) => EulerMath.LookRotation(forward, Up);

    /// <summary>
    /// The rotation that points forward (+Z) along <paramref name="forward"/> with +Y as close to
    /// <paramref name="up"/> as possible; a zero direction gives no rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => EulerMath.LookRotation(forward, up);

    /// <summary>Steps towards the target by at most <paramref name="maxDistanceDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + (delta / distance * maxDistanceDelta);
    }
}
