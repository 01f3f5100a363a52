using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Controls;

/// <summary>The block pad shows it is held: the pad lights up green, its shield brightens and it sinks a little.</summary>
public sealed class BlockPadLook : Component
{
    public BlockHandler? handler;
    public Image? pad;
    public Image? shield;

    public Color idle = new(255, 255, 255, 26);
    public Color held = new(76, 192, 122, 110);
    public Color shieldIdle = new(255, 255, 255, 150);
    public Color shieldHeld = new(255, 255, 255, 255);

    /// <summary>Whether the pad shows as pressed now.</summary>
    public bool pressed { get; private set; }

    protected override void LateUpdate()
    {
        var down = handler is { isDragging: true };
        if (down == pressed)
        {
            return;
        }

        pressed = down;
        if (pad != null)
        {
            pad.Color = down ? held : idle;
        }

        if (shield != null)
        {
            shield.Color = down ? shieldHeld : shieldIdle;
        }

        Transform.LocalScale = down ? new Vector3(0.97f, 0.97f, 1f) : Vector3.One;
    }
}
