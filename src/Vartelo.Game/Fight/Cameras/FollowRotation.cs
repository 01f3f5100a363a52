using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Copies a target's rotation each frame, or faces along the target's left or right.</summary>
public sealed class FollowRotation : Component
{
    public enum Mode
    {
        Forward,
        Left,
        Right,
    }

    public Transform? target;

    public Mode mode;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }

        // A quarter turn to the left is positive about y: an object's right side is its local -X.
        var turn = mode switch
        {
            Mode.Left => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
            Mode.Right => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Transform.Rotation = target.Rotation * turn;
    }
}
