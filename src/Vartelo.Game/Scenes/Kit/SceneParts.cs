/*
 * Assembles the shared pieces from the widget factories and then adds the components that give
 * them their look or motion. Each call builds new objects under the given parent, so the caller
 * keeps the returned reference to move, show or hide its own copy.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Kit;

/// <summary>Pieces several scenes share: the game's logo and the persistent saving indicator.</summary>
internal static class SceneParts
{
    /// <summary>"VARTELO" over "FIGHT" with an accent rule, scaled as a whole.</summary>
    public static RectTransform Logo(Transform parent, TextAnchor at, Vector2 offset, float scale = 1f)
    {
        var box = Widgets.Box(parent, "Logo", at, new Vector2(900f, 260f), offset);
        // Scaling the box carries the title, rules and lower word along, so their fixed offsets
        // hold at any size: 0.5 shows the 900 by 260 layout as 450 by 130.
        box.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var title = Widgets.Value(box.Transform, "Title", new() { Size = 150f, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 170f), Color = Palette.Text, Bold = true });
        title.Value = "VARTELO";
        title.GameObject.AddComponent<Shadow>(s =>
        {
            s.EffectColor = Palette.AccentDeep;
            s.EffectDistance = new Vector2(0f, -8f);
        });
        // The rules flank the lower word: centred 250 from the middle and 120 wide, they end 190
        // from it, just clear of the word's box, which reaches 180.
        Widgets.Panel(box.Transform, "Rule", TextAnchor.LowerCenter, new Vector2(120f, 8f), new Vector2(-250f, 44f), Palette.Accent, 4f, shadow: false);
        Widgets.Panel(box.Transform, "Rule2", TextAnchor.LowerCenter, new Vector2(120f, 8f), new Vector2(250f, 44f), Palette.Accent, 4f, shadow: false);
        var fight = Widgets.Value(box.Transform, "Fight", new() { Size = 72f, At = TextAnchor.LowerCenter, Box = new Vector2(360f, 90f), Offset = new Vector2(0f, 4f), Color = Palette.Accent, Bold = true });
        fight.Value = "FIGHT";
        return box;
    }

    /// <summary>A rotating spinner (interface rotation about the axis facing the viewer).</summary>
    public static Image Spinner(Transform parent, TextAnchor at, float size, Vector2 offset, Color tint)
    {
        var image = Widgets.Turning(parent, "Spinner", Icons.Get(IconKind.Spinner, 128), at, size, offset, tint);
        // The rotator goes on the picture, not on the box that places it, so it turns about its
        // own middle. The returned image is that inner picture; hiding it leaves its box in the
        // parent.
        image.GameObject.AddComponent<RotatorScript>(r =>
        {
            r.RotateVector = new Vector3(0f, 0f, 1f);
            r.Speed = -300f;
        });
        return image;
    }
}
