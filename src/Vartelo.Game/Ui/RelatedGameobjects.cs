using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>Shows its related objects and hides the unrelated ones while it is shown; the reverse when hidden.</summary>
public sealed class RelatedGameobjects : Component
{
    public GameObject?[] objects = [];
    public GameObject?[] unrelated = [];

    internal static void SetAll(GameObject?[] list, bool shown)
    {
        foreach (var obj in list)
        {
            if (obj != null && !obj.IsDestroyed)
            {
                obj.SetActive(shown);
            }
        }
    }

    protected override void OnEnable()
    {
        SetAll(objects, true);
        SetAll(unrelated, false);
    }

    protected override void OnDisable()
    {
        SetAll(objects, false);
        SetAll(unrelated, true);
    }
}
