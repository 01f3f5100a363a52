using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>
/// Escape or a pad's right face button goes back one step (<see cref="BackTarget.GoBack"/>); a text field
/// that ended its edit on Escape has used it up.
/// </summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.UseKeyDown(Key.Escape);
            BackTarget.GoBack();
        }
        else if (Gamepad.GetButtonDown(PadButton.FaceRight))
        {
            BackTarget.GoBack();
        }
    }
}
