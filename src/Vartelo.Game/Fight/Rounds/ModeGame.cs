namespace Vartelo.Fight;

/// <summary>Whether the fight being played belongs to the career (true) or is a quick fight.</summary>
public static class ModeGame
{
    public static bool CareerMode;

    public static void ResetForTests() => CareerMode = false;
}
