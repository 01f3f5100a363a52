using Vartelo.Engine;

namespace Vartelo.Analytics;

/// <summary>
/// The hidden cheat switch. The fight reads <see cref="IsCheatsActive"/> to scale damage; the unlock
/// by tapping buttons in order belongs to the diagnostics panel.
/// </summary>
public partial class Cheats : Component
{
    public static bool IsCheatsActive;

    static Cheats() => StaticState.Join(typeof(Cheats), ResetForTests);

    public static void ResetForTests() => IsCheatsActive = false;
}
