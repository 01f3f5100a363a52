using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Keeps an object (a camera) turned to a fighter's head or body; the opponent's marker stands in when the
/// player's is missing, and the origin when neither exists.
/// </summary>
[VisualOnly]
public sealed class LookAt : Component
{
    public enum Side
    {
        player = 0,
        enemie = 1,
    }

    public UITargetFollower.Target target;
    public Side side;

    /// <summary>Added to the marker's position (look a little above the head, at the chest).</summary>
    public Vector3 offset;

    protected override void LateUpdate()
    {
        var point = side == Side.player ? UITargetFollower.MarkerPosition(true, target) : null;
        point ??= UITargetFollower.MarkerPosition(false, target);
        Transform.LookAt((point ?? Vector3.Zero) + offset);
    }
}
