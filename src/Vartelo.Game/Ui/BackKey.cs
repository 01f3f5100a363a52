using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>Escape goes back one step (<see cref="BackTarget.GoBack"/>); a text field that ended its edit on it has used it up.</summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.UseKeyDown(Key.Escape);
            BackTarget.GoBack();
        }
    }
}
