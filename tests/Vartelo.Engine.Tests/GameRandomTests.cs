/*
 * Checks the shared random source: its generator, seeding, ranges, chances and list helpers.
 * GameRandom is static, so the class resets it before and after each test to keep a seed from
 * leaking into other tests. Exact values are compared only after an explicit seed or state; the
 * statistical tests use bounds several standard deviations wide.
 */
namespace Vartelo.Engine.Tests;

public sealed class GameRandomTests : IDisposable
{
    public GameRandomTests() => GameRandom.ResetForTests();

    public void Dispose() => GameRandom.ResetForTests();

    [Fact]
    public void TheGeneratorIsXoshiro128StarStar()
    {
        // Worked by hand from the published algorithm, state {1, 2, 3, 4}.
        var generator = new Xoshiro128(1, 2, 3, 4);
        // The first output follows from the second state word: 2 × 5 = 10, rotated left by 7 is
        // 1280, times 9 is 11520. The update then turns that word into 0, which gives the second
        // output.
        Assert.Equal(new uint[] { 11520, 0, 5927040 }, new[] { generator.Next(), generator.Next(), generator.Next() });
    }

    [Fact]
    public void ASeedReplaysTheSameSequenceOnEveryMachine()
    {
        GameRandom.Seed(42);
        // ToArray draws the numbers now; a lazy query would draw them after the later Seed calls.
        var first = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        var again = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(43);
        var other = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(43, GameRandom.CurrentSeed);
        // Pinned (and checked against an independent model of the algorithm), so a change of
        // generator or seeding, which would break replays of recorded seeds, is noticed.
        Assert.Equal(new[] { 153, 850, 18, 211, 534, 881, 727, 440 }, first);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, 6)]
    public void IntRangeStaysInsideAndExcludesTheMaximum(int min, int max)
    {
        for (var i = 0; i < 2000; i++)
        {
            var value = GameRandom.Range(min, max);
            Assert.True(value >= min && value < max);
        }
    }

    [Fact]
    public void AnEmptyRangeGivesItsMinimum()
    {
        Assert.Equal(4, GameRandom.Range(4, 4));
        // A maximum below the minimum counts as empty too and does not throw.
        Assert.Equal(4, GameRandom.Range(4, 1));
    }

    [Fact]
    public void IntRangeIsUniform()
    {
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[GameRandom.Range(0, 6)]++;
        }

        // The mean is 10,000 per bucket with a standard deviation near 91, so the bounds lie over
        // five deviations away.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void FloatsChancesAndCircles()
    {
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(GameRandom.Value, 0f, 1f);
            Assert.InRange(GameRandom.Range(2f, 3f), 2f, 3f);
            Assert.True(GameRandom.InsideUnitCircle.LengthSquared() <= 1f);
            // The two ends must be certain, not merely very likely, so they are tried on every
            // pass.
            Assert.True(GameRandom.Chance(1f));
            Assert.False(GameRandom.Chance(0f));
        }

        var hits = Enumerable.Range(0, 10_000).Count(_ => GameRandom.Chance(0.25f));
        // 2,500 hits are expected with a deviation of about 43.
        Assert.InRange(hits, 2_300, 2_700);
    }

    [Fact]
    public void PickAndShuffle()
    {
        var items = Enumerable.Range(0, 20).ToList();
        GameRandom.Shuffle(items);
        // Sorting gives back 0 to 19, so the shuffle neither lost nor repeated an item.
        Assert.Equal(Enumerable.Range(0, 20), items.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), items);
        Assert.Contains(GameRandom.Pick(items), items);

        using var log = new CapturedLog();
        // An empty list has nothing to pick: the result is null and an error is logged, with no
        // exception.
        Assert.Null(GameRandom.Pick(Array.Empty<string>()));
        Assert.True(log.Has(LogLevel.Error, "empty"));
    }
}
