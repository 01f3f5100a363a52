using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The referee of the victory shot: when shown it stands at the winner's left, facing where the winner faces,
/// lifts its arm, and the ring's own referee steps out of the picture.
/// </summary>
public sealed class RefereeVerdict : Component
{
    public const float Beside = 0.62f;

    public GameObject? ringReferee;
    public Animator? animator;

    protected override void OnEnable()
    {
        ringReferee?.SetActive(false);
        if (Controls.Controller.Instance is { } winner)
        {
            var heading = FollowFighter.Heading(winner.Transform.Rotation);
            var left = -System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitX, heading);
            var at = winner.Transform.Position + (left * Beside);
            Transform.SetPositionAndRotation(at with { Y = 0f }, heading);
        }

        animator?.SetBool(ArenaAnimations.Verdict, true);
    }
}
