using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Turns its figure's head and body towards a target whenever the animation asks for look-at data.</summary>
public sealed class AnimatorLookAt : Component
{
    public Transform? target;

    public float weight = 1f;
    public float body = 0.3f;
    public float head = 1f;
    public float eyes = 1f;

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>Called by the animator's inverse-kinematics pass.</summary>
    private void OnAnimatorIK(int layerIndex)
    {
        if (target == null || _animator == null)
        {
            return;
        }

        _animator.SetLookAtPosition(target.Position);
        _animator.SetLookAtWeight(weight, body, head, eyes);
    }
}
