using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Frames the two fighters side-on: the camera stands square to the line between them, the player's
/// fighter on the left of the screen, and backs off as they part so both stay in view. It follows the
/// fighters' body markers, so a fighter taken to the ground stays in the picture.
/// </summary>
[VisualOnly]
public sealed class FightCamera : Component
{
    public Transform? player;
    public Transform? enemy;

    /// <summary>Height of the point looked at, above the fighters' feet.</summary>
    public float lookHeight = 0.95f;

    /// <summary>Camera height above the floor.</summary>
    public float height = 1.4f;

    /// <summary>Closest the camera comes to the point between the fighters.</summary>
    public float minDistance = 4.1f;

    /// <summary>Room kept on each side of the fighters, in world units.</summary>
    public float margin = 1.1f;

    /// <summary>Most the camera turns away from square to the ring's x, in degrees.</summary>
    public float maxTurn = 30f;

    /// <summary>Seconds for the camera to make up most of a change (real time, so slow motion stays smooth).</summary>
    public float smoothing = 0.25f;

    private Camera? _camera;
    private bool _placed;

    /// <summary>Where the camera wants to be and what it looks at, for the fighters as they stand.</summary>
    public (Vector3 Position, Vector3 LookAt) Framing()
    {
        var p = Where(UITargetBody.player, player, Vector3.Zero);
        var e = Where(UITargetBody.enemie, enemy, Vector3.UnitX);
        var gap = new Vector3(e.X - p.X, 0f, e.Z - p.Z).Length();
        var across = Across(player?.Position ?? p, enemy?.Position ?? e);

        // With right = forward × up, looking along up × across puts the player's side on the left.
        var forward = Vector3.Cross(Vector3.UnitY, across);
        var fov = _camera?.FieldOfView ?? 40f;
        var aspect = _camera?.Aspect ?? (16f / 9f);
        var halfWidth = (gap * 0.5f) + margin;
        var tanHalf = MathF.Tan(fov * 0.5f * MathF.PI / 180f) * aspect;
        var distance = MathF.Max(minDistance, halfWidth / MathF.Max(tanHalf, 0.1f));
        var mid = (p + e) * 0.5f;
        var look = new Vector3(mid.X, lookHeight, mid.Z);
        var position = new Vector3(mid.X, height, mid.Z) - (forward * distance);
        return (position, look);
    }

    /// <summary>
    /// The side the fighters stand along, read from where they stand (a body lying on the floor points
    /// anywhere) and kept within <see cref="maxTurn"/> degrees of the ring's x, so the camera never swings
    /// round to the far side of the ring.
    /// </summary>
    public Vector3 Across(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var angle = d.LengthSquared() > 1e-8f ? MathF.Atan2(d.Z, d.X) : 0f;
        var limit = maxTurn * MathF.PI / 180f;
        angle = Math.Clamp(angle, -limit, limit);
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    private static Vector3 Where(UITargetBody? marker, Transform? fighter, Vector3 fallback) =>
        marker is { IsDestroyed: false } ? marker.Transform.Position : fighter?.Position ?? fallback;

    protected override void LateUpdate()
    {
        var (position, look) = Framing();
        if (!_placed)
        {
            _placed = true;
            Transform.Position = position;
        }
        else
        {
            var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 3f / MathF.Max(smoothing, 1e-3f));
            Transform.Position = Vector3.Lerp(Transform.Position, position, k);
        }

        Transform.LookAt(look);
    }
}
