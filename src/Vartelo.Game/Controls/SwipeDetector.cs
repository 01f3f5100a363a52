using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>Turns one finger's press-and-release on the fight screen into a direction and announces it.</summary>
public partial class SwipeDetector : Component
{
    public enum SwipeDirection
    {
        up = 0,
        down = 1,
        left = 2,
        right = 3,
    }

    /// <summary>Raised for each accepted swipe.</summary>
    public event Action<SwipeDirection> onSwipe = _ => { };
}
