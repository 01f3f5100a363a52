using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Walks round a <see cref="WaypointPath"/>: faces the current point and moves forward, taking the next point once within reach.</summary>
public sealed class WaipointFollower : Component
{
    /// <summary>How close a point must be before the next one is taken.</summary>
    public const float Reach = 0.5f;

    public WaypointPath? path;

    /// <summary>World units per second of game time.</summary>
    public float speed = 1f;

    public bool backwards;

    public Transform? current;

    protected override void Start() => current = path?.Next(null, backwards);

    protected override void Update()
    {
        if (path == null || current == null)
        {
            return;
        }

        if (Vector3.Distance(Transform.Position, current.Position) < Reach)
        {
            current = path.Next(current, backwards);
        }

        var to = current!.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.LookAt(current.Position);
        }

        Transform.Position += Transform.Forward * speed * Time.DeltaTime;
    }
}
