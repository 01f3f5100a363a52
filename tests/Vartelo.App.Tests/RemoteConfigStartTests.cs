using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Vartelo.Server;

namespace Vartelo.App.Tests;

/// <summary>
/// The game started as its own process, headless, against the game server: without a server it plays with
/// the built-in advertising configuration; once the server serves a changed document, the next start
/// takes the new interval.
/// </summary>
public sealed class RemoteConfigStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vartelo-app-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigStartTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held for a moment; the temp cleaner takes it.
        }
    }

    [Fact]
    public async Task The_built_in_configuration_serves_without_a_server_and_the_servers_after_a_restart()
    {
        // A port nobody listens on: the server is stopped.
        var stopped = await StartServerAsync();
        var unreachable = stopped.Urls.Single();
        await stopped.StopAsync();
        await stopped.DisposeAsync();
        var offline = RunGame(unreachable);
        Assert.Contains("Config: built-in local_config.json version \"local-1\"", offline);
        // One warning for the server being down, however many services tried it at start-up (the
        // documents' and the player load's own "Error: " lines stay, as they always were).
        Assert.Single(offline.Split('\n'), l => l.Contains("[Warning] The game server cannot be reached", StringComparison.Ordinal));

        var serverData = Path.Combine(_folder, "server");
        Directory.CreateDirectory(serverData);
        File.WriteAllText(Path.Combine(serverData, "config.json"), """{"IntervalShow": 90, "Version": "ops-7", "Configs": [{"Id": "Map", "Show": true, "Iterator": 2}]}""");
        await using var server = await StartServerAsync(serverData);
        var online = RunGame(server.Urls.Single());
        Assert.Contains("Config: config.json version \"ops-7\", 1 screens, interstitials at least 90 s apart", online);
        Assert.DoesNotContain("local_config.json", online);
    }

    private async Task<WebApplication> StartServerAsync(string? data = null)
    {
        var app = ServerApp.Create(new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = data ?? Path.Combine(_folder, "spare") }, "--Logging:LogLevel:Default=Warning");
        await app.StartAsync();
        return app;
    }

    /// <summary>One headless start of the game (a profile of its own), until the menu has run a little; returns its console.</summary>
    private string RunGame(string server)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Vartelo.App.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { app, "--headless", "--frames", "900", "--data-dir", Path.Combine(_folder, "profile-" + Guid.NewGuid().ToString("N")) })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["VARTELO_BACKEND_URL"] = server;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not end");
        return output.Result + errors.Result;
    }
}
