using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>One side's round markers: one shown per knock-out that side has scored in the match.</summary>
public sealed class RoundIndicator : Component
{
    /// <summary>Counts the player's wins, else the opponent's.</summary>
    public bool IsPlayer;

    public List<GameObject> RoundImages = new();

    protected override void Start()
    {
        var wins = IsPlayer ? RoundManager.playerWins : RoundManager.enemieWins;
        for (var i = 0; i < RoundImages.Count; i++)
        {
            RoundImages[i].SetActive(i < wins);
        }
    }
}
