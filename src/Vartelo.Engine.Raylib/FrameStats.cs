using System.Globalization;
using System.Text;

namespace Vartelo.Engine.Raylib;

/// <summary>Mean, median and 99th percentile of one measured quantity.</summary>
public readonly record struct Spread(double Mean, double Median, double P99)
{
    public static Spread Of(List<double> values)
    {
        if (values.Count == 0)
        {
            return default;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;

        // Nearest rank: the smallest value with at least 99% of the values at or below it.
        var rank = (int)Math.Ceiling(0.99 * n);
        return new Spread(sorted.Average(), median, sorted[Math.Clamp(rank - 1, 0, n - 1)]);
    }
}

/// <summary>
/// Frame-time figures of a run (the --bench report): how long the game's frame logic and the drawing took,
/// the frame rate, and managed bytes allocated per frame. The first <see cref="WarmupFrames"/> frames
/// (shader compiling, first uploads, JIT) are left out.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _update = new(4096);
    private readonly List<double> _draw = new(4096);
    private readonly List<double> _frame = new(4096);
    private readonly List<double> _allocated = new(4096);
    private int _seen;

    public FrameStats(int warmupFrames = 0) => WarmupFrames = Math.Max(0, warmupFrames);

    public int WarmupFrames { get; }

    /// <summary>Frames counted (after the warm-up).</summary>
    public int Frames => _frame.Count;

    /// <summary>Records one frame: milliseconds of logic, of drawing, of the whole frame, and bytes allocated.</summary>
    public void Add(double updateMs, double drawMs, double frameMs, long allocatedBytes)
    {
        if (_seen++ < WarmupFrames)
        {
            return;
        }

        _update.Add(updateMs);
        _draw.Add(drawMs);
        _frame.Add(frameMs);
        _allocated.Add(allocatedBytes);
    }

    public Spread Update => Spread.Of(_update);

    public Spread Draw => Spread.Of(_draw);

    public Spread Allocated => Spread.Of(_allocated);

    /// <summary>Frames per second over the counted frames' wall time.</summary>
    public double FramesPerSecond
    {
        get
        {
            var total = _frame.Sum();
            return total > 0 ? _frame.Count * 1000.0 / total : 0;
        }
    }

    /// <summary>The report, a few lines for the console and the log.</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var u = Update;
        var d = Draw;
        var a = Allocated;
        var text = new StringBuilder();
        text.AppendLine(c, $"bench: {Frames} frames ({WarmupFrames} warm-up frames not counted), {FramesPerSecond:0.0} fps");
        text.AppendLine(c, $"bench: update ms: mean {u.Mean:0.000}, median {u.Median:0.000}, p99 {u.P99:0.000}");
        text.AppendLine(c, $"bench: draw ms: mean {d.Mean:0.000}, median {d.Median:0.000}, p99 {d.P99:0.000}");
        text.Append(c, $"bench: allocated bytes per frame: mean {a.Mean:0}, median {a.Median:0}, p99 {a.P99:0}");
        return text.ToString();
    }
}
