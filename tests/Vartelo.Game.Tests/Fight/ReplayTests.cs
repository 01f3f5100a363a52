using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Fight.Replays;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Fight;

/// <summary>Fights recorded while the bot plays, then watched without it: the same result, time and score, or a clear refusal.</summary>
public sealed class ReplayTests(ITestOutputHelper output) : GameTestBase
{
    private const int FightFrames = 60 * 300;

    /// <summary>Plays one fight to its result on <paramref name="host"/>; returns the printed result line.</summary>
    private static string PlayToResult(GameHost host)
    {
        GameOptions.ExitOnResult = true;
        GameScenes.RegisterAll();
        host.LoadSceneNow(FightScene.Name);
        var printed = new StringWriter();
        Component.FindObjectOfType<ResultExit>()!.output = printed;
        Assert.True(host.RunUntil(() => host.QuitRequested, FightFrames), "no result after 300 s of fight");
        // As leaving the game does: the replay is written off the main loop.
        FightReplays.WaitForWrites();
        return printed.ToString().Trim();
    }

    /// <summary>Plays a fight with the bot on <paramref name="device"/> in a fresh game state, recorded into <paramref name="folder"/>.</summary>
    private string Record(int seed, InputDevice device, string folder)
    {
        ResetGameState();
        var host = GameHost.Start(new SteppedClock());
        FightReplays.Folder = folder;
        GameRandom.Seed(seed);
        GameOptions.Autoplay = true;
        GameOptions.AutoplayInput = device;
        var line = PlayToResult(host);
        Assert.NotNull(FightReplays.LastPath);
        output.WriteLine($"seed {seed} with {device}: {line}, {FightReplays.Last!.Frames} frames, {FightReplays.Last.Inputs.Count} inputs, {new FileInfo(FightReplays.LastPath!).Length} bytes");
        return line;
    }

    /// <summary>Watches a replay file in a fresh game state, as `--replay FILE` does.</summary>
    private static (string Line, int ExitCode) Watch(string file)
    {
        ResetGameState();
        var clock = new ReplayClock(new SteppedClock());
        var host = GameHost.Start(clock);
        var replay = FightReplay.Read(file, FightReplays.Build);
        FightReplays.Watch(replay);
        clock.Play(replay.FrameTimes, replay.Clock.Real);
        return (PlayToResult(host), host.ExitCode);
    }

    [Fact]
    public void A_fight_watched_from_its_file_without_the_bot_ends_as_recorded_for_seeds_1_to_20()
    {
        var folder = NewTempFolder();
        for (var seed = 1; seed <= 20; seed++)
        {
            // The screen, the keys and a pad in turn: each reaches the fight by its own path.
            var device = (InputDevice)(seed % 3);
            var recorded = Record(seed, device, folder);
            var (line, exit) = Watch(FightReplays.LastPath!);

            // A run that differed in result, fight time or score to the last bit ends with another code.
            Assert.Equal((recorded, 0), (line, exit));
            Assert.Null(FightReplays.Last);
        }

        Assert.Equal(FightReplays.Kept, FightReplays.FilesIn(folder).Count);
    }

    [Fact]
    public void The_result_screen_offers_the_written_replay_above_its_cards()
    {
        var folder = NewTempFolder();
        var host = GameHost.Start(new SteppedClock());
        FightReplays.Folder = folder;
        GameRandom.Seed(1);
        GameOptions.Autoplay = true;
        GameScenes.RegisterAll();
        host.LoadSceneNow(FightScene.Name);
        var game = Component.FindObjectOfType<GameOver>()!;
        Assert.True(host.RunUntil(() => game.WinUI is { ActiveInHierarchy: true } || game.EndUI is { ActiveInHierarchy: true }, FightFrames));
        host.RunFrames(30);

        var button = Component.FindObjectOfType<ReplayButton>()!.button!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        // The topmost thing under its middle is the button itself, not the cards' dimmer.
        var top = EventSystem.Current.RaycastAll(Taps.Centre(button.GameObject))[0];
        Assert.True(top.GameObject == button.GameObject || top.Transform.IsChildOf(button.Transform), $"{top.GameObject.Name} covers the button");
        var command = ReplayButton.CommandFor(FightReplays.LastPath!);
        Assert.Equal(["--replay", FightReplays.LastPath!], command.ArgumentList.SkipWhile(a => a != "--replay").Take(2));
    }

    public static TheoryData<string, ReplayProblem> Spoilt => new()
    {
        { "one byte changed", ReplayProblem.Damaged },
        { "cut short", ReplayProblem.Damaged },
        { "empty", ReplayProblem.Damaged },
        { "not a replay", ReplayProblem.Damaged },
        { "another build", ReplayProblem.OtherVersion },
        { "missing", ReplayProblem.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_replay_or_one_of_another_build_is_refused_with_a_clear_message(string spoilt, ReplayProblem expected)
    {
        var file = Path.Combine(NewTempFolder(), "fight" + FightReplay.Extension);
        var replay = new FightReplay { Build = FightReplays.Build, Seed = 7, Result = "Win", FrameTimes = [0.5, 0.51] };
        replay.Inputs.Add(new ReplayInput(1, new InputEvent(InputEventKind.Press, 21, new System.Numerics.Vector2(10f, 20f))));
        replay.Write(file);
        Assert.Equal(replay.Inputs, FightReplay.Read(file, FightReplays.Build).Inputs);

        var bytes = File.ReadAllBytes(file);
        var build = FightReplays.Build;
        switch (spoilt)
        {
            case "one byte changed": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut short": bytes = bytes[..^5]; break;
            case "empty": bytes = []; break;
            case "not a replay": bytes = "{\"seed\": 7}"u8.ToArray(); break;
            case "another build": build = "another"; break;
            case "missing": File.Delete(file); break;
        }

        if (spoilt != "missing")
        {
            File.WriteAllBytes(file, bytes);
        }

        var refused = Assert.Throws<ReplayException>(() => FightReplay.Read(file, build));
        Assert.Equal(expected, refused.Problem);
        Assert.Contains(file, refused.Message);
        output.WriteLine($"{spoilt}: {refused.Message}");
    }
}
