namespace Vartelo.Engine;

/// <summary>
/// A gamepad held in memory, in the shape a platform reports one: a stand-in for the window's pads in
/// tests, and the pad the autoplay bot plays with. Feed it to a <see cref="GamepadPoller"/> each frame.
/// </summary>
public sealed class VirtualGamepad : IGamepadState
{
    private readonly HashSet<PadButton> _down = new();
    private readonly float[] _axes = new float[4];

    public VirtualGamepad(string name = "virtual pad") => Name = name;

    public string Name { get; }

    /// <summary>Plugged in (true) or pulled out.</summary>
    public bool Plugged { get; set; } = true;

    public int Slots => 1;

    public bool IsAvailable(int pad) => pad == 0 && Plugged;

    public string NameOf(int pad) => Name;

    public bool IsDown(int pad, PadButton button) => Plugged && _down.Contains(button);

    public float Axis(int pad, PadAxis axis) => Plugged ? _axes[(int)axis] : 0f;

    public void Set(PadButton button, bool down)
    {
        if (down)
        {
            _down.Add(button);
        }
        else
        {
            _down.Remove(button);
        }
    }

    public void SetAxis(PadAxis axis, float value) => _axes[(int)axis] = value;
}
