/*
 * Pins the numeric behaviour of the Mathf helpers with small tables of inputs and expected
 * results, above all at the edges: negative input, zero length, equal bounds and factors outside 0
 * to 1. The last argument of most equality asserts is the number of decimal places compared.
 */
namespace Vartelo.Engine.Tests;

public sealed class MathfTests
{
    /// <summary>
    /// The result lies from 0 up to but not including length: -0.5 with length 2 is one wrap below
    /// zero, so 2 is added. Length 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void RepeatWrapsNegativesUpwards(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPongGoesThereAndBack(float t, float expected) => Assert.Equal(expected, Mathf.PingPong(t, 1f), 5);

    /// <summary>
    /// Results lie above -180 and up to 180: 350 - 10 = 340 becomes -20, and an exact half turn is
    /// +180 whichever sign the target has.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(0f, 190f, -170f)]
    public void DeltaAngleIsTheShortestSignedTurn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    [Fact]
    public void LerpAngleCrossesZeroTheShortWay()
    {
        // The turn is +20, so halfway is 350 + 10 = 360; the result is not wrapped back to 0.
        Assert.Equal(360f, Mathf.LerpAngle(350f, 10f, 0.5f), 4);
        // The factor 2 is clamped to 1, which gives 370.
        Assert.Equal(10f, Mathf.LerpAngle(350f, 10f, 2f) - 360f, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    public void LerpClampsAndUnclampedDoesNot(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);
        Assert.Equal(a + ((b - a) * t), Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// Falling bounds work as well: (7.5 - 10) / (0 - 10) = 0.25. Equal bounds give 0, where the
    /// formula would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 7.5f, 0.25f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp(float a, float b, float value, float expected) => Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);

    /// <summary>
    /// delta is a distance, not a direction: 4 towards -10 gives -4, and 9 plus 3 stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 4f, -4f)]
    public void MoveTowardsNeverPassesTheTarget(float current, float target, float delta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, delta), 5);

    [Fact]
    public void SmoothStepEasesAndClamps()
    {
        // The curve is t² × (3 - 2t): 0.0625 × 2.5 = 0.15625.
        Assert.Equal(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f), 5);
        Assert.Equal(20f, Mathf.SmoothStep(10f, 20f, 3f));
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershootAndHonoursTheSpeedLimit()
    {
        float value = 0f, velocity = 0f, previous = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            // velocity carries the motion from one call to the next, so the caller must keep it
            // between frames.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            // The last value is the lower bound and the target the upper one, so a step back or an
            // overshoot fails at once.
            Assert.InRange(value, previous, 10f);
            previous = value;
        }

        Assert.Equal(10f, value, 2);

        value = 0f;
        velocity = 0f;
        value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, 0.5f, maxSpeed: 2f);
        // Speed 2 for 0.5 s allows a move of 1 at most; the small excess is for rounding.
        Assert.InRange(value, 0f, 1.0001f);
        // A time step of zero leaves the value where it is, although velocity still holds the
        // result of the call before.
        Assert.Equal(0f, Mathf.SmoothDamp(0f, 5f, ref velocity, 0.1f, 0f));
    }

    [Fact]
    public void ApproximatelyScalesWithTheOperands()
    {
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        // A gap of 0.5 passes at a million, being a relative 5e-7, while 0.001 next to 1 does not.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.Equal(1f, 180f * Mathf.Deg2Rad / Mathf.PI, 6);
        Assert.Equal(180f, Mathf.PI * Mathf.Rad2Deg, 4);
    }
}
