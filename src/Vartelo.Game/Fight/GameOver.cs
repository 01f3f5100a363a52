using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>The fight's result and pause panels; the pause guard is what timed prompts hold down.</summary>
public partial class GameOver : Component
{
    /// <summary>Whether the pause panel may open; slow-motion prompts clear it while they wait.</summary>
    public static bool canPause = true;
}
