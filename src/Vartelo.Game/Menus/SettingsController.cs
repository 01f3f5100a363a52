using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>
/// The settings panel's three toggles (sounds, music, graphics quality), each shown by a tick that is
/// visible while the setting is on. The settings live in the device's preferences, never in the cloud copy.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>Device preference: graphics quality, 1 high, 0 low.</summary>
    public const string QualityKey = "Quality";

    /// <summary>
    /// Makes the stored choice the quality preset at start: the preset lives only as long as the process,
    /// so without this a player who chose low graphics would get high ones at the next start while the
    /// tick still showed low.
    /// </summary>
    public static void ApplyStoredQuality() => Platform.SetQualityLevel(StoredHighQuality ? 1 : 0);

    /// <summary>Whether the stored choice is high graphics (the default).</summary>
    public static bool StoredHighQuality => Prefs.GetInt(QualityKey, 1) != 0;

    /// <summary>Whether graphics quality was ever stored (by the toggle, or by a first start on software OpenGL).</summary>
    public static bool HasStoredQuality => Prefs.HasKey(QualityKey);

    /// <summary>
    /// A first start on software OpenGL: low graphics, stored as the toggle stores them, so the tick shows
    /// the truth and a player who turns high graphics on keeps them.
    /// </summary>
    public static void ChooseLowForSoftwareRendering()
    {
        Log.Info("graphics: OpenGL is drawn in software; low graphics are chosen for this device (the settings panel turns high graphics on)");
        Platform.SetQualityLevel(0);
        Prefs.SetInt(QualityKey, 0);
        Prefs.Save();
    }

    public Image? SoundEnabled;
    public Image? MusicEnabled;
    public Image? GraphicsEnabled;

    /// <summary>The values as read when the panel started.</summary>
    public int quality;
    public int volume;
    public int soundVolume;

    /// <summary>Flips the graphics tick and makes the new state the quality preset (0 low, 1 high).</summary>
    public void SetQuality()
    {
        var on = Flip(GraphicsEnabled);
        var level = on ? 1 : 0;
        Platform.SetQualityLevel(level);
        Prefs.SetInt(QualityKey, level);
        Prefs.Save();
    }

    /// <summary>Flips the music tick; the music itself changes only while a music player exists.</summary>
    public void SetMusic()
    {
        var on = Flip(MusicEnabled);
        if (MusicController.Instance is { } player)
        {
            player.ChangeVolume(on);
            Prefs.SetInt(MusicController.VolumeKey, on ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Flips the sounds tick; the sounds change only while a music player exists.</summary>
    public void SetSounds()
    {
        var on = Flip(SoundEnabled);
        if (MusicController.Instance is { } player)
        {
            player.ChangeSound(on);
            Prefs.SetInt(MusicController.SoundVolumeKey, on ? 1 : 0);
            Prefs.Save();
        }
    }

    protected override void Start()
    {
        quality = Prefs.GetInt(QualityKey, 1);
        volume = Prefs.GetInt(MusicController.VolumeKey, 1);
        soundVolume = Prefs.GetInt(MusicController.SoundVolumeKey, 1);

        // The stored quality was applied at start and when it was chosen; the panel only shows it.
        Show(GraphicsEnabled, quality == 1);
        Show(MusicEnabled, volume > 0);
        if (volume > 0)
        {
            MusicController.Instance?.ChangeVolume(true);
        }

        Show(SoundEnabled, soundVolume > 0);
        if (soundVolume > 0)
        {
            MusicController.Instance?.ChangeSound(true);
        }
    }

    private static bool IsShown(Image? tick) => tick != null && tick.GameObject.ActiveSelf;

    private static void Show(Image? tick, bool on) => tick?.GameObject.SetActive(on);

    /// <summary>Shows a hidden tick or hides a shown one; returns the new state.</summary>
    private static bool Flip(Image? tick)
    {
        var on = !IsShown(tick);
        Show(tick, on);
        return on;
    }
}
