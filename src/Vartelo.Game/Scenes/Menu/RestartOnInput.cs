using Vartelo.Engine;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// Starts a component afresh at every tap, click or key press: what runs "while the player lingers"
/// waits for the player to stop touching the screen.
/// </summary>
internal sealed class RestartOnInput : Component
{
    public Component? target;

    protected override void Update()
    {
        if (target is not { Enabled: true, IsDestroyed: false } || !Pressed())
        {
            return;
        }

        target.Enabled = false;
        target.Enabled = true;
    }

    private static bool Pressed()
    {
        if (Input.AnyKeyDown)
        {
            return true;
        }

        foreach (var pointer in Input.Pointers)
        {
            if (pointer.PressedThisFrame)
            {
                return true;
            }
        }

        return false;
    }
}
