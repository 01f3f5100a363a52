using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Decides the match from knock-outs; the counters carry a match's state across round scenes.</summary>
public partial class RoundManager : Component
{
    /// <summary>Knock-outs scored by the player's fighter in the current match.</summary>
    public static int playerWins;

    /// <summary>Knock-outs scored by the opponent in the current match.</summary>
    public static int enemieWins;
}
