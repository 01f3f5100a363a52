using System.Diagnostics;
using Vartelo.Fight.Replays;

namespace Vartelo.App.Tests;

/// <summary>The game as a player starts it: a fight writes its replay, and --replay watches it or refuses it.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _profile = Path.Combine(Path.GetTempPath(), "vartelo-replay-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_profile))
        {
            Directory.Delete(_profile, recursive: true);
        }
    }

    /// <summary>Runs the game's assembly in a process of its own (fresh statics, as a player's run), returning its exit code and error output.</summary>
    private static (int Code, string Errors) Game(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), $"the game did not end: {string.Join(' ', args)}");
        return (process.ExitCode, errors.Result + output.Result);
    }

    [Fact]
    public void A_fight_written_by_the_game_is_watched_headless_to_the_same_end_and_a_changed_copy_is_refused()
    {
        var fight = Game("--headless", "--scene", "test", "--autoplay", "--input", "keyboard", "--exit-on-result", "--seed", "3", "--data-dir", _profile);
        Assert.Equal(0, fight.Code);
        var file = Assert.Single(FightReplays.FilesIn(Path.Combine(_profile, "replays")));

        // Headless, the replay ends with its fight: 0 when it went as recorded.
        Assert.Equal(0, Game("--headless", "--replay", file, "--data-dir", _profile).Code);

        var bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 3] ^= 0x01;
        var changed = Path.Combine(_profile, "changed" + FightReplay.Extension);
        File.WriteAllBytes(changed, bytes);
        var refused = Game("--headless", "--replay", changed, "--data-dir", _profile);
        Assert.Equal(GameApp.ReplayRefusedExitCode, refused.Code);
        Assert.Contains($"replay {changed} is damaged or was changed", refused.Errors);
    }
}
