using Vartelo.Engine;

namespace Vartelo.Fight.Replays;

/// <summary>
/// The clock of a replay: each fight frame gets the real time its recording had, so every frame's step is
/// the recorded one (in a window frames are no fixed steps). Past the recording it runs on its fallback.
/// </summary>
public sealed class ReplayClock(IGameClock fallbackClock) : IGameClock
{
    private IReadOnlyList<double> _times = [];
    private int _next;
    private double _now;
    private double _lastFallback;

    /// <summary>Starts the recorded times with the next frame; <paramref name="start"/> is the time before the first.</summary>
    public void Play(IReadOnlyList<double> times, double start)
    {
        _times = times;
        _next = 0;
        _now = start;
    }

    public bool Stepped => fallbackClock.Stepped;

    public double BeginFrame()
    {
        var fallback = fallbackClock.BeginFrame();
        var step = fallback - _lastFallback;
        _lastFallback = fallback;
        _now = _next < _times.Count ? _times[_next++] : _now + step;
        return _now;
    }
}
