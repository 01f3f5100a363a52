using System.Collections;
using System.Globalization;
using System.Numerics;
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>
/// The loading screen: a short opening phase fills the bars to a random share, then the menu loads in
/// the background and the bars follow its progress. Runs on real time.
/// </summary>
public sealed class LoaderAsync : Component
{
    public const string PercentSuffix = "\n %";

    public static string nameScene = "MenuScene";

    static LoaderAsync() => StaticState.Join(typeof(LoaderAsync), ResetForTests);

    public static void ResetForTests() => nameScene = "MenuScene";

    public Image? bar;
    public Image? FillPercent;
    public float fakeTimer = 1f;
    public float fakeValMin = 0.3f;
    public float fakeValMax = 0.5f;
    public Transform? RotationPoint;
    public Text? LoadPercents;

    /// <summary>The fill both bars show.</summary>
    public float fill { get; private set; }

    /// <summary>The percentage text of a fill: halves round to even (an eighth shows 12).</summary>
    public static string PercentText(float fill) =>
        ((int)Math.Round(fill * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + PercentSuffix;

    /// <summary>The decoration's turn for a fill, about the axis facing the viewer.</summary>
    public static Quaternion Turn(float fill) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2f * MathF.PI * fill);

    protected override void OnEnable()
    {
        StaticAnalytics.SendEvent(AnalyticsEvents.load_start);
        StaticAnalytics.SentEventIncrement(AnalyticsEvents.number_start);
    }

    protected override void Start()
    {
        Platform.KeepScreenAwake = true;
        Time.TimeScale = 1f;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        var timer = fakeTimer;
        var f = PresentationRandom.Range(fakeValMin, fakeValMax);
        while (timer > 0f)
        {
            timer -= Time.UnscaledDeltaTime;
            Show(fakeTimer <= 0f ? f : (fakeTimer - Math.Max(timer, 0f)) / fakeTimer * f);
            yield return null;
        }

        var load = SceneManager.LoadSceneAsync(nameScene);
        if (load == null)
        {
            Log.Error($"loading screen: the scene \"{nameScene}\" could not be loaded");
            yield break;
        }

        // The switch destroys this screen in the same frame, so the event rides on the load itself.
        load.Completed += _ => StaticAnalytics.SendEvent(AnalyticsEvents.load_success);
        while (!load.IsDone)
        {
            Show(f + (load.Progress * (1f - f)));
            yield return null;
        }
    }

    private void Show(float value)
    {
        fill = value;
        if (bar != null)
        {
            bar.FillAmount = value;
        }

        if (FillPercent != null)
        {
            FillPercent.FillAmount = value;
        }

        if (RotationPoint != null)
        {
            RotationPoint.LocalRotation = Turn(value);
        }

        if (LoadPercents != null)
        {
            LoadPercents.Value = PercentText(value);
        }
    }
}
