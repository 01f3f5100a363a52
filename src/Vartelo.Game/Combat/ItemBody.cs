using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// The small rigid body of a loose item: kinematic (carried by its parent) until released, then it
/// falls under gravity, bounces a little on the floor, slides to a stop there and rests. It steps on
/// the fixed game-time step, so it freezes with the pause and slows with slow motion.
/// </summary>
public sealed class ItemBody : Component
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>While set, the body does not move by itself.</summary>
    public bool isKinematic = true;

    public float mass = 1f;

    public Vector3 velocity;

    /// <summary>Degrees per second around the body's own axes, so a loose item tumbles.</summary>
    public Vector3 angularVelocity;

    public bool useGravity = true;

    /// <summary>World height of the ring's floor.</summary>
    public float floorHeight;

    /// <summary>Share of the downward speed kept by a bounce.</summary>
    public float bounciness = 0.3f;

    /// <summary>Speed lost per second while sliding on the floor, as a share of the speed.</summary>
    public float floorFriction = 4f;

    /// <summary>Below this speed on the floor the body comes to rest.</summary>
    public const float RestSpeed = 0.05f;

    public bool IsResting { get; private set; }

    /// <summary>A change of momentum: velocity gains impulse ÷ mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        velocity += impulse / (mass > 0f ? mass : 1f);
        IsResting = false;
    }

    protected override void FixedUpdate()
    {
        if (isKinematic || IsResting)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        if (useGravity)
        {
            velocity += Gravity * dt;
        }

        var position = Transform.Position + (velocity * dt);
        var onFloor = false;
        if (position.Y <= floorHeight)
        {
            position.Y = floorHeight;
            onFloor = true;
            if (velocity.Y < 0f)
            {
                velocity.Y = -velocity.Y * bounciness;
                angularVelocity *= 0.5f;
                if (velocity.Y < 0.5f)
                {
                    velocity.Y = 0f;
                }
            }
        }

        if (onFloor && velocity.Y == 0f)
        {
            var keep = MathF.Max(0f, 1f - (floorFriction * dt));
            velocity.X *= keep;
            velocity.Z *= keep;
            angularVelocity *= keep;
            if (velocity.Length() < RestSpeed)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                IsResting = true;
            }
        }

        Transform.Position = position;
        if (angularVelocity != Vector3.Zero)
        {
            Transform.Rotate(angularVelocity * dt);
        }
    }
}
