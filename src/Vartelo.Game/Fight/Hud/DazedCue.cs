using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// Shows when the opponent is dazed: stunned after a hit or after its blow met the guard, the moment it
/// can neither block nor strike, so a takedown (swipe down) lands. A cue over its head and one on the HUD
/// come on while it lasts and linger a moment, so a short daze still reads.
/// </summary>
public sealed class DazedCue : Component
{
    /// <summary>Game seconds the cues stay after the daze ends.</summary>
    public const float Linger = 0.2f;

    public Character? player;
    public Character? enemie;

    /// <summary>The cue pinned over the opponent's head, and the one on the HUD.</summary>
    public List<GameObject> cues = new();

    private float _lastDazed = float.NegativeInfinity;

    /// <summary>Whether a takedown would land now.</summary>
    public bool dazed { get; private set; }

    protected override void Start() => Show(false);

    protected override void Update()
    {
        // The player may still hold the guard that dazed it: letting go and swiping down is the move.
        dazed = enemie is { alive: true, stunned: true } && player is { alive: true, stunned: false, canUseSkill: true };
        if (dazed)
        {
            _lastDazed = Time.GameTime;
        }

        Show(Time.GameTime - _lastDazed <= Linger);
    }

    private void Show(bool shown)
    {
        foreach (var cue in cues)
        {
            if (cue.ActiveSelf != shown)
            {
                cue.SetActive(shown);
            }
        }
    }
}
