using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Whether the fight being played belongs to the career (true) or is a quick fight.</summary>
public static class ModeGame
{
    public static bool CareerMode;

    static ModeGame() => StaticState.Join(typeof(ModeGame), ResetForTests);

    public static void ResetForTests() => CareerMode = false;
}
