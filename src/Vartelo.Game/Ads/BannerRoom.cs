using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ads;

/// <summary>
/// Keeps a screen's content clear of the bottom banner while the banner is on screen. A screen whose
/// widgets sit at its bottom edge (the fight's controls) raises that edge by the banner's height; a screen
/// laid out from the top down (the menu's) shrinks about its top middle until its bottom clears the banner.
/// </summary>
public sealed class BannerRoom : Component
{
    public enum Fit
    {
        Raise,
        Shrink,
    }

    public Fit fit = Fit.Raise;

    private RectTransform? _rect;
    private float _bottom;
    private Vector2 _pivot;
    private bool? _made;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _bottom = _rect?.OffsetMin.Y ?? 0f;
        _pivot = _rect?.Pivot ?? new Vector2(0.5f);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var room = AdBanner.OnScreen;
        var height = _rect?.Rect.Height ?? 0f;
        if (_rect == null || room == _made || height <= AdBanner.Height)
        {
            return;
        }

        _made = room;
        if (fit == Fit.Raise)
        {
            _rect.OffsetMin = new Vector2(_rect.OffsetMin.X, _bottom + (room ? AdBanner.Height : 0f));
            return;
        }

        // The pivot moves to the top middle with the rectangle left where it is, so the shrink keeps the top edge.
        var (min, max) = (_rect.OffsetMin, _rect.OffsetMax);
        _rect.Pivot = room ? new Vector2(0.5f, 1f) : _pivot;
        _rect.OffsetMin = min;
        _rect.OffsetMax = max;
        var k = room ? (height - AdBanner.Height) / height : 1f;
        _rect.Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
