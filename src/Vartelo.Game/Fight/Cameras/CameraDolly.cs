using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// A camera on a dolly track: the track is a closed ring of points (a <see cref="WaypointPath"/>), and the
/// camera stands at <see cref="pathPosition"/> along it, counted in points (1.5 is halfway from the second
/// point to the third), looking at <see cref="lookAt"/> when set.
/// </summary>
public sealed class CameraDolly : Component
{
    public WaypointPath? track;

    /// <summary>Where along the track the camera stands, in points; wraps round in both directions.</summary>
    public float pathPosition;

    public Transform? lookAt;

    /// <summary>The point of the track at a position (points counted from 0, wrapping round).</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> points, float position)
    {
        if (points.Count == 0)
        {
            return Vector3.Zero;
        }

        var n = points.Count;
        var wrapped = ((position % n) + n) % n;
        var i = (int)MathF.Floor(wrapped);
        return Vector3.Lerp(points[i % n], points[(i + 1) % n], wrapped - i);
    }

    protected override void LateUpdate()
    {
        if (track == null || track.points.Count == 0)
        {
            return;
        }

        Transform.Position = PointAt(track.Positions(), pathPosition);
        if (lookAt != null)
        {
            Transform.LookAt(lookAt.Position);
        }
    }
}
