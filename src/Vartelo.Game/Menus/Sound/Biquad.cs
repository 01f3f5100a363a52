namespace Vartelo.Menus;

/// <summary>
/// A second-order filter (the usual audio cookbook shapes). A struct with its own state, so a voice can
/// keep several without allocating; run it sample by sample with <see cref="Process"/>.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad BandPass(float centreHz, float q, int rate)
    {
        var f = default(Biquad);
        f.SetBandPass(centreHz, q, rate);
        return f;
    }

    public static Biquad LowPass(float cutoffHz, float q, int rate)
    {
        var (w, alpha, cos) = Angles(cutoffHz, q, rate);
        var a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = (1f - cos) * 0.5f / a0,
            _b1 = (1f - cos) / a0,
            _b2 = (1f - cos) * 0.5f / a0,
            _a1 = -2f * cos / a0,
            _a2 = (1f - alpha) / a0,
        };
    }

    public static Biquad HighPass(float cutoffHz, float q, int rate)
    {
        var (_, alpha, cos) = Angles(cutoffHz, q, rate);
        var a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = (1f + cos) * 0.5f / a0,
            _b1 = -(1f + cos) / a0,
            _b2 = (1f + cos) * 0.5f / a0,
            _a1 = -2f * cos / a0,
            _a2 = (1f - alpha) / a0,
        };
    }

    /// <summary>Moves a band-pass to a new centre keeping its state, so a formant can glide without clicks.</summary>
    public void SetBandPass(float centreHz, float q, int rate)
    {
        var (_, alpha, cos) = Angles(centreHz, q, rate);
        var a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    public void Run(float[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    private static (float W, float Alpha, float Cos) Angles(float hz, float q, int rate)
    {
        var w = MathF.Tau * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        return (w, MathF.Sin(w) / (2f * Math.Max(0.05f, q)), MathF.Cos(w));
    }
}
