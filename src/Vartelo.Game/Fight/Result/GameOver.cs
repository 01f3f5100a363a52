using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>The fight's result and pause panel; here the pause guard that timed prompts hold while they run.</summary>
public partial class GameOver : Component
{
    /// <summary>Whether the pause panel may open; cleared by the slow-motion prompts while they wait.</summary>
    public static bool canPause = true;

    static GameOver() => StaticState.Join(typeof(GameOver), ResetForTests);

    public static void ResetForTests() => canPause = true;
}
