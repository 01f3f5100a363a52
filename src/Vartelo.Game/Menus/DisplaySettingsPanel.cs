/*
 * Shows the window and sound settings and hands each change straight to DisplaySettings. The row
 * methods work out the next value from the current one, while the sliders pass theirs on through
 * listeners. No setting is stored here: Update reads the live state back every frame, so a row's
 * text follows the setting itself, not the tap.
 */
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>The window and sound page of the settings: each row shows the current choice and changes it at once.</summary>
public sealed class DisplaySettingsPanel : Component
{
    public Text? fullScreen;
    public Text? windowSize;
    public Text? vSync;
    public Text? frameRateCap;
    public Slider? musicLevel;
    public Slider? soundLevel;
    public Text? musicValue;
    public Text? soundValue;

    public void ToggleFullScreen() => DisplaySettings.SetFullScreen(!Screen.FullScreen);

    public void NextWindowSize()
    {
        // With no window size set, the screen's present size stands in. If the result is not in
        // WindowSizes, IndexOf gives -1 and null is passed on, so the step never starts from a
        // size outside the list.
        var current = DisplaySettings.WindowSize ?? (Screen.Width, Screen.Height);
        DisplaySettings.SetWindowSize(DisplaySettings.NextWindowSize(Array.IndexOf(DisplaySettings.WindowSizes, current) >= 0 ? current : null));
    }

    public void ToggleVSync() => DisplaySettings.SetVSync(!DisplayMode.VSync);

    public void NextFrameRateCap() => DisplaySettings.SetFrameRateCap(DisplaySettings.NextFrameRateCap(DisplayMode.FrameRateCap));

    protected override void OnEnable()
    {
        // Setting the value without notifying keeps the listeners from writing the levels back
        // whenever the page opens.
        musicLevel?.SetValueWithoutNotify(AudioMixer.Level(AudioChannel.Music));
        soundLevel?.SetValueWithoutNotify(AudioMixer.Level(AudioChannel.Sound));
    }

    protected override void Start()
    {
        musicLevel?.OnValueChanged.AddListener(DisplaySettings.SetMusicLevel);
        soundLevel?.OnValueChanged.AddListener(DisplaySettings.SetSoundLevel);
    }

    // F11 switches full screen too, and the window may be resized by hand: the page shows what is.
    protected override void Update()
    {
        Set(fullScreen, OnOff(Screen.FullScreen));
        var size = DisplaySettings.WindowSize;
        Set(windowSize, size is { } s ? $"{s.Width} × {s.Height}" : $"{Screen.Width} × {Screen.Height}");
        Set(vSync, OnOff(DisplayMode.VSync));
        Set(frameRateCap, DisplayMode.FrameRateCap == 0 ? Localized.Pick("Без ограничения", "Unlimited") : DisplayMode.FrameRateCap.ToString(CultureInfo.InvariantCulture));
        Set(musicValue, Percent(AudioMixer.Level(AudioChannel.Music)));
        Set(soundValue, Percent(AudioMixer.Level(AudioChannel.Sound)));
    }

    private static string OnOff(bool on) => on ? Localized.Pick("Вкл.", "On") : Localized.Pick("Выкл.", "Off");

    private static string Percent(float level) => level.ToString("P0", Platform.CurrentCulture);

    private static void Set(Text? text, string value)
    {
        // Update calls this every frame, so the text is written only when it differs.
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
