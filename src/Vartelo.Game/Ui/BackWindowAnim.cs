/*
 * Start puts BackAlpha on a repeating timer, and each call flips the sign of choice and starts
 * FadeFront. A negative choice fades CurImage[0] out, a positive one fades it in. Once the fade is
 * over, the image now out of sight takes Container[num], and num carries the next index over to
 * the following run.
 */
using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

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
    public int num = 2;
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
        // The picture is swapped only after this wait; any earlier and the change would show.
        yield return AlphaImage.Fade(front, fadingOut ? Color.White : transparent, fadingOut ? transparent : Color.White, Duration);
        var hidden = fadingOut ? front : (CurImage.Length > 1 ? CurImage[1] : null);
        if (hidden == null || Container.Length == 0)
        {
            yield break;
        }

        // num is a public field, so it is checked before indexing: with two pictures the initial 2
        // becomes 0.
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
