using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>
/// A window or screen that "back" (Escape, a pad's back button) leaves: the newest shown one goes first,
/// so back closes the top dialog, then steps back a screen. A screen whose back step is not always open
/// to it (a panel that is scaled away, say) says so through <see cref="available"/>.
/// </summary>
public sealed class BackTarget : Component
{
    private static readonly List<BackTarget> Shown = new();

    /// <summary>What back does here: close the window, leave the screen, ask whether to quit.</summary>
    public Action? onBack;

    /// <summary>Whether back applies here right now (always when not set).</summary>
    public Func<bool>? available;

    /// <summary>The targets that back would reach, newest last.</summary>
    public static IReadOnlyList<BackTarget> Open => Shown;

    static BackTarget() => StaticState.Join(typeof(BackTarget), ResetForTests);

    public static void ResetForTests() => Shown.Clear();

    /// <summary>Goes back one step; false when nothing shown takes it.</summary>
    public static bool GoBack()
    {
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var target = Shown[i];
            if (target.IsDestroyed || !target.GameObject.ActiveInHierarchy || target.onBack == null)
            {
                continue;
            }

            if (target.available != null && !target.available())
            {
                continue;
            }

            target.onBack();
            return true;
        }

        return false;
    }

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
    }

    protected override void OnDisable() => Shown.Remove(this);
}
