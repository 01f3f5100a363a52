/*
 * Checks how curves evaluate between, at and outside their keys, and that keys are kept in time
 * order however they arrive. Slopes are measured as differences over a small step, hence the
 * coarse precision there.
 */
namespace Vartelo.Engine.Tests;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(5f, 6f)]
    public void LinearIsStraightAndClampedOutside(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 6f).Evaluate(time), 5);

    [Fact]
    public void EaseInOutIsFlatAtBothEnds()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);

        // A quarter of the way along, 3s² - 2s³ with s = 0.25 gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, (curve.Evaluate(0.001f) - curve.Evaluate(0f)) / 0.001f, 2);
        Assert.Equal(0f, (curve.Evaluate(2f) - curve.Evaluate(1.999f)) / 0.001f, 2);
    }

    [Fact]
    public void TangentsAreTheSlopesAtTheKeys()
    {
        // Only the first key's out tangent (3) and the second's in tangent (-1) shape the segment.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(2f, 1f, -1f, 0f));
        const float h = 1e-3f;

        Assert.Equal(3f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        Assert.Equal(-1f, (curve.Evaluate(2f) - curve.Evaluate(2f - h)) / h, 1);
    }

    [Fact]
    public void SpecialShapes()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3f, 7f)).Evaluate(-10f));
        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        // An infinite out tangent makes a step: the value holds until the next key's time.
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Fact]
    public void KeysLoadedOutOfOrderOrAddedLaterEvaluateInTimeOrder()
    {
        // Tangents of 10 on both sides make a straight line from 0 to 10.
        var curve = Json.Deserialize<AnimationCurve>("""{ "keys": [ { "time": 1, "value": 10, "inTangent": 10 }, { "time": 0, "value": 0, "outTangent": 10 } ] }""")!;
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);

        // AddKey returns the index in time order, here between the two loaded keys.
        Assert.Equal(1, curve.AddKey(0.5f, 100f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.keys.Select(k => k.time));
        Assert.Equal(100f, curve.Evaluate(0.5f), 4);
        Assert.Equal(3, curve.length);
    }
}
