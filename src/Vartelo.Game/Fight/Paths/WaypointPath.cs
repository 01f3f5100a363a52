using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Points that make a ring: after the last comes the first again (going backwards, before the first comes the last).</summary>
public sealed class WaypointPath : Component
{
    public List<Transform> points = new();

    /// <summary>A path of its own points at <paramref name="at"/>, in that order.</summary>
    public static WaypointPath Create(string name, IEnumerable<Vector3> at, Transform? parent = null)
    {
        var path = new GameObject(name, parent).AddComponent<WaypointPath>();
        path.points = [.. at.Select((p, i) => new GameObject($"Point {i}", path.Transform) { Transform = { Position = p } }.Transform)];
        return path;
    }

    public IReadOnlyList<Vector3> Positions() => points.Select(p => p.Position).ToList();

    /// <summary>The point after <paramref name="current"/> (before it going backwards); from no point, the first (the last).</summary>
    public Transform? Next(Transform? current, bool backwards = false)
    {
        if (points.Count == 0)
        {
            return null;
        }

        var i = current == null ? -1 : points.IndexOf(current);
        if (i < 0)
        {
            return backwards ? points[^1] : points[0];
        }

        var n = points.Count;
        return points[backwards ? (i - 1 + n) % n : (i + 1) % n];
    }
}
