/*
 * Checks how command line arguments become a LaunchOptions object. Parse does not throw on bad
 * input: it collects messages in Errors, and IsValid tells whether there were any. The local
 * helper splits a line at spaces, so a test value cannot itself contain a space.
 */
namespace Vartelo.Engine.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// Empty entries are dropped, so an empty line means no arguments at all rather than one empty
    /// argument.
    /// </summary>
    private static LaunchOptions Parse(string line) =>
        LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both "--width 1280" and "--height=720" are accepted. The seed -5 starts with a dash yet
        // is taken as a value.
        var o = Parse("--headless --frames 600 --scene MenuScene --autoplay --seed -5 --data-dir /tmp/p --lang RU --dev --editor --screenshot shot.png --bench --exit-on-result --width 1280 --height=720 --quality Low --dump-frame frame.json");

        Assert.True(o.IsValid, string.Join("; ", o.Errors));
        Assert.True(o.Headless && o.Autoplay && o.Development && o.Editor && o.Bench && o.ExitOnResult);
        // The language was typed as RU and is stored in lower case.
        Assert.Equal((600, "MenuScene", -5, "ru", 1280, 720), (o.Frames, o.Scene, o.Seed, o.Language, o.Width, o.Height));
        // Relative paths are made absolute against the current folder.
        Assert.Equal(Path.GetFullPath("/tmp/p"), o.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(InputDevice.Gamepad, Parse("--autoplay --input GamePad").AutoplayInput);
        // --input comes before the --autoplay it depends on, so that rule can be judged only after
        // the whole line is read.
        Assert.Equal(InputDevice.Keyboard, Parse("--input=keyboard --autoplay").AutoplayInput);
        Assert.Equal((0, Path.GetFullPath("frame.json")), (o.Quality, o.DumpFrame));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 5 --help --bogus")]
    public void HelpIsAskedForWhateverElseStands(string line)
    {
        var o = Parse(line);

        Assert.True(o.Help);
        // The trailing space keeps a name from matching merely as the start of a longer one.
        Assert.All(LaunchOptions.Names, name => Assert.Contains(name + " ", LaunchOptions.Usage, StringComparison.Ordinal));
    }

    [Fact]
    public void NothingGivenMeansDefaults()
    {
        var o = Parse("");

        Assert.True(o.IsValid);
        Assert.False(o.Headless || o.Bench);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// A value counts as missing at the end of the line, before another option, or after a bare
    /// equals sign. Each row gives only a fragment of the message, so the rest of the wording may
    /// change.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames must be a whole number from 1")]
    [InlineData("--frames abc", "(got \"abc\")")]
    [InlineData("--frames 1.5", "--frames must be a whole number")]
    [InlineData("--seed x", "--seed must be a whole number (got \"x\")")]
    [InlineData("--width 0", "--width must be a whole number from 1 to 16384")]
    [InlineData("--height 99999", "--height must be a whole number from 1 to 16384")]
    [InlineData("--lang de", "--lang must be en or ru (got \"de\")")]
    [InlineData("--autoplay --input joystick", "--input must be pointer, keyboard or gamepad (got \"joystick\")")]
    [InlineData("--input keyboard", "--input chooses how the autoplay bot plays; it needs --autoplay")]
    [InlineData("--quality ultra", "--quality must be low or high (got \"ultra\")")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("-x", "unexpected argument \"-x\"")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    public void BadInputIsReportedNotThrown(string line, string error)
    {
        var o = Parse(line);

        Assert.False(o.IsValid);
        Assert.Contains(o.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void AllErrorsAreCollectedAndGoodOptionsStillApply()
    {
        var o = Parse("--frames x --scene --headless --nope --seed 1 --seed 2");

        // The three are the bad number, the missing scene name and the unknown option.
        Assert.Equal(3, o.Errors.Count);
        // --headless follows --scene but is not swallowed as its value.
        Assert.True(o.Headless);
        // A repeated option is no error; the last one wins.
        Assert.Equal(2, o.Seed);
        // A rejected value is not stored, so the default null remains.
        Assert.Null(o.Frames);
    }
}
