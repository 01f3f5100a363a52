using Vartelo.Fight;

namespace Vartelo.Tutorial;

/// <summary>Done when a takedown sequence begins.</summary>
public sealed class TakeDownTutorial : TutorialStep
{
    /// <summary>The scene's takedown (set in the scene, else looked up when the step starts).</summary>
    public FatallityBehaviour? fatallity;

    private FatallityBehaviour? _listening;

    protected override string English => "Swipe down to takedown";

    protected override string Russian => "Свайпни вниз для входа в партер";

    protected override void Listen()
    {
        fatallity ??= Engine.Component.FindObjectOfType<FatallityBehaviour>();
        _listening = fatallity;
        if (_listening != null)
        {
            _listening.onBegin += Succeed;
        }
    }

    protected override void Unlisten()
    {
        if (_listening != null)
        {
            _listening.onBegin -= Succeed;
            _listening = null;
        }
    }
}
