using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Starts the winner's animation when its object first shows, with the objects that go with it.</summary>
public sealed class WinAnimationTrigger : Component
{
    /// <summary>A trigger of <see cref="animator"/>.</summary>
    public string trigger = string.Empty;

    public List<GameObject> related = new();

    public List<GameObject> unRelated = new();

    public Animator? animator;

    protected override void Start()
    {
        foreach (var o in related)
        {
            o.SetActive(true);
        }

        foreach (var o in unRelated)
        {
            o.SetActive(false);
        }

        if (animator != null && trigger.Length > 0)
        {
            animator.SetTrigger(trigger);
        }
    }
}
