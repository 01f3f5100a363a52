using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>The ring's volume in the intro: an object tagged "Player" stepping into it tells the ring entry.</summary>
public sealed class RingEntryTrigger : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Half the size of the box, centred on this object.</summary>
    public System.Numerics.Vector3 halfExtents = new(3f, 2f, 3f);

    private readonly List<(GameObject Obj, bool Inside)> _watched = new();

    protected override void Start()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(PlayerTag))
        {
            _watched.Add((go, Contains(go.Transform.Position)));
        }
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < _watched.Count; i++)
        {
            var (obj, wasInside) = _watched[i];
            var inside = !obj.IsDestroyed && obj.ActiveInHierarchy && Contains(obj.Transform.Position);
            _watched[i] = (obj, inside);
            if (inside && !wasInside)
            {
                CutController.Instance?.EnterRingMethod();
            }
        }
    }

    private bool Contains(System.Numerics.Vector3 p)
    {
        var d = System.Numerics.Vector3.Abs(p - Transform.Position);
        return d.X <= halfExtents.X && d.Y <= halfExtents.Y && d.Z <= halfExtents.Z;
    }
}
