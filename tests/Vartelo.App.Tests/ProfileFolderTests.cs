using Vartelo.Engine;

namespace Vartelo.App.Tests;

public sealed class ProfileFolderTests : IDisposable
{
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
            Console.SetError(error);
            Platform.ResetForTests();
        }

        Assert.Equal(GameApp.UnusableProfileExitCode, code);
        Assert.Contains($"the profile folder {profile} cannot be written", console.ToString());
        Assert.Contains("progress will not be saved", console.ToString());
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
