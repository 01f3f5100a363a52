/*
 * Covers the developer aids: the on-screen log overlay, the hidden cheat buttons, and the
 * forwarding of logged exceptions to a Telegram chat. The overlay and cheat tests work on
 * components in memory. The forwarding tests send real HTTP requests to a local BotApiStandIn or
 * to a closed local port, so they wait in wall-clock time while the host keeps running frames.
 * TelegramAPI is configured statically and must be set up before a TelegramDebugger has anything
 * to send.
 */
using Vartelo.Analytics;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Services.Http;

namespace Vartelo.Game.Tests.Analytics;

public sealed class DiagnosticsTests : GameTestBase
{
    /// <summary>
    /// The part before the colon takes nine characters, so Token[10..] is the part after it, which
    /// must not turn up in a refusal message.
    /// </summary>
    private const string Token = "123456789:AAbbCCddEEffGGhhIIjjKKllMMnnOOppQQr";
    private const string Chat = "-1001234567";

    /// <summary>
    /// The Text is added before the Logger, which writes its lines into it.
    /// </summary>
    private static (Logger Logger, Text Text) NewLogger()
    {
        var overlay = new GameObject("Overlay");
        var text = overlay.AddComponent<Text>();
        return (overlay.AddComponent<Logger>(), text);
    }

    [Fact]
    public void The_log_overlay_keeps_the_last_fifty_lines_and_shows_each_type_by_its_name()
    {
        Platform.IsDevelopmentBuild = true;
        var (logger, text) = NewLogger();

        for (var i = 1; i <= 51; i++)
        {
            Log.Info($"line {i}");
        }

        Log.Warning("careful");
        Assert.Equal(50, logger.messages.Count);
        Assert.DoesNotContain("line 1\n", logger.messages);
        Assert.DoesNotContain(logger.messages, m => m.EndsWith(" line 2\n", StringComparison.Ordinal));
        // Info messages appear under the type name "Log".
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\]\[Log\]: line 3\n", logger.messages[0]);
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\]\[Warning\]: careful\n$", logger.messages[^1]);
        Assert.Equal(string.Concat(logger.messages), text.Value);

        // Clear empties the text but keeps the stored messages, so the next entry brings back a
        // full 50 lines.
        logger.Clear();
        Assert.Equal("", text.Value);
        Log.Error("again");
        Assert.Equal(50, text.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith("[Error]: again\n", text.Value);
    }

    [Fact]
    public void The_log_overlay_is_gone_in_a_release_build_and_one_survives_scene_changes()
    {
        // The development flag has not been set at this point, so the overlay destroys its own
        // object and leaves the static reference null.
        var (_, text) = NewLogger();
        Host.RunFrames(1);
        Assert.True(text.GameObject.IsDestroyed);
        Assert.Null(Logger.logger);

        Platform.IsDevelopmentBuild = true;
        var (first, _) = NewLogger();
        var (second, _) = NewLogger();
        Host.RunFrames(1);
        Assert.Same(first, Logger.logger);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// One wrong tap spoils the attempt for good: 0, 2, 0, 1, 2 ends with the right sequence and
    /// still unlocks nothing. Stopping early, as in 0, 1, does not unlock either.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true)]
    [InlineData(new[] { 0, 2, 0, 1, 2 }, false)]
    [InlineData(new[] { 1, 0, 1, 2 }, false)]
    [InlineData(new[] { 0, 1 }, false)]
    public void Cheats_unlock_only_by_tapping_the_buttons_in_order_once(int[] taps, bool unlocked)
    {
        var buttons = Enumerable.Range(0, 3).Select(i =>
        {
            var spot = new GameObject($"Cheat{i}");
            // The buttons start fully transparent; on success the one tapped last becomes opaque.
            spot.AddComponent<Image>(im => im.Color = Color.White.WithAlpha(0f));
            return (Button?)spot.AddComponent<Button>();
        }).ToArray();
        new GameObject("Cheats").AddComponent<Cheats>(c => c.buttons = buttons);

        foreach (var tap in taps)
        {
            buttons[tap]!.OnClick.Invoke();
        }

        Assert.Equal(unlocked, Cheats.IsCheatsActive);
        // The colour's alpha is a byte from 0 to 255, so it is scaled to 0 to 1 before comparing.
        Assert.Equal(unlocked ? 1f : 0f, buttons[taps[^1]]!.GetComponent<Image>()!.Color.A / 255f, 2);
    }

    [Theory]
    [InlineData("", Chat, "", "no bot token")]
    [InlineData("not-a-token", Chat, "", "form")]
    [InlineData(Token, "", "", "chat")]
    [InlineData(Token, Chat, "http://chat.example/", "https")]
    [InlineData(Token, Chat, "ftp://127.0.0.1/", "https")]
    public void The_channel_stays_off_without_a_usable_token_chat_or_address(string token, string chat, string apiBase, string why)
    {
        // Configure returns the reason for refusing, or null when the channel is on. Plain http is
        // refused for a remote host but accepted for the loopback address that the sending tests
        // use; ftp is refused even there.
        var reason = TelegramAPI.Configure(token, chat, apiBase);

        Assert.Contains(why, reason);
        Assert.DoesNotContain(Token[10..], reason);
        Assert.False(TelegramAPI.IsConfigured);
    }

    [Fact]
    public void An_exception_from_any_thread_is_sent_with_a_screenshot_and_a_warning_is_not()
    {
        using var bot = new BotApiStandIn();
        using var http = new HttpService(TimeSpan.FromSeconds(10));
        GameServices.Http = http;
        Platform.ProfileFolder = NewTempFolder();
        Platform.ScreenshotHandler = path =>
        {
            // Stands in for a real screenshot. These bytes are looked for again in the body of the
            // photo request.
            File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            return true;
        };
        Assert.Null(TelegramAPI.Configure(Token, Chat, bot.Address));
        new GameObject("TelegramDebugger").AddComponent<TelegramDebugger>();
        Assert.Equal(TelegramDebugger.DebugFrameRate, Platform.TargetFrameRate);

        Log.Warning("only a warning");
        // The exception is logged from a pool thread, and Wait makes sure that it has been logged
        // before the host starts running frames.
        Task.Run(() => Log.Exception(new InvalidOperationException("boom"))).Wait();

        Assert.True(Host.RunUntilWall(() => bot.Received.Count >= 2, 20), "the chat got " + bot.Received.Count + " requests; log: " + string.Join(" | ", LogLines.Select(l => l.Message)));
        // Leaves time for an unwanted third request to arrive before the count is checked.
        Host.RunRealSeconds(0.3f);
        // The message and the photo go out one after the other and may arrive in either order.
        var received = bot.Received.OrderBy(r => r.Path.EndsWith("/sendPhoto", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, received.Count);
        Assert.Equal($"/bot{Token}/sendMessage", received[0].Path);
        Assert.StartsWith("application/x-www-form-urlencoded", received[0].ContentType);
        // Form encoding writes a space as a plus sign. The plus signs are replaced before
        // unescaping, so that an escaped plus in the text would survive.
        var message = Uri.UnescapeDataString(received[0].Body.Replace('+', ' '));
        Assert.StartsWith($"chat_id={Chat}&text=[", message);
        Assert.Contains("] \n[Exception]: InvalidOperationException: boom \n", message);
        Assert.Contains($"[From: {Platform.DeviceName} : {Platform.DeviceModel}]", message);
        Assert.DoesNotContain("only a warning", message);
        Assert.Equal($"/bot{Token}/sendPhoto", received[1].Path);
        Assert.StartsWith("multipart/form-data", received[1].ContentType);
        // Quotes are removed first, so the check holds whether or not the multipart header quotes
        // its names.
        Assert.Contains("name=photo; filename=._lastDebugScreenshot.png", received[1].Body.Replace("\"", ""));
        Assert.Contains("PNG\u0001\u0002\u0003", received[1].Body);
    }

    [Fact]
    public void With_debugging_off_nothing_is_sent_and_a_failed_send_never_shows_the_token()
    {
        using var bot = new BotApiStandIn();
        using var http = new HttpService(TimeSpan.FromSeconds(10));
        GameServices.Http = http;
        Assert.Null(TelegramAPI.Configure(Token, Chat, bot.Address));
        // The channel itself is configured and working here, so the empty list is due to isDebug
        // being off.
        var debugger = new GameObject("TelegramDebugger").AddComponent<TelegramDebugger>(d => d.isDebug = false);
        Log.Error("not forwarded");
        Host.RunRealSeconds(0.5f);
        Assert.Empty(bot.Received);
        // The switched-off debugger is removed before the second half adds another one.
        Component.Destroy(debugger.GameObject);
        Host.RunFrames(1);

        // The chat's server gone: the failure is a plain line without the token, and is not sent again.
        var unreachable = $"http://127.0.0.1:{FreePort()}/";
        Assert.Null(TelegramAPI.Configure(Token, Chat, unreachable));
        var sender = new GameObject("Sender").AddComponent<TelegramDebugger>();
        // SendMessage is a coroutine and needs a live component to run it. That component also
        // listens to the log, so a failure logged as an error could be forwarded again; the Info
        // level checked below avoids this.
        sender.StartCoroutine(TelegramAPI.SendMessage("hello"));
        Assert.True(Host.RunUntilWall(() => LogLines.Any(l => l.Message.StartsWith("Developer chat:", StringComparison.Ordinal)), 20));
        Assert.All(LogLines, l => Assert.DoesNotContain(Token, l.Message));
        // Single also fails on a second failure line, which would mean that the message had been
        // sent again.
        Assert.Equal(LogLevel.Info, LogLines.Single(l => l.Message.StartsWith("Developer chat:", StringComparison.Ordinal)).Level);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is known only after Start, so it is
    /// read between Start and Stop; once the listener has stopped, connecting to that port is
    /// refused.
    /// </summary>
    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
