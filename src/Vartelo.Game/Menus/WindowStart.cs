using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>Raises the tutorial start when <see cref="test"/> is set, the usual start otherwise.</summary>
public sealed class WindowStart : Component
{
    public UiEvent UsualStartGame = new();
    public UiEvent TutorialStartGame = new();
    public bool test;

    protected override void Start()
    {
        if (test)
        {
            TutorialStartGame.Invoke();
        }
        else
        {
            UsualStartGame.Invoke();
        }
    }
}
