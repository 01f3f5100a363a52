using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>The player's input entry point on the player's fighter; the swipe bindings live with the controls.</summary>
public partial class Controller : Component
{
    private static Controller? _instance;

    /// <summary>The player's fighter (set in the scene).</summary>
    public Character? ch;

    /// <summary>The stored instance while it exists, else the first controller in the scene (then stored).</summary>
    public static Controller? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = GameHost.HasCurrent ? FindObjectOfType<Controller>() : null;
            }

            return _instance;
        }
    }

    public static void ResetForTests() => _instance = null;
}
