using Vartelo.Assets.Scripts.News;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>Writes the headlines into the ticker's line once they are in, sized to the whole line so it scrolls end to end.</summary>
internal sealed class TickerText : Component
{
    public const string Separator = "   •   ";

    public NewsManager? news;
    public Text? line;
    private bool _done;

    protected override void Update()
    {
        if (_done || news is not { IsLoaded: true } || line == null)
        {
            return;
        }

        _done = true;
        line.Value = string.Join(Separator, news.newsObjects.Select(n => n.Shown).Where(t => !string.IsNullOrWhiteSpace(t)));
        var width = TextMeasurement.Measurer.MeasureWidth(line.Value, line.FontSize, line.Bold) + 40f;
        line.RectTransform.SizeDelta = line.RectTransform.SizeDelta with { X = MathF.Max(width, 680f) };
        foreach (var copy in line.Transform.Parent!.GameObject.GetComponentsInChildren<Text>())
        {
            // The scroller's copy of the line follows it: same words, same width.
            if (copy != line)
            {
                copy.Value = line.Value;
                copy.RectTransform.SizeDelta = line.RectTransform.SizeDelta;
            }
        }
    }
}
