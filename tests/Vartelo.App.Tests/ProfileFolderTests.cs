/*
 * Runs GameApp headless inside the test process on profile folders it can't use, once because a
 * file blocks the path and once because another holder has the profile's lock. Each test captures
 * the error output, then checks the exit code, the message and that what was on disk is unchanged.
 * Console.Error and Platform are process-wide, so both are put back in a finally block before
 * anything is asserted.
 */
using Vartelo.Engine;

namespace Vartelo.App.Tests;

public sealed class ProfileFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vartelo-app-tests-" + Guid.NewGuid().ToString("N"));

    public ProfileFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("a file")]
    [InlineData("inside a file")]
    public void A_headless_run_whose_profile_folder_cannot_be_written_says_so_and_fails(string where)
    {
        var file = Path.Combine(_folder, "profile");
        File.WriteAllText(file, "not a folder");
        // Either the profile path is itself a file or its parent is one; no folder can be made in
        // either case, whatever rights the user running the tests has.
        var profile = where == "a file" ? file : Path.Combine(file, "inner");
        var console = new StringWriter();
        var error = Console.Error;
        Console.SetError(console);
        int code;
        try
        {
            using var app = new GameApp(LaunchOptions.Parse(["--headless", "--frames", "5", "--data-dir", profile]));
            code = app.Run();
        }
        finally
        {
            // The app is disposed when the try block ends, before this runs, so whatever it writes
            // to the error output while closing is captured too.
            Console.SetError(error);
            Platform.ResetForTests();
        }

        Assert.Equal(GameApp.UnusableProfileExitCode, code);
        Assert.Contains($"the profile folder {profile} cannot be written", console.ToString());
        Assert.Contains("progress will not be saved", console.ToString());
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_headless_run_on_a_profile_another_game_holds_leaves_its_progress_alone()
    {
        var prefs = Path.Combine(_folder, "prefs.json");
        File.WriteAllText(prefs, """{ "format": 1, "ints": {}, "floats": {}, "strings": { "Gold.currentValue": "77" } }""");
        // Held until the method returns, so the lock covers the whole run and is released before
        // Dispose deletes the folder.
        using var otherGame = ProfileLock.TryAcquire(_folder, out _);
        Assert.NotNull(otherGame);
        var console = new StringWriter();
        var error = Console.Error;
        Console.SetError(console);
        int code;
        try
        {
            using var app = new GameApp(LaunchOptions.Parse(["--headless", "--frames", "5", "--data-dir", _folder]));
            code = app.Run();
        }
        finally
        {
            Console.SetError(error);
            Platform.ResetForTests();
        }

        Assert.Equal(GameApp.UnusableProfileExitCode, code);
        Assert.Contains("another Vartelo Fight is running on it", console.ToString());
        Assert.Contains("\"77\"", File.ReadAllText(prefs));
        Assert.False(File.Exists(prefs + ".bak"));
    }
}
