/*
 * Turns the object a little on each update, scaled by frame time so the pace doesn't depend on
 * frame rate. Position and rotation get the same turn, which makes the object orbit the pivot as
 * it spins.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>Turns its object steadily about an axis through its position or its renderer's bounds centre.</summary>
public sealed class RotatorScript : Component
{
    public bool BoundsCenterMode;
    public float Speed = 1f;
    public Vector3 RotateVector = new(0f, 1f, 0f);

    protected override void Update()
    {
        // Normalizing a zero vector would give NaN and spoil the transform.
        if (RotateVector == Vector3.Zero)
        {
            return;
        }

        var axis = Vector3.Normalize(RotateVector);
        var angle = Speed * Time.DeltaTime * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(axis, angle);
        var pivot = Transform.Position;
        if (BoundsCenterMode && GetComponent<MeshRenderer>() is { } renderer)
        {
            pivot = renderer.WorldBounds.Center;
        }

        // Zero unless the bounds centre is the pivot, so otherwise the position stays put.
        var offset = Transform.Position - pivot;
        Transform.Position = pivot + Vector3.Transform(offset, turn);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
