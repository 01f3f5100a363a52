/*
 * Covers the view with blackScreen and clears it over duration seconds of unscaled time, so a
 * paused game clock does not hold it up. OnEnable and Start both lead to Begin, which replaces a
 * running fade with a new one.
 */
using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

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

        StopAllCoroutines();
        StartCoroutine(Run(blackScreen));
    }

    private IEnumerator Run(Image screen)
    {
        screen.GameObject.SetActive(true);
        screen.Color = Color.Black;
        var elapsed = 0f;
        // A zero duration skips the loop and its division, hiding the screen at once.
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            screen.Color = Color.Black.WithAlpha(1f - Math.Clamp(elapsed / duration, 0f, 1f));
        }

        screen.GameObject.SetActive(false);
    }
}
