/*
 * Checks that display and sound settings act at once, survive a restart and fall back to defaults
 * when the stored values are damaged. DisplaySettings writes each choice to Prefs and to the
 * static Screen, DisplayMode and AudioMixer, and ApplyStored later carries the stored values to
 * those statics again. A restart is imitated by closing Prefs, resetting the statics and reopening
 * the same folder.
 */
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;

namespace Vartelo.Game.Tests.Menus;

public sealed class DisplaySettingsTests : GameTestBase
{
    [Fact]
    public void Window_and_sound_choices_take_effect_at_once_and_again_at_the_next_start()
    {
        var profile = NewTempFolder();
        Prefs.Open(profile);
        DisplaySettings.SetFullScreen(true);
        DisplaySettings.SetVSync(false);
        DisplaySettings.SetFrameRateCap(144);
        // The size after the first entry of WindowSizes is 1600 x 900, which the assertion below
        // expects.
        DisplaySettings.SetWindowSize(DisplaySettings.NextWindowSize(DisplaySettings.WindowSizes[0]));
        DisplaySettings.SetMusicLevel(0.25f);
        DisplaySettings.SetSoundLevel(0.6f);
        Assert.Equal((true, false, 144, (1600, 900)), (Screen.FullScreen, DisplayMode.VSync, DisplayMode.FrameRateCap, DisplayMode.WindowSize));
        Assert.Equal((0.25f, 0.6f), (AudioMixer.Level(AudioChannel.Music), AudioMixer.Level(AudioChannel.Sound)));
        Assert.Equal(1, Prefs.GetInt(MusicController.VolumeKey, 1)); // the music toggle's key keeps its on / off meaning
        Prefs.Close();

        // Without these resets the old static values would still be there, and the assertions
        // would pass even if ApplyStored did nothing.
        Screen.ResetForTests();
        DisplayMode.ResetForTests();
        AudioMixer.ResetForTests();
        Prefs.Open(profile);
        DisplaySettings.ApplyStored(windowSizeGiven: true);
        Assert.Equal((true, false, 144), (Screen.FullScreen, DisplayMode.VSync, DisplayMode.FrameRateCap));
        Assert.Null(DisplayMode.WindowSize); // --width / --height win over the stored size
        Assert.Equal((0.25f, 0.6f), (AudioMixer.Level(AudioChannel.Music), AudioMixer.Level(AudioChannel.Sound)));
        // 144 is the last cap in the cycle, so the next one wraps round to 0.
        Assert.Equal(0, DisplaySettings.NextFrameRateCap(144));
        Prefs.Close();
    }

    [Fact]
    public void Damaged_stored_values_fall_back_to_the_defaults_with_a_log_line()
    {
        // Each value is bad in its own way: a size out of proportion, a cap that is not offered, a
        // level above 1 and a level that is not a number. Each costs one log line, hence the count
        // of 4 below.
        Prefs.SetString(DisplaySettings.WindowSizeKey, "99999x3");
        Prefs.SetInt(DisplaySettings.FrameRateCapKey, 75);
        Prefs.SetFloat(DisplaySettings.MusicLevelKey, 7f);
        Prefs.SetFloat(DisplaySettings.SoundLevelKey, float.NaN);

        DisplaySettings.ApplyStored(windowSizeGiven: false);

        Assert.Null(DisplayMode.WindowSize);
        Assert.Equal(0, DisplayMode.FrameRateCap);
        Assert.Equal((1f, 1f), (AudioMixer.Level(AudioChannel.Music), AudioMixer.Level(AudioChannel.Sound)));
        Assert.Equal(4, CountLogged("settings: the stored"));
    }
}
