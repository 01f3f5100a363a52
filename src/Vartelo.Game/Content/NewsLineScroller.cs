using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// The endless news ticker: the strip moves left by <see cref="speed"/> every frame once the game has run
/// <see cref="inputDelay"/> seconds, and a copy follows it 100 units behind, taking its place when the
/// strip has gone by, so the line never ends. The player cannot drag it.
/// </summary>
public sealed class NewsLineScroller : Component
{
    public const float inputDelay = 2.5f;
    public const float Gap = 100f;

    public ScrollRect? sView;
    public RectTransform? content;
    public float speed = 2f;

    private RectTransform? contentNext;
    // The ticker waits from the start of the game: nothing moves this mark.
    private readonly float lastInput = 0f;

    /// <summary>The copy that follows the strip (for tests).</summary>
    public RectTransform? ContentNext => contentNext;

    protected override void Start()
    {
        if (sView != null)
        {
            sView.Enabled = false;
        }

        if (content != null)
        {
            contentNext = Copy(content);
        }
    }

    protected override void Update()
    {
        if (content == null || contentNext == null)
        {
            return;
        }

        // Positions and speed are in screen units, as the strip's width times the canvas's scale.
        var scale = content.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (Time.GameTime > lastInput + inputDelay)
        {
            var x = (content.AnchoredPosition.X * scale) - speed;
            var limit = -(content.Size.X * scale);
            if (x < limit)
            {
                (content, contentNext) = (contentNext, content);
                content.AnchoredPosition = content.AnchoredPosition with { X = 0f };
            }
            else
            {
                content.AnchoredPosition = content.AnchoredPosition with { X = x / scale };
            }
        }

        var follow = (content.AnchoredPosition.X * scale) + Gap + (content.Size.X * scale);
        contentNext.AnchoredPosition = content.AnchoredPosition with { X = follow / scale };
    }

    /// <summary>A copy of the strip under the same parent: its rectangle and its text.</summary>
    private static RectTransform Copy(RectTransform source)
    {
        var copy = RectTransform.Create(source.GameObject.Name + " (next)", source.Transform.Parent, rt =>
        {
            rt.AnchorMin = source.AnchorMin;
            rt.AnchorMax = source.AnchorMax;
            rt.Pivot = source.Pivot;
            rt.SizeDelta = source.SizeDelta;
            rt.AnchoredPosition = source.AnchoredPosition;
        });
        if (source.GetComponent<Text>() is { } text)
        {
            copy.GameObject.AddComponent<Text>(t =>
            {
                t.Value = text.Value;
                t.FontSize = text.FontSize;
                t.Bold = text.Bold;
                t.Color = text.Color;
                t.Alignment = text.Alignment;
                t.HorizontalOverflow = text.HorizontalOverflow;
                t.VerticalOverflow = text.VerticalOverflow;
                t.RaycastTarget = text.RaycastTarget;
            });
        }

        return copy;
    }
}
