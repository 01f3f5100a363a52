using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>The fighters' animation controller of data/Animations/Controllers, loaded and checked once.</summary>
public static class FighterAnimations
{
    public const string ControllerName = "Fighter";

    private static AnimatorController? _controller;
    private static bool _loaded;

    /// <summary>The shared controller; null (logged) when the data lacks it.</summary>
    public static AnimatorController? Controller
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                _controller = AnimationAssets.Controller(ControllerName);
            }

            return _controller;
        }
    }

    static FighterAnimations() => StaticState.Join(typeof(FighterAnimations), ResetForTests);

    public static void ResetForTests()
    {
        _controller = null;
        _loaded = false;
    }
}
