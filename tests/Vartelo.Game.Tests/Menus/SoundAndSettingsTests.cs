/*
 * Checks music, settings and fight sounds on small scenes built by hand: the helpers at the end
 * wire a few objects and return them, and the tests run frames and read back volumes, clips, ticks
 * and stored preferences. The parts meet in the keys Volume, sndVolume and Quality, so a test that
 * needs a stored value writes it before building its objects. MusicController also keeps a static
 * Instance, which has to be cleared when one test builds several players. One test stands apart
 * and builds the fight hall to compare its contents at two quality levels.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The menu music player, the settings panel and the fight's sounds, on short test clips.</summary>
public sealed class SoundAndSettingsTests : GameTestBase
{
    /// <summary>
    /// A silent mono clip at 8000 samples a second, so 0.5 s is 4000 zero samples; the tests look
    /// at names, lengths and playing state, not at what is heard.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void Of_three_menu_tracks_only_the_first_two_ever_play_and_the_second_pick_keeps_the_music_going()
    {
        var tracks = new List<AudioClip> { Clip("a", 0.5f), Clip("b", 0.5f), Clip("walkout", 0.5f) };
        var heard = new HashSet<string>();
        // The pick is random, so forty seeds give each track ample chance to come up; a third
        // track that could be picked would then show in the set.
        for (var seed = 0; seed < 40; seed++)
        {
            GameRandom.Seed(seed);
            var (player, _) = NewMusicPlayer(tracks);
            Host.RunFrame();
            heard.Add(player.music!.Clip!.Name);
            Assert.True(player.music.IsPlaying);

            // After the first track's length another one is put on, and the menu does not fall silent.
            Host.RunFrames(40);
            heard.Add(player.music.Clip!.Name);
            Assert.True(player.music.IsPlaying);
            // The next round needs a clean start: a player that finds an earlier Instance is
            // refused as a second copy.
            GameObject.DestroyImmediate(player.GameObject);
            MusicController.ResetForTests();
        }

        Assert.Equal(new HashSet<string> { "a", "b" }, heard);
    }

    [Fact]
    public void Music_off_and_on_restarts_silenced_music_and_every_change_is_stored_on_the_device()
    {
        // Tracks of 30 s outlast the test, so a jump back to the start cannot come from a change
        // of track.
        var (player, _) = NewMusicPlayer([Clip("a", 30f), Clip("b", 30f)]);
        Host.RunFrames(30);
        // The music must be well under way here, or the later check for a restart would prove
        // nothing.
        Assert.True(player.music!.Time > 0.3f);

        player.ChangeVolume(false);
        Assert.Equal(0f, player.music.Volume);
        // The default is the opposite of the expected value, here and in the checks below, so a
        // key that was never stored fails instead of passing by default.
        Assert.Equal(0, Prefs.GetInt("Volume", 1));
        Host.RunFrames(30);

        player.ChangeVolume(true);
        Assert.Equal(1f, player.music.Volume);
        Assert.True(player.music.IsPlaying);
        Assert.True(player.music.Time < 0.05f, "silenced music starts again from its beginning");
        Assert.Equal(1, Prefs.GetInt("Volume", 0));

        player.ChangeSound(false);
        Assert.Equal(0f, player.click!.Volume);
        Assert.Equal(0, Prefs.GetInt("sndVolume", 1));
    }

    [Fact]
    public void The_music_player_outlives_menu_scenes_refuses_a_second_copy_and_leaves_a_second_after_the_fight_starts()
    {
        // The scene's builder makes a new player at each load, so the second load really does
        // bring a rival for the first one to outlive.
        SceneManager.Register("MenuScene", _ => NewMusicPlayer([Clip("a", 5f), Clip("b", 5f)]));
        SceneManager.Register("test", _ => new GameObject("ring"));
        Host.LoadSceneNow("MenuScene");
        var first = MusicController.Instance!;
        Host.LoadSceneNow("MenuScene");
        Host.RunFrame();
        Assert.Same(first, MusicController.Instance);
        Assert.Single(Component.FindObjectsOfType<MusicController>());

        Host.LoadSceneNow("test");
        // The two runs bracket the one second: at sixty frames a second, 50 frames are 0.83 s and
        // 70 are 1.17 s.
        Host.RunFrames(50);
        Assert.NotNull(MusicController.Instance);
        Host.RunFrames(20);
        Assert.Null(MusicController.Instance);
        // Clearing Instance would satisfy the check above; this one asks that the player itself is
        // gone.
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void The_settings_panel_shows_the_stored_settings_and_its_toggles_store_and_flush_them()
    {
        var folder = NewTempFolder();
        Prefs.Open(folder);
        // Music is stored as off and quality as high, while sndVolume is left unset to show that
        // sound counts as on by default.
        Prefs.SetInt("Volume", 0);
        Prefs.SetInt("Quality", 1);
        var (player, _) = NewMusicPlayer([Clip("a", 5f), Clip("b", 5f)]);
        var panel = NewSettingsPanel();
        Host.RunFrames(2);
        Assert.True(panel.GraphicsEnabled!.GameObject.ActiveSelf);
        Assert.False(panel.MusicEnabled!.GameObject.ActiveSelf);
        Assert.True(panel.SoundEnabled!.GameObject.ActiveSelf);
        // The stored 0 clears the tick while the player's volume still reads 1, so the SetMusic
        // call below, which turns music on, cannot be going by the player's volume.
        Assert.Equal(1f, player.music!.Volume);

        panel.SetQuality();
        Assert.False(panel.GraphicsEnabled.GameObject.ActiveSelf);
        Assert.Equal(0, Platform.QualityLevel);
        panel.SetMusic();
        Assert.True(panel.MusicEnabled.GameObject.ActiveSelf);
        panel.SetSounds();
        Assert.False(panel.SoundEnabled.GameObject.ActiveSelf);
        Assert.Equal(0f, player.click!.Volume);

        // Flushed: a fresh store on the same folder reads them back.
        Prefs.Close();
        // A second store has none of the first one's memory, so what it returns was read from the
        // folder; the default of -1 tells a missing key from a stored 0.
        var reopened = new PrefsStore(folder);
        Assert.Equal(0, reopened.GetInt("Quality", -1));
        Assert.Equal(1, reopened.GetInt("Volume", -1));
        Assert.Equal(0, reopened.GetInt("sndVolume", -1));
        reopened.Close();

        // The next start applies the stored choice before anything is built.
        Platform.SetQualityLevel(1);
        // The level was just set to 1, so the 0 found afterwards can only come from the stored
        // choice.
        Prefs.Open(folder);
        SettingsController.ApplyStoredQuality();
        Assert.Equal(0, Platform.QualityLevel);
        Assert.False(SettingsController.StoredHighQuality);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Low_graphics_build_the_hall_with_painted_spectators_only_and_no_light_beams(int quality, bool real)
    {
        // Set before the build, since the hall is put together for the level in force at that
        // time. Painted rows are expected at both levels, real fans and beams at the high one
        // alone.
        Platform.SetQualityLevel(quality);
        Vartelo.Scenes.Fight.ArenaBuilder.Build(seed: 5);
        var names = GameHost.Current.Objects.Select(o => o.Name).ToList();
        Assert.Equal(real, names.Any(n => n.StartsWith("Fan ", StringComparison.Ordinal)));
        Assert.Equal(real, names.Any(n => n.StartsWith("Beam ", StringComparison.Ordinal)));
        Assert.Contains(names, n => n.StartsWith("Painted Row", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_music_player_the_music_toggle_changes_only_its_tick()
    {
        var panel = NewSettingsPanel();
        Host.RunFrames(2);
        panel.SetMusic();
        panel.SetSounds();
        Assert.False(panel.MusicEnabled!.GameObject.ActiveSelf);
        Assert.False(panel.SoundEnabled!.GameObject.ActiveSelf);
        // The player is what writes these keys, so without one the ticks change and nothing is
        // stored.
        Assert.False(Prefs.HasKey("Volume"));
        Assert.False(Prefs.HasKey("sndVolume"));
    }

    [Theory]
    [InlineData(1000f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(250f, 0.25f, 0.75f)]
    public void The_crowd_follows_the_watched_bar(float hp, float calm, float screams)
    {
        var (sounds, fighter, foe) = NewFightSounds();
        Host.RunFrame();
        // The row with full health needs no blow and checks the crowd as it starts.
        if (hp < fighter.maxHP)
        {
            // The attacker's power is added to the skill's damage, so it is taken off first: for
            // 250 left of 1000 the blow must total 750, and with a power of 50 the skill would
            // carry 700.
            foe.currentSkill = Hit(1000f - hp - foe.power);
            foe.DoDamage();
        }

        Host.RunFrames(3);
        // Calm is the share of health left and screams the rest: 250 of 1000 gives 0.25 and 0.75,
        // compared to three decimals.
        Assert.Equal(calm, sounds.Normals!.Volume, 3);
        Assert.Equal(screams, sounds.Screams!.Volume, 3);
        Assert.True(sounds.Normals.Enabled && sounds.Screams.Enabled);
    }

    [Fact]
    public void The_pause_silences_the_crowd_and_the_resume_brings_it_back()
    {
        var (sounds, _, _) = NewFightSounds();
        Host.RunFrames(3);
        sounds.Pause = true;
        Host.RunFrames(3);
        Assert.False(sounds.Normals!.Enabled);
        Assert.False(sounds.Screams!.Enabled);
        sounds.Pause = false;
        Host.RunFrames(3);
        Assert.True(sounds.Normals.Enabled && sounds.Screams.Enabled);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Every_blow_dealt_or_taken_counts_and_is_heard_only_with_sounds_on(int soundSetting, bool heard)
    {
        // Stored before the sounds are built, so the setting is in place from their first frame.
        Prefs.SetInt("sndVolume", soundSetting);
        var (sounds, fighter, foe) = NewFightSounds();
        var raised = 0;
        GamePlaySounds.staminaSet += () => raised++;
        Host.RunFrame();

        fighter.currentSkill = Hit(10f);
        fighter.DoDamage();
        // Read with no frame in between, so the punch has to start within DoDamage itself.
        Assert.Equal(heard, sounds.Punch!.IsPlaying);
        // About a third of a second, enough for the 0.2 s punch clip and the 0.3 s skill to end
        // before the second blow.
        Host.RunFrames(20);
        foe.currentSkill = Hit(10f);
        foe.DoDamage();

        Assert.Equal(2, sounds.CountMove);
        Assert.Equal(2, raised);
        if (heard)
        {
            // The knockout clip is last in the list and must not be picked for an ordinary blow.
            Assert.NotEqual("knockout", sounds.Punch.Clip!.Name);
        }
        else
        {
            Assert.False(sounds.Normals!.Enabled);
            Assert.Equal(0f, sounds.Screams!.Volume);
        }
    }

    private static AttackSkill Hit(float damage)
    {
        return new AttackSkill { name = "Test_Hit", length = 0.3f, levelsSetup = [new AttackSkill.AttackSkillLevelSetup { damage = damage }] };
    }

    /// <summary>
    /// Both sources exist before the controller is added, so its initialiser can hand them over.
    /// Neither plays on its own, which means that music heard in a test was started by the
    /// controller.
    /// </summary>
    private static (MusicController Player, GameObject Go) NewMusicPlayer(List<AudioClip> tracks)
    {
        var go = new GameObject("Music");
        var music = go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = true;
        });
        var click = go.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        var player = go.AddComponent<MusicController>(m =>
        {
            m.music = music;
            m.click = click;
            m.musicSource = tracks;
        });
        return (player, go);
    }

    private static SettingsController NewSettingsPanel()
    {
        var panel = new GameObject("Settings");
        // Each tick is an object of its own under the panel, because the tests read a setting from
        // whether that object is active.
        Image Tick(string name) => new GameObject(name, panel.Transform).AddComponent<Image>();
        var sound = Tick("Sound");
        var music = Tick("Music");
        var graphics = Tick("Graphics");
        return panel.AddComponent<SettingsController>(s =>
        {
            s.SoundEnabled = sound;
            s.MusicEnabled = music;
            s.GraphicsEnabled = graphics;
        });
    }

    private static (GamePlaySounds Sounds, Character Fighter, Character Foe) NewFightSounds()
    {
        var fighter = new GameObject("Player").AddComponent<Character>(c => c.maxHP = 1000f);
        var foe = new GameObject("Enemy").AddComponent<Character>(c => c.maxHP = 1000f);
        // Each is the other's target, so DoDamage on the foe lowers the fighter's health; this can
        // be wired only once both exist.
        fighter.enemie = foe;
        foe.enemie = fighter;
        var bar = new GameObject("HP").AddComponent<Image>(i => i.Type = ImageType.Filled);
        // The bar and the sounds both watch the fighter, so the crowd reacts to his health and not
        // to the foe's.
        var hp = bar.GameObject.AddComponent<HPBar>(b => b.ch = fighter);
        var go = new GameObject("Fight Sounds");
        // The crowd's two sources loop and start by themselves, while the punch source begins
        // without a clip and stays silent until a blow gives it one.
        AudioSource Source(bool loop) => go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = loop;
            s.Loop = loop;
            s.Clip = loop ? Clip("crowd", 2f) : null;
        });
        var screams = Source(true);
        var normals = Source(true);
        var punch = Source(false);
        var sounds = go.AddComponent<GamePlaySounds>(g =>
        {
            g.Screams = screams;
            g.Normals = normals;
            g.Punch = punch;
            g.clipsPunch = [Clip("jab", 0.2f), Clip("cross", 0.2f), Clip("knockout", 0.5f)];
            g.hp = hp;
            g.character = fighter;
        });
        return (sounds, fighter, foe);
    }
}
