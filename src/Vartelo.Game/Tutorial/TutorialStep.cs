using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Tutorial;

/// <summary>
/// What every step shares: its hint objects, the tutorial it runs in, and its success action. A step listens
/// to one event of the fight while it is active and only then.
/// </summary>
public abstract class TutorialStep : IState
{
    /// <summary>Shown for the whole step, such as an arrow or a ring (set in the scene).</summary>
    public List<GameObject?> related = new();

    /// <summary>Shown while the step is active, such as a glow on a button (set in the scene).</summary>
    public List<GameObject?> highLight = new();

    public Tutorial? tutor;

    public Action? OnSuccess { get; set; }

    public string Text => Localized.Pick(Russian, English);

    protected abstract string English { get; }

    protected abstract string Russian { get; }

    protected Character? Main => tutor?.main;

    public List<GameObject?> GetRalated() => related;

    public virtual void OnActivated(Tutorial tutor)
    {
        this.tutor = tutor;
        Listen();
        ShowHighlights(true);
    }

    public virtual void OnDeactivated()
    {
        Unlisten();
        ShowHighlights(false);
    }

    public void OnUpdate()
    {
    }

    protected abstract void Listen();

    protected abstract void Unlisten();

    protected void Succeed() => OnSuccess?.Invoke();

    private void ShowHighlights(bool shown)
    {
        // Empty entries are allowed: a super slot without a skill has no button to glow.
        foreach (var item in highLight)
        {
            if (item is { IsDestroyed: false })
            {
                item.SetActive(shown);
            }
        }
    }
}
