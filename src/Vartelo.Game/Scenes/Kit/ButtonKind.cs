namespace Vartelo.Scenes.Kit;

public enum ButtonKind
{
    /// <summary>The one main action of a screen (fight, play).</summary>
    Primary,

    /// <summary>Other actions.</summary>
    Secondary,

    /// <summary>Spending gold.</summary>
    Gold,

    /// <summary>Quiet actions on a panel (back, close).</summary>
    Ghost,
}
