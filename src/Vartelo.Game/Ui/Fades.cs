/*
 * Changes opacity over time, by coroutine or by tween. AlphaImage.Fade is the shared step:
 * AlphaImage runs it once or in a loop when enabled, and BackWindowAnim runs it on its front image
 * before swapping a picture. TweenAlphaCanvas instead gets a factor through OnUpdate and writes to
 * whichever opacity carrier Resolve finds. FadeIn has its own loop because it runs on unscaled
 * time, while Fade follows game time.
 */
using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Fades an image's colour in from, or out to, transparent black; or back and forth for ever.</summary>
public sealed class AlphaImage : Component
{
    public float Duration;
    public bool FadeIn;

    /// <summary>Fade to and from the image's own colour instead of black.</summary>
    public bool Custom;

    public bool Loop;

    private Image? _image;

    protected override void OnEnable()
    {
        _image = GetComponent<Image>();
        if (_image == null)
        {
            Log.Info("Нет изображения на объекте.");
            // Removes only this component; the object itself stays.
            Destroy(this);
            return;
        }

        StartCoroutine(Loop ? LerpLoop() : LerpAlpha());
    }

    /// <summary>
    /// Ends the current run, so that the one started by the next OnEnable does not compete with it
    /// for the colour.
    /// </summary>
    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator LerpAlpha()
    {
        var image = _image!;
        // Custom takes the colour the image holds as this run starts, not one saved earlier.
        var baseColor = Custom ? image.Color : Color.Black;
        var from = FadeIn ? Color.Clear : baseColor;
        var to = FadeIn ? baseColor : Color.Clear;
        yield return Fade(image, from, to, Duration);
    }

    private IEnumerator LerpLoop()
    {
        var image = _image!;
        // Read once, before the first fade changes it, so each cycle returns to the same colour.
        var start = image.Color;
        while (true)
        {
            yield return Fade(image, start, Color.Clear, Duration);
            yield return Fade(image, Color.Clear, start, Duration);
        }
    }

    /// <summary>Game-time fade of an image's colour, one step a frame, ending exactly at <paramref name="to"/>.</summary>
    internal static IEnumerator Fade(Image image, Color from, Color to, float duration)
    {
        var elapsed = 0f;
        image.Color = from;
        // With a duration of zero or less the loop is skipped and the target colour is set without
        // waiting a frame. With 2 seconds, an elapsed 0.5 gives a blend of 0.25.
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            image.Color = Color.Lerp(from, to, duration <= 0f ? 1f : elapsed / duration);
        }

        // The last frame rarely lands exactly on duration, so the end colour is written outright.
        image.Color = to;
    }
}

/// <summary>
/// A slideshow of two images: the front one fades out and in every <see cref="timeBack"/> seconds, and
/// whichever image is hidden takes the next picture.
/// </summary>
public sealed class BackWindowAnim : Component
{
    public Image?[] CurImage = new Image?[2];
    public Texture2D?[] Container = [];
    public float Duration = 1f;
    public float timeBack;
    /// <summary>
    /// Index of the next picture to hand out. With four pictures the swaps take 2, 3, 0, 1 and so
    /// on.
    /// </summary>
    public int num = 2;
    /// <summary>
    /// Only the sign matters: negative means the front image is fading out. It is flipped before
    /// use, so from 1 the first run fades out.
    /// </summary>
    public int choice = 1;

    protected override void Start()
    {
        if (timeBack > 0f)
        {
            InvokeRepeating(BackAlpha, timeBack, timeBack);
        }
        else
        {
            Log.Warning($"BackWindowAnim on {GameObject.Name}: timeBack must be above 0; the slideshow stays still");
        }
    }

    public void BackAlpha()
    {
        choice = -choice;
        var front = CurImage.Length > 0 ? CurImage[0] : null;
        if (front == null)
        {
            return;
        }

        StartCoroutine(FadeFront(front));
    }

    private IEnumerator FadeFront(Image front)
    {
        var transparent = Color.White.WithAlpha(0f);
        var fadingOut = choice < 0;
        // White to transparent white changes alpha alone, leaving the picture untinted. The code
        // below resumes when the fade has ended.
        yield return AlphaImage.Fade(front, fadingOut ? Color.White : transparent, fadingOut ? transparent : Color.White, Duration);
        // After a fade-out the front image is the hidden one; after a fade-in it covers the second
        // image, which then takes the picture.
        var hidden = fadingOut ? front : (CurImage.Length > 1 ? CurImage[1] : null);
        if (hidden == null || Container.Length == 0)
        {
            yield break;
        }

        // Guards the index against a value set from outside or an array shorter than num.
        if (num >= Container.Length || num < 0)
        {
            num = 0;
        }

        hidden.Sprite = Container[num];
        num++;
        if (num > Container.Length - 1)
        {
            num = 0;
        }
    }
}

/// <summary>
/// An alpha tween on whatever carries the object's opacity: its opacity group or graphic, its renderer's
/// material, or else the first group or graphic among its children.
/// </summary>
public sealed class TweenAlphaCanvas : UITweener
{
    public float from = 1f;
    public float to = 1f;

    /// <summary>
    /// Accessors for the carrier found by Resolve, set together and then kept, so a group or
    /// graphic added later is not picked up.
    /// </summary>
    private Action<float>? _write;
    private Func<float>? _read;

    public float value
    {
        get
        {
            Resolve();
            // Reads as fully opaque when the object has nothing to carry opacity; writes are then
            // dropped.
            return _read?.Invoke() ?? 1f;
        }

        set
        {
            Resolve();
            _write?.Invoke(value);
        }
    }

    public static TweenAlphaCanvas Begin(GameObject obj, float duration, float alpha) =>
        Begin<TweenAlphaCanvas>(obj, duration, t => t.to = alpha);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>
    /// From 1 to 0 with a factor of 0.25 this writes 0.75. The factor is not clamped here, so one
    /// outside 0 to 1 goes past the ends.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from + ((to - from) * factor);

    private void Resolve()
    {
        // Searches only until a carrier is found; while there is none, each access looks again.
        if (_write != null)
        {
            return;
        }

        // The order sets the priority: the object's own components win over those of its children,
        // and a group wins over a graphic at the same level.
        if (GetComponent<CanvasGroup>() is { } group)
        {
            (_read, _write) = (() => group.Alpha, a => group.Alpha = a);
        }
        else if (GetComponent<Graphic>() is { } graphic)
        {
            (_read, _write) = (() => graphic.Alpha, a => graphic.Alpha = a);
        }
        else if (GetComponent<MeshRenderer>() is { } renderer)
        {
            (_read, _write) = (() => renderer.Material.Color.Af, a => renderer.Material.Color = renderer.Material.Color.WithAlpha(a));
        }
        else if (GetComponentInChildren<CanvasGroup>(true) is { } childGroup)
        {
            (_read, _write) = (() => childGroup.Alpha, a => childGroup.Alpha = a);
        }
        else if (GetComponentInChildren<Graphic>(true) is { } childGraphic)
        {
            (_read, _write) = (() => childGraphic.Alpha, a => childGraphic.Alpha = a);
        }
    }
}

/// <summary>Whenever shown: a black screen that fades away on real time, then hides itself.</summary>
public sealed class FadeIn : Component
{
    public float duration = 0.5f;
    public Image? blackScreen;

    protected override void OnEnable() => Begin();

    protected override void Start() => Begin();

    private void Begin()
    {
        if (blackScreen == null)
        {
            return;
        }

        // On first showing both OnEnable and Start can get here; stopping first leaves a single
        // fade writing the alpha.
        StopAllCoroutines();
        StartCoroutine(Run(blackScreen));
    }

    private IEnumerator Run(Image screen)
    {
        screen.GameObject.SetActive(true);
        screen.Color = Color.Black;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            // The clamp keeps alpha from going below 0 when the last frame overshoots duration.
            screen.Color = Color.Black.WithAlpha(1f - Math.Clamp(elapsed / duration, 0f, 1f));
        }

        screen.GameObject.SetActive(false);
    }
}
