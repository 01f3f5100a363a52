/*
 * Drives the fight scene through keyboard events and a virtual gamepad, and checks the player's
 * key and button bindings. One test has the autoplayer fight the same seeded match through each
 * input device and compares the moves frame by frame. Others open a fight past the tutorial and
 * send input by hand, with the pad polled before each frame. The binding tests need no scene: they
 * bind actions, reopen the preferences and read the result back.
 */
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Xunit.Abstractions;

namespace Vartelo.Game.Tests.Controls;

/// <summary>The fight played from the keyboard and a gamepad, and the bindings a player chooses.</summary>
public sealed class KeyboardAndPadTests(ITestOutputHelper output) : GameTestBase
{
    /// <summary>
    /// Tests change its buttons, axes and plugged state directly; a change reaches the game only at
    /// the next poll.
    /// </summary>
    private readonly VirtualGamepad _pad = new("test pad");
    private readonly GamepadPoller _poller = new();

    /// <summary>Every move the player's fighter started, by frame, and the printed result.</summary>
    private (List<string> Moves, string Result) PlayWith(InputDevice device, int seed)
    {
        // Each fight in a host of its own, from the same fresh state: the first one quit its host.
        var host = GameHost.StartForTests();
        // Resetting and seeding come before the scene is loaded, so that each device starts from
        // the same state and the same random sequence.
        ResetGameState();
        GameRandom.Seed(seed);
        GameOptions.Autoplay = true;
        GameOptions.AutoplayInput = device;
        // Makes the host quit once the fight has a result, which is what ends the run below.
        GameOptions.ExitOnResult = true;
        GameScenes.RegisterAll();
        host.LoadSceneNow(FightScene.Name);
        var printed = new StringWriter();
        // The component exists only after the scene has loaded, and its output must be redirected
        // before the fight ends.
        Component.FindObjectOfType<ResultExit>()!.output = printed;
        var moves = new List<string>();
        // The frame number is part of each entry, so two lists are equal only if every move starts
        // on the same frame.
        FightScene.Current!.Player.onUseSkill += s => moves.Add($"{Time.FrameCount} {s.name}");
        // The limit is counted in frames: 60 a second for 240 seconds.
        Assert.True(host.RunUntil(() => host.QuitRequested, 60 * 240), $"{device}: no result after 240 s");
        return (moves, printed.ToString().Trim());
    }

    [Fact]
    public void Keys_and_a_pad_play_the_same_fight_as_the_screen_for_the_same_seed()
    {
        // A fresh profile's first fight is the guided one: its steps are passed with keys and the pad too.
        var touch = PlayWith(InputDevice.Pointer, seed: 4);
        var keys = PlayWith(InputDevice.Keyboard, seed: 4);
        var pad = PlayWith(InputDevice.Gamepad, seed: 4);

        output.WriteLine($"{touch.Result}; {touch.Moves.Count} moves");
        // These checks make sure the chosen seed gives a fight worth comparing: a win that
        // includes a super and a block. A change in fight balance may call for another seed.
        Assert.StartsWith("result: Win", touch.Result);
        Assert.Contains(touch.Moves, m => m.Contains("Super_", StringComparison.Ordinal));
        Assert.Contains(touch.Moves, m => m.EndsWith(" Block", StringComparison.Ordinal));
        Assert.Equal(touch.Moves, keys.Moves);
        Assert.Equal(touch.Moves, pad.Moves);
        Assert.Equal([touch.Result, touch.Result], [keys.Result, pad.Result]);
    }

    /// <summary>A fight after the guided one, with every control free.</summary>
    private FightScene.Parts OpenFight()
    {
        GSPrefsSaver.EnsureLoaded();
        Vartelo.Tutorial.Tutorial.isFirstFight = false;
        GameScenes.RegisterAll();
        Host.LoadSceneNow(FightScene.Name);
        Host.RunFrame();
        return FightScene.Current!;
    }

    /// <summary>
    /// The poll comes first, so a change made to the pad is input for the very frame that follows.
    /// </summary>
    private void Frame()
    {
        _poller.Poll(_pad);
        Host.RunFrame();
    }

    [Fact]
    public void Keys_wait_for_the_count_down_as_the_buttons_do_then_punch_block_and_swipe()
    {
        var parts = OpenFight();
        var started = new List<string>();
        parts.Player.onUseSkill += s => started.Add(s.name);

        // Pressed and released before the count-down ends, the key starts nothing.
        InputFeed.KeyDown(Key.Z);
        InputFeed.KeyUp(Key.Z);
        Host.RunFrame();
        Assert.Empty(started);

        Assert.True(Host.RunUntil(() => parts.Countdown.Finished, 600));
        Host.RunFrames(2);
        InputFeed.KeyDown(Key.Z);
        Host.RunFrame();
        Assert.Empty(started); // a held key is a finger still on the button
        Assert.True(parts.Punch.Transform.LocalScale.X < 1f, "the held button shows pressed");
        InputFeed.KeyUp(Key.Z);
        Host.RunFrame();
        Assert.Equal(["Punch_0"], started);

        // Waits for the punch to finish, so the next key does not fall into a move that is still
        // running.
        Host.RunUntil(() => parts.Player.currentSkill == null, 300);
        // Unlike the punch, which starts on release, the block starts while its key is held, and
        // releasing the key lets go of the pad.
        InputFeed.KeyDown(Key.C);
        Host.RunFrames(3);
        Assert.True(parts.BlockPad.IsPressed);
        Assert.Equal("Block", started[^1]);
        InputFeed.KeyUp(Key.C);
        Host.RunFrame();
        Assert.False(parts.BlockPad.IsPressed);

        Host.RunUntil(() => parts.Player.currentSkill == null, 300);
        // The strong punch costs energy, which the opponent's blows into the block may or may not have
        // earned by now, as the fight's dice fell: the swipe key is what is tested here, so it is paid for.
        parts.Player.energy = parts.Player.maxEnergy;
        // Down and up within one frame are enough for a swipe, which needs no holding time.
        InputFeed.KeyDown(Key.Up);
        InputFeed.KeyUp(Key.Up);
        Host.RunFrame();
        Assert.Equal("Punch_Strong", started[^1]);
    }

    [Fact]
    public void A_pad_plugged_in_mid_fight_plays_and_pulling_it_out_pauses_the_fight()
    {
        var parts = OpenFight();
        var game = Component.FindObjectOfType<GameOver>()!;
        Assert.True(Host.RunUntil(() => parts.Countdown.Finished, 600));
        // Polls once without the pad, so that plugging it in below is a change the poller can
        // notice.
        _pad.Plugged = false;
        Frame();

        var started = new List<string>();
        parts.Player.onUseSkill += s => started.Add(s.name);
        _pad.Plugged = true;
        // One push of the stick and its return to the centre give exactly one evade.
        _pad.SetAxis(PadAxis.LeftX, -1f);
        Frame();
        _pad.SetAxis(PadAxis.LeftX, 0f);
        Frame();
        Assert.Equal(["Evade_Left"], started);

        // The loss of the pad pauses the fight by itself, with no button pressed.
        _pad.Plugged = false;
        Frame();
        Frame();
        Assert.True(game.paused);
        Assert.Equal(0f, Time.TimeScale);

        _pad.Plugged = true;
        Frame();
        _pad.Set(PadButton.Start, true);
        Frame();
        Assert.False(game.paused);

        // B backs out of the pause panel, as Escape does on the keyboard.
        _pad.Set(PadButton.Start, false);
        // The release must be polled before Start is pressed again; otherwise the button would
        // look held and not newly pressed.
        Frame();
        _pad.Set(PadButton.Start, true);
        Frame();
        Assert.True(game.paused);
        _pad.Set(PadButton.Start, false);
        _pad.Set(PadButton.FaceRight, true);
        Frame();
        Assert.False(game.paused);
    }

    [Fact]
    public void A_rebound_key_swaps_with_the_action_that_had_it_and_both_survive_a_restart()
    {
        // The folder is kept in a variable because the test reopens the same profile to imitate a
        // restart.
        var profile = NewTempFolder();
        Prefs.Open(profile);

        // Bind returns the action that held the key before, or null if none did. Punch takes X
        // from Kick, and Kick receives Z, the key Punch gave up.
        Assert.Equal(FightAction.Kick, InputBindings.Bind(FightAction.Punch, Key.X));
        Assert.Equal((Key.X, Key.Z), (InputBindings.KeyOf(FightAction.Punch), InputBindings.KeyOf(FightAction.Kick)));
        Assert.Null(InputBindings.Bind(FightAction.Block, Key.B));
        // Null is returned here as well, but nothing changes: Block is still on B after the
        // restart.
        Assert.Null(InputBindings.Bind(FightAction.Block, Key.Escape)); // Escape always pauses
        // Pad buttons swap in the same way, separately from keys: GroundTap loses FaceDown and
        // gets LeftShoulder, which Super1 had.
        Assert.Equal(FightAction.GroundTap, InputBindings.Bind(FightAction.Super1, PadButton.FaceDown));

        Prefs.Close();
        Prefs.Open(profile);
        // Drops the bindings held in memory, so the values checked next must come from the stored
        // profile.
        InputBindings.ResetForTests();
        Assert.Equal((Key.X, Key.Z, Key.B), (InputBindings.KeyOf(FightAction.Punch), InputBindings.KeyOf(FightAction.Kick), InputBindings.KeyOf(FightAction.Block)));
        Assert.Equal((PadButton.FaceDown, PadButton.LeftShoulder), (InputBindings.PadOf(FightAction.Super1), InputBindings.PadOf(FightAction.GroundTap)));

        // Restored defaults have to be stored too, so they go through the same close and reopen.
        InputBindings.RestoreDefaults();
        Prefs.Close();
        Prefs.Open(profile);
        InputBindings.ResetForTests();
        Assert.All(InputBindings.Actions, a => Assert.Equal((InputBindings.DefaultKey(a), InputBindings.DefaultPad(a)), (InputBindings.KeyOf(a), InputBindings.PadOf(a))));
        Prefs.Close();
    }

    /// <summary>
    /// Besides unknown names, a number is refused even though .NET enum parsing would accept it.
    /// Escape is a real key but reserved for pausing, and Z is usable but already belongs to Punch.
    /// </summary>
    [Theory]
    [InlineData("Banana", "is not a usable Key")]
    [InlineData("12", "is not a usable Key")]
    [InlineData("", "is not a usable Key")]
    [InlineData("Escape", "is not a usable Key")]
    [InlineData("Z", "would repeat another action's Z")]
    public void A_damaged_stored_binding_falls_back_to_the_default_with_a_log_line(string stored, string logged)
    {
        Prefs.SetString(InputBindings.KeyName(FightAction.Kick), stored);
        Prefs.SetString(InputBindings.PadName(FightAction.Kick), "FaceUp");

        Assert.Equal(Key.X, InputBindings.KeyOf(FightAction.Kick));
        // The clash is settled in favour of Punch, which keeps Z while Kick returns to its default
        // X.
        Assert.Equal(Key.Z, InputBindings.KeyOf(FightAction.Punch));
        Assert.True(Logged(LogLevel.Warning, logged), string.Join("\n", LogLines.Select(l => l.Message)));
    }
}
