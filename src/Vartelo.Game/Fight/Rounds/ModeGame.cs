using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Whether the fight being played belongs to the career (true) or is a quick fight.</summary>
public static class ModeGame
{
    public static bool CareerMode;

    /// <summary>The fight is the training ring: a dummy opponent, no energy cost, no result and no rewards.</summary>
    public static bool TrainingMode;

    static ModeGame() => StaticState.Join(typeof(ModeGame), ResetForTests);

    public static void ResetForTests()
    {
        CareerMode = false;
        TrainingMode = false;
    }
}
