using System.Numerics;
using Vartelo.Assets.Scripts.News;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// A banner slot's title and line, laid over the left part of the picture; shown only for a banner
/// that has a title, in the language of the moment it shows.
/// </summary>
public sealed class BannerCaption : Component
{
    public Text? title;
    public Text? line;

    /// <summary>Adds the caption's texts to a banner slot of <paramref name="size"/> (the picture is 3:1, filling it).</summary>
    public static BannerCaption AddTo(Transform slot, Vector2 size)
    {
        // Left of the belt: the picture keeps its middle and right for the belt and the fighter.
        var width = size.X * 0.48f;
        var title = Widgets.Value(slot, "Title", new() { Size = TypeScale.Heading, At = TextAnchor.UpperLeft, Box = new Vector2(width, size.Y * 0.42f), Offset = new Vector2(size.X * 0.04f, -size.Y * 0.16f), Color = Palette.Text, Bold = true, Align = TextAnchor.LowerLeft });
        var line = Widgets.Value(slot, "Line", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(width, size.Y * 0.26f), Offset = new Vector2(size.X * 0.04f, -size.Y * 0.6f), Color = Palette.Text, Align = TextAnchor.UpperLeft });
        var caption = slot.GameObject.AddComponent<BannerCaption>(c =>
        {
            c.title = title;
            c.line = line;
        });
        caption.Show(null);
        return caption;
    }

    public void Show(BannerTitle? banner)
    {
        Set(title, banner?.English, banner?.Russian);
        Set(line, banner?.LineEnglish, banner?.LineRussian);
    }

    private static void Set(Text? text, string? english, string? russian)
    {
        if (text == null)
        {
            return;
        }

        text.RaycastTarget = false;
        text.GameObject.SetActive(english != null);
        if (english == null)
        {
            return;
        }

        // The Localizator puts the text in the language of the moment each time the window opens.
        var words = text.GetComponent<Localizator>() ?? text.GameObject.AddComponent<Localizator>();
        words.English = english;
        words.Russian = russian ?? english;
        text.Value = words.GetString();
    }
}
