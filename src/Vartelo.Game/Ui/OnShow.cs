using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>Runs an action each time its object is shown (a window filling itself when it opens).</summary>
public sealed class OnShow : Component
{
    public Action? action;

    protected override void OnEnable() => action?.Invoke();
}
