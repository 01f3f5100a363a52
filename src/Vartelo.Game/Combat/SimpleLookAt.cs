using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>Turns the object towards <see cref="Target"/> after everything has moved this frame.</summary>
public sealed class SimpleLookAt : Component
{
    /// <summary>Closer than this the facing would spin, so it is left as it is.</summary>
    public const float MinDistance = 0.5f;

    /// <summary>Share of the remaining turn made each frame when turning smoothly.</summary>
    public const float SmoothFactor = 0.2f;

    public Transform? Target;

    public bool smoothly = true;

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        var toTarget = Target.Position - Transform.Position;
        if (toTarget.Length() <= MinDistance)
        {
            return;
        }

        var facing = EulerMath.LookRotation(toTarget, Vector3.UnitY);
        Transform.Rotation = smoothly ? Quaternion.Slerp(Transform.Rotation, facing, SmoothFactor) : facing;
    }
}
