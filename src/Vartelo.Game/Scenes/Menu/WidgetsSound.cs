using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The sound pieces of the menus: the music player, and the settings panel's three toggles.</summary>
public static class WidgetsSound
{
    public const float ToggleWidth = 320f;
    public const float ToggleHeight = 104f;

    /// <summary>
    /// The menu music player with its tracks (the walk-out track last, which the menu never picks) and the
    /// click. When one already plays, the new one removes itself and the music goes on uninterrupted.
    /// </summary>
    public static MusicController MusicPlayer()
    {
        SoundBank.Warm();
        var go = new GameObject("Music Player");
        var music = go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = true;
            s.Channel = AudioChannel.Music;
            s.Volume = Prefs.GetInt(MusicController.VolumeKey, 1) > 0 ? 1f : 0f;
        });
        var click = go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = SoundBank.Click;
            s.Volume = Prefs.GetInt(MusicController.SoundVolumeKey, 1) > 0 ? 1f : 0f;
        });
        return go.AddComponent<MusicController>(m =>
        {
            m.music = music;
            m.click = click;
            m.musicSource = [.. SoundBank.MenuTracks];
        });
    }

    /// <summary>Three toggles side by side (music, sounds, graphics), each a tile with its tick, in a row as broad as its parent's stack; returns the panel's controller.</summary>
    public static SettingsController SettingsToggles(Transform parent)
    {
        var row = Widgets.Row(parent, "Sound And Graphics", new() { Size = new Vector2(0f, ToggleHeight), Spacing = Metrics.Gap, Align = TextAnchor.MiddleCenter });
        var controller = row.GameObject.AddComponent<SettingsController>();
        Image Tile(string english, string russian, Action toggle)
        {
            var plate = Widgets.Plate(row.Transform, english, ButtonKind.Secondary, TextAnchor.MiddleCenter, new Vector2(ToggleWidth, ToggleHeight), default, toggle, Metrics.RadiusSmall);
            var box = Widgets.Panel(plate.Transform, "Box", TextAnchor.MiddleLeft, new Vector2(56f), new Vector2(22f, 0f), Palette.PanelLow, 12f, shadow: false);
            box.RaycastTarget = false;
            Widgets.Label(plate.Transform, "Caption", english, russian, new() { Size = TypeScale.Large, At = TextAnchor.MiddleLeft, Box = new Vector2(ToggleWidth - 110f, 60f), Offset = new Vector2(96f, 0f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
            return Widgets.Icon(box.Transform, "Tick", Icons.Get(IconKind.Check, 64), TextAnchor.MiddleCenter, new Vector2(44f), default, Palette.Good);
        }

        controller.MusicEnabled = Tile("Music", "Музыка", controller.SetMusic);
        controller.SoundEnabled = Tile("Sounds", "Звуки", controller.SetSounds);
        controller.GraphicsEnabled = Tile("Graphics", "Графика", controller.SetQuality);
        return controller;
    }
}
