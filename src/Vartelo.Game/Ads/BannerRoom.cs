using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ads;

/// <summary>
/// Keeps a screen's content clear of the bottom banner: while the banner is on screen, the rectangle's
/// bottom edge rises by the banner's height, so the widgets at the bottom sit above it.
/// </summary>
public sealed class BannerRoom : Component
{
    private RectTransform? _rect;
    private float _bottom;
    private bool _raised;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _bottom = _rect?.OffsetMin.Y ?? 0f;
    }

    protected override void LateUpdate()
    {
        var raise = AdBanner.OnScreen;
        if (_rect == null || raise == _raised)
        {
            return;
        }

        _raised = raise;
        _rect.OffsetMin = new Vector2(_rect.OffsetMin.X, _bottom + (raise ? AdBanner.Height : 0f));
    }
}
