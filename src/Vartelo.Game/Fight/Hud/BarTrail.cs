using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The pale band behind a health bar that shows what the last blows took: it holds for a moment after a
/// loss, then slides down to the bar; a gain it follows at once. Runs on real time, so it moves in slow motion too.
/// </summary>
public sealed class BarTrail : Component
{
    public FighterBar? bar;
    public Image? trail;

    /// <summary>Seconds the band waits before it follows a loss.</summary>
    public float hold = 0.45f;

    /// <summary>Share of the bar per second it slides down.</summary>
    public float speed = 0.7f;

    private float _lastFill = -1f;
    private float _waitUntil;

    protected override void LateUpdate()
    {
        if (bar == null || trail == null)
        {
            return;
        }

        var fill = bar.Fill;
        var now = Time.UnscaledTime;
        if (fill < _lastFill - 1e-5f)
        {
            _waitUntil = now + hold;
        }

        _lastFill = fill;
        if (fill >= trail.FillAmount)
        {
            trail.FillAmount = fill;
        }
        else if (now >= _waitUntil)
        {
            trail.FillAmount = Math.Max(fill, trail.FillAmount - (speed * Time.UnscaledDeltaTime));
        }
    }
}
