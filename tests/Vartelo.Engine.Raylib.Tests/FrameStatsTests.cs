/*
 * Checks the frame timing figures of the bench report against samples small or regular enough to
 * work out by hand. FrameStats drops its warm-up frames and gathers the rest, and Spread reduces
 * each series to mean, median and 99th percentile.
 */
namespace Vartelo.Engine.Raylib.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Figures_leave_out_the_warm_up_and_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats(warmupFrames: 2);
        stats.Add(500, 500, 1000, 1_000_000);
        stats.Add(500, 500, 1000, 1_000_000);
        for (var i = 1; i <= 100; i++)
        {
            // Update times run from 1 to 100, so the mean is 50.5 and the 99th percentile is the
            // 99th value, 99. The single 4000-byte frame ranks 100th: it lifts the mean to 40 but
            // leaves median and p99 at 0.
            stats.Add(i, i * 2, 10, i == 100 ? 4000 : 0);
        }

        Assert.Equal(100, stats.Frames);
        Assert.Equal(new Spread(50.5, 50.5, 99), stats.Update);
        Assert.Equal(new Spread(101, 101, 198), stats.Draw);
        Assert.Equal(40, stats.Allocated.Mean);
        Assert.Equal(0, stats.Allocated.Median);
        Assert.Equal(100, stats.FramesPerSecond, 6);

        var report = stats.Format();
        Assert.Contains("bench: 100 frames (2 warm-up frames not counted), 100.0 fps", report);
        Assert.Contains("update ms: mean 50.500, median 50.500, p99 99.000", report);
        Assert.Contains("allocated bytes per frame: mean 40, median 0, p99 0", report);
    }

    /// <summary>
    /// An even count takes the median between the middle two, (2 + 3) / 2 = 2.5, while p99 is a
    /// sample itself: rank 3.96 rounds up to the 4th.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 7, 7, 7)]
    [InlineData(new double[] { 3, 1, 2 }, 2, 2, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 2.5, 4)]
    public void Spread_of_small_samples(double[] values, double mean, double median, double p99) =>
        Assert.Equal(new Spread(mean, median, p99), Spread.Of(values.ToList()));

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        var stats = new FrameStats(5);
        stats.Add(1, 1, 1, 1);
        Assert.Equal(0, stats.Frames);
        Assert.Equal(0, stats.FramesPerSecond);
        Assert.Contains("bench: 0 frames", stats.Format());
    }
}
