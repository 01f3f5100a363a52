namespace Vartelo.Engine.UI;

/// <summary>
/// Opacity and interaction of a whole branch: alpha multiplies down the hierarchy, a group that is not
/// interactable makes every widget below it inactive, and one that does not block raycasts lets pointers
/// through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups at and above an object allow interaction (asked every frame by widgets, so it allocates nothing).</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true, IsDestroyed: false } g)
                {
                    continue;
                }

                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a pointer could press the object now: it is shown, and every group above it lets pointers
    /// through and allows interaction. Keys and pads that stand in for a press ask this first.
    /// </summary>
    public static bool AllowsPress(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy || !AllowsInteraction(obj))
        {
            return false;
        }

        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, IsDestroyed: false } g)
                {
                    if (!g.BlocksRaycasts)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
