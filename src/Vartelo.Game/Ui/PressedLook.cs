using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>A control that sinks a little while it is held, by finger, mouse, key or pad alike.</summary>
public sealed class PressedLook : Component
{
    public const float PressedScale = 0.9f;

    public Func<bool>? isPressed;

    private Vector3 _rest = Vector3.One;

    protected override void Start() => _rest = Transform.LocalScale;

    protected override void LateUpdate()
    {
        var target = isPressed?.Invoke() == true ? _rest * PressedScale : _rest;
        if (Transform.LocalScale != target)
        {
            Transform.LocalScale = target;
        }
    }
}
