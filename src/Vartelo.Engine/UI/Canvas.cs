using System.Numerics;

namespace Vartelo.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels.</summary>
    ScreenSpaceOverlay,
}

public enum CanvasScaleMode
{
    /// <summary>Reference pixels are screen pixels times <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The reference layout is scaled to the screen (see <see cref="Canvas.ScreenMatch"/>).</summary>
    ScaleWithScreenSize,
}

/// <summary>How a canvas that scales with the screen picks its scale when the screen's shape differs from the reference's.</summary>
public enum ScreenMatchMode
{
    /// <summary>
    /// The whole reference layout fits: the scale of the tighter side, so the canvas grows along the other
    /// one. Nothing placed inside the reference rectangle leaves the screen and nothing overlaps that did not
    /// at the reference shape; what is anchored to an edge moves out with that edge.
    /// </summary>
    Fit,

    /// <summary>Width (0), height (1) or a logarithmic blend (see <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree. A root canvas drives its own rectangle: it covers the screen, its units are pixels
/// of the reference layout (1920 × 1080 unless set), and its transform maps them to screen pixels, so world
/// positions below it are screen positions. Canvases draw in <see cref="SortOrder"/> order (equal orders in
/// hierarchy order), each over the 3D view. A canvas inside another one is part of its tree unless it
/// overrides sorting, in which case it draws in its own place among the canvases.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    private float _match = 0.5f;
    private Vector2 _drivenScreen;
    private float _drivenScale;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortOrder { get; set; }

    /// <summary>For a nested canvas: draw at its own <see cref="SortOrder"/> rather than inside its parent's tree.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>
    /// Fit by default: a blend lets the reference layout overflow the screen on any shape but its own (at
    /// 2560 × 1080 it lost 145 reference pixels of height, at 800 × 600 257 of width), so screens laid out
    /// for 1920 × 1080 ran off the window or over their own headers.
    /// </summary>
    public ScreenMatchMode ScreenMatch { get; set; } = ScreenMatchMode.Fit;

    /// <summary>
    /// 0 matches the screen's width to the reference width, 1 its height, values between blend the two on a
    /// logarithmic scale. The default 0.5 keeps a 16:9 layout whole on screens a little wider or narrower.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel, as of the last refresh.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The canvas that decides where this one's tree draws: itself when root or overriding.</summary>
    public bool IsDrawLayer => IsRootCanvas || OverrideSorting;

    /// <summary>Scale that fits the whole reference layout into a screen.</summary>
    public static float ComputeFit(Vector2 screen, Vector2 reference) =>
        reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f
            ? 1f
            : MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    /// <summary>Scale that fits a reference layout to a screen, matching width (0) or height (1) or a blend.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    protected internal override void Awake() => RectTransform = UiObject.EnsureRect(GameObject);

    protected internal override void OnEnable()
    {
        UiRuntime.Of(GameObject.Host).Register(this);
        _drivenScale = 0f;
        Refresh();
    }

    protected internal override void OnDisable() => UiRuntime.Of(GameObject.Host).Unregister(this);

    /// <summary>Fits a root canvas to the current screen; nested canvases are laid out by their parents.</summary>
    internal void Refresh()
    {
        if (!IsRootCanvas)
        {
            return;
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        var scale = ScaleMode != CanvasScaleMode.ScaleWithScreenSize ? (ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f)
            : ScreenMatch == ScreenMatchMode.Fit ? ComputeFit(screen, ReferenceResolution)
            : ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = scale;
        if (screen == _drivenScreen && scale == _drivenScale && Transform.Position == new Vector3(screen * 0.5f, 0f))
        {
            return;
        }

        _drivenScreen = screen;
        _drivenScale = scale;
        var rt = RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = screen / scale;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        Transform.Rotation = System.Numerics.Quaternion.Identity;
        Transform.Position = new Vector3(screen * 0.5f, 0f);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}

/// <summary>Small helpers for building UI objects.</summary>
public static class UiObject
{
    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform EnsureRect(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>A root canvas object with the usual settings.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Action<Canvas>? configure = null)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            configure?.Invoke(c);
        });
    }
}
