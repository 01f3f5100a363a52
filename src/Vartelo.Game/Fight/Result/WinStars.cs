using System.Collections;
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>
/// The victory screen: counts the fight's score up part by part, then the lifetime total, and lights up to
/// three stars as the score counter passes 0, a half and 80 % of the par value; the buttons pop in last.
/// </summary>
public sealed class WinStars : Component
{
    /// <summary>Game seconds of the score count-up.</summary>
    public float statsLength = 2f;

    public Button? nextButton;

    /// <summary>The extra-reward button (may be absent).</summary>
    public Button? rewardButton;

    public Text? time;
    public Text? hp;
    public Text? damageDone;
    public Text? damageDoneSuper;
    public Text? total;
    public Text? nickName;
    public Text? totalPoints;

    /// <summary>The lit star.</summary>
    public Texture2D? starEnabled;

    public List<Image> stars = new();

    /// <summary>Pop-in profile over 0..1 for the stars and the buttons.</summary>
    public AnimationCurve scaleCurve = new(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.25f), new Keyframe(1f, 1f));

    public PointsGameHandler? pgh;

    /// <summary>What the score counter shows right now; the stars are judged on it.</summary>
    public float currentTotalValue;

    public readonly List<float> starRequirements = [0f, 0.5f, 0.8f];

    /// <summary>The counter colour while a number runs.</summary>
    public Color countingColor = new(255, 77, 77);

    private readonly Dictionary<Image, Texture2D?> _unlit = new();

    /// <summary>Stars lit in this showing.</summary>
    public int litStars { get; private set; }

    protected override void OnEnable()
    {
        pgh = FindObjectOfType<PointsGameHandler>(true);
        ResetStars();
        currentTotalValue = 0f;
        SetText(nickName, PlayerName.Current);
        var before = Points.currentValue - PointsGameHandler.GetPoints();
        SetText(totalPoints, Format(before));
        StartCoroutine(Present());
    }

    private IEnumerator Present()
    {
        SetInteractable(false);
        Hide(nextButton);
        Hide(rewardButton);
        StartCoroutine(WatchStars());
        yield return StartCoroutine(CountStats(statsLength));
        var after = Points.currentValue;
        yield return StartCoroutine(Count(totalPoints, after - PointsGameHandler.GetPoints(), after, statsLength * 0.5f));
        SetInteractable(true);
        if (nextButton != null)
        {
            yield return StartCoroutine(PopIn(nextButton.Transform, 0.25f, 1f));
        }

        // The doubling offer removes its button when no video is ready.
        if (rewardButton is { IsDestroyed: false })
        {
            yield return StartCoroutine(PopIn(rewardButton.Transform, 0.5f, 1f));
        }
    }

    private IEnumerator CountStats(float length)
    {
        StartCoroutine(Count(total, 0f, PointsGameHandler.GetPoints(), length));
        var part = length * 0.25f;
        yield return StartCoroutine(Count(time, 0f, pgh?.time ?? 0f, part));
        yield return StartCoroutine(Count(hp, 0f, pgh?.healthLeft ?? 0f, part));
        yield return StartCoroutine(Count(damageDone, 0f, pgh?.damageDone ?? 0f, part));
        yield return StartCoroutine(Count(damageDoneSuper, 0f, pgh?.superDamageDone ?? 0f, part));
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="value"/>. The score counter keeps its last
    /// interpolated value, so the stars are judged on a value just below the final score.
    /// </summary>
    private IEnumerator Count(Text? text, float from, float value, float length)
    {
        var colour = text?.Color ?? Color.White;
        if (text != null)
        {
            text.Color = countingColor;
        }

        var start = Time.GameTime;
        var end = start + length;
        while (Time.GameTime < end)
        {
            var v = Mathf.Lerp(from, value, (Time.GameTime - start) / length);
            SetText(text, Format(v));
            if (text != null && text == total)
            {
                currentTotalValue = v;
            }

            yield return null;
        }

        SetText(text, Format(value));
        if (text != null)
        {
            text.Color = colour;
        }
    }

    private IEnumerator WatchStars()
    {
        var m = PointsGameHandler.GetMaximum();
        var s = 0;
        while (s <= 2 && s < stars.Count && !(nextButton?.Interactable ?? false))
        {
            if (m > 0 && currentTotalValue / m > starRequirements[s])
            {
                var star = stars[s];
                star.Sprite = starEnabled;
                litStars = s + 1;
                StartCoroutine(PopIn(star.Transform, 0.5f, 1f));
                s++;
            }

            yield return null;
        }
    }

    private IEnumerator PopIn(Transform target, float length, float scale)
    {
        var start = Time.GameTime;
        while (Time.GameTime < start + length)
        {
            target.LocalScale = new Vector3(scaleCurve.Evaluate((Time.GameTime - start) / length) * scale);
            yield return null;
        }

        target.LocalScale = Vector3.One;
    }

    /// <summary>A second showing starts from unlit stars, so it tells the same story.</summary>
    private void ResetStars()
    {
        litStars = 0;
        foreach (var star in stars)
        {
            if (!_unlit.TryGetValue(star, out var unlit))
            {
                _unlit[star] = star.Sprite;
            }
            else
            {
                star.Sprite = unlit;
            }

            star.Transform.LocalScale = Vector3.One;
        }
    }

    private void SetInteractable(bool on)
    {
        if (nextButton != null)
        {
            nextButton.Interactable = on;
        }

        if (rewardButton is { IsDestroyed: false })
        {
            rewardButton.Interactable = on;
        }
    }

    /// <summary>The buttons wait unseen until they pop in.</summary>
    private static void Hide(Button? button)
    {
        if (button is { IsDestroyed: false })
        {
            button.Transform.LocalScale = Vector3.Zero;
        }
    }

    private static string Format(float v) => v.ToString("N0", Platform.CurrentCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
