using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The referee walks along the ring's x to stay level with the point between the fighters and keeps his
/// eyes on them; when that point is near a rope (beyond ±3) he waits where he is.
/// </summary>
public sealed class Referee : Component
{
    public const string DirectionParameter = "direction";
    public const float Reach = 3f;

    /// <summary>World units per second at full pace.</summary>
    public float Speed = 1.2f;

    public FCamera? FCamera;
    public Animator? animator;

    private static readonly int Direction = Animator.StringToHash(DirectionParameter);

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        if (FCamera == null)
        {
            return;
        }

        var target = FCamera.target;
        if (target.X < -Reach || target.X > Reach)
        {
            return;
        }

        var position = Transform.Position;
        var dx = target.X - position.X;
        animator?.SetFloat(Direction, dx);
        Transform.Position = position with { X = position.X + (Math.Clamp(dx, -1f, 1f) * Speed * Time.DeltaTime) };
    }

    /// <summary>Called by the animator's inverse-kinematics pass.</summary>
    private void OnAnimatorIK(int layerIndex)
    {
        if (FCamera == null || animator == null)
        {
            return;
        }

        animator.SetLookAtPosition(FCamera.target);
        animator.SetLookAtWeight(1f, 0.58f, 1f);
    }
}
