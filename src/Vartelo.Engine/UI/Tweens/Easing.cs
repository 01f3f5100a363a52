/*
 * Maps a progress fraction to an eased one with pure formulas: Apply clamps the input and picks
 * the curve, and both bounce shapes share one piecewise helper.
 */
namespace Vartelo.Engine.UI;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum EaseMethod
{
    Linear,

    /// <summary>Starts slowly, ends fast.</summary>
    EaseIn,

    /// <summary>Starts fast, settles softly.</summary>
    EaseOut,

    EaseInOut,

    /// <summary>Overshoots a little and comes back (pop-ups).</summary>
    BackOut,

    BounceIn,

    BounceOut,
}

public static class Easing
{
    /// <summary>Progress at <paramref name="t"/> in 0..1; 0 maps to 0 and 1 to 1 for every method.</summary>
    public static float Apply(EaseMethod method, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (method)
        {
            case EaseMethod.EaseIn:
                return t * t * t;
            case EaseMethod.EaseOut:
            {
                var u = 1f - t;
                return 1f - (u * u * u);
            }

            case EaseMethod.EaseInOut:
                // Both halves give 0.5 at t = 0.5 (4 * 0.125 and 1 - 1/2), so the curve doesn't
                // jump there.
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case EaseMethod.BackOut:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                // Exceeds 1 on the way, peaking at about 1.1 near t = 0.58; the clamp above limits
                // only the input.
                return 1f + (c3 * u * u * u) + (c1 * u * u);
            }

            case EaseMethod.BounceIn:
                // Mirrors the curve in time and value, so the smallest bounces come first.
                return 1f - BounceOut(1f - t);
            case EaseMethod.BounceOut:
                return BounceOut(t);
            default:
                return t;
        }
    }

    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Centres t on this arc's low point: 0.75 at t = 1.5 / 2.75, rising to 1 at both
            // edges, where it meets its neighbours.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        // At t = 1 this leaves 0.125 / 2.75, which adds 0.015625 and ends exactly on 1.
        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
