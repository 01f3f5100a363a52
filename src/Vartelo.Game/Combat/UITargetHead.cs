using Vartelo.Controls;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Marks a fighter's head, so cameras, hit effects and reaching limbs know where the fighters are. A
/// marker is the player's when the player controller is among its parents, the opponent's otherwise.
/// </summary>
public sealed class UITargetHead : Component
{
    private static UITargetHead? _player;
    private static UITargetHead? _enemie;

    /// <summary>The head marker under the scene's player controller, found once and remembered.</summary>
    public static UITargetHead? Player
    {
        get
        {
            if (_player == null || _player.IsDestroyed)
            {
                _player = Controller.Instance?.GetComponentInChildren<UITargetHead>(true);
            }

            return _player;
        }
    }

    /// <summary>The head marker under the player's opponent, found once and remembered.</summary>
    public static UITargetHead? Enemie
    {
        get
        {
            if (_enemie == null || _enemie.IsDestroyed)
            {
                _enemie = Controller.Instance?.ch?.enemie?.GetComponentInChildren<UITargetHead>(true);
            }

            return _enemie;
        }
    }

    static UITargetHead() => StaticState.Join(typeof(UITargetHead), ResetForTests);

    public static void ResetForTests()
    {
        _player = null;
        _enemie = null;
    }
}
