using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// A spectator's own way of moving: when created, each named animation float gets a random value in its
/// range (so no two cheer alike), and each frame the spectator turns to watch the player's fighter.
/// </summary>
[VisualOnly]
public sealed class RandomAnimatorValues : Component
{
    public sealed class Value
    {
        public string name = "";
        public float min;
        public float max = 1f;
    }

    public List<Value> values = new();

    protected override void Awake()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        foreach (var v in values)
        {
            animator.SetFloat(v.name, PresentationRandom.Range(v.min, v.max));
        }
    }

    protected override void Update()
    {
        if (UITargetHead.Player is not { IsDestroyed: false } head)
        {
            return;
        }

        var to = head.Transform.Position - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f)
        {
            return;
        }

        Transform.Rotation = EulerMath.LookRotation(new Vector3(to.X, 0f, to.Z), Vector3.UnitY);
    }
}
