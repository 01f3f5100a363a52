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
            Destroy(this);
            return;
        }

        StartCoroutine(Loop ? LerpLoop() : LerpAlpha());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator LerpAlpha()
    {
        var image = _image!;
        var baseColor = Custom ? image.Color : Color.Black;
        var from = FadeIn ? Color.Clear : baseColor;
        var to = FadeIn ? baseColor : Color.Clear;
        yield return Fade(image, from, to, Duration);
    }

    private IEnumerator LerpLoop()
    {
        var image = _image!;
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
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            image.Color = Color.Lerp(from, to, duration <= 0f ? 1f : elapsed / duration);
        }

        image.Color = to;
    }
}
