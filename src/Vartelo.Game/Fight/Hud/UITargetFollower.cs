using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// An interface element pinned to a fighter's head or body: each frame it stands where that marker is seen
/// by the main camera. Under an overlay canvas world positions are screen pixels, so the element takes the
/// marker's screen point as its position.
/// </summary>
[VisualOnly]
public sealed class UITargetFollower : Component
{
    public enum Target
    {
        head = 0,
        body = 1,
    }

    /// <summary>The player's fighter; otherwise the opponent.</summary>
    public bool self;

    public Target target;

    /// <summary>The marker's world position, or null when the fighter has no such marker.</summary>
    public static Vector3? MarkerPosition(bool player, Target target)
    {
        Component? marker = target == Target.head
            ? (player ? UITargetHead.Player : UITargetHead.Enemie)
            : (player ? UITargetBody.player : UITargetBody.enemie);
        return marker is { IsDestroyed: false } ? marker.Transform.Position : null;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || MarkerPosition(self, target) is not { } world)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(world);
        Transform.Position = new Vector3(screen.X, screen.Y, Transform.Position.Z);
    }
}
