using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Carries its object along with a fighter, each frame after the fighters moved: at the fighter with its
/// heading, or, with <see cref="other"/>, at the point between the two, facing from the fighter to the other.
/// </summary>
[VisualOnly]
public sealed class FollowFighter : Component
{
    public Transform? target;
    public Transform? other;

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            return;
        }

        if (other is { GameObject.IsDestroyed: false })
        {
            var across = other.Position - target.Position;
            Transform.Position = (target.Position + other.Position) * 0.5f;
            if (across.X * across.X + across.Z * across.Z > 1e-6f)
            {
                Transform.Rotation = EulerMath.LookRotation(across with { Y = 0f }, System.Numerics.Vector3.UnitY);
            }

            return;
        }

        Transform.Position = target.Position;
        Transform.Rotation = Heading(target.Rotation);
    }

    /// <summary>
    /// A rotation's turn about the vertical alone, read from where its forward points on the floor (Euler
    /// angles of a head thrown back would give the heading turned round).
    /// </summary>
    public static System.Numerics.Quaternion Heading(System.Numerics.Quaternion rotation)
    {
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rotation);
        if ((forward.X * forward.X) + (forward.Z * forward.Z) < 1e-4f)
        {
            // Looking straight up or down: the top of the head points the way it faces.
            forward = -System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, rotation) * MathF.Sign(forward.Y);
        }

        return EulerMath.FromEuler(0f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0f);
    }
}
