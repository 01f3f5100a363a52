using Vartelo.Controls;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>Marks a fighter's body; the markers publish themselves by side when they start.</summary>
public sealed class UITargetBody : Component
{
    public static UITargetBody? player;
    public static UITargetBody? enemie;

    static UITargetBody() => StaticState.Join(typeof(UITargetBody), ResetForTests);

    public static void ResetForTests()
    {
        player = null;
        enemie = null;
    }

    protected override void Start()
    {
        if (GetComponentInParent<Controller>(true) != null)
        {
            player = this;
        }
        else
        {
            enemie = this;
        }
    }
}
