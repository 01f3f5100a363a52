using System.Numerics;
using Vartelo.Controls;

namespace Vartelo.Fight;

/// <summary>Turns a swipe arrow (drawn pointing right) to a swipe direction.</summary>
public static class SwipeArrows
{
    public static Quaternion Turn(SwipeDetector.SwipeDirection dir) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dir switch
    {
        SwipeDetector.SwipeDirection.up => MathF.PI / 2f,
        SwipeDetector.SwipeDirection.left => MathF.PI,
        SwipeDetector.SwipeDirection.down => -MathF.PI / 2f,
        _ => 0f,
    });
}
