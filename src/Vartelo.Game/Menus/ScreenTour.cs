using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>
/// A development aid (--tour DIR): walks a fresh profile through every screen of the start-up and the
/// menu by tapping its buttons as a player would, and saves a screenshot of each screen in DIR as
/// "NN-name.png", then quits. It signs in with the device's identity first, so that without a reachable
/// server the no-connection window shows; it continues on this device from there.
/// </summary>
public sealed class ScreenTour : Component
{
    /// <summary>A touch id no device hands out, so the tour's finger never mixes with the mouse.</summary>
    public const int Finger = 29;

    public string folder = string.Empty;

    private readonly Queue<Action> _input = new();
    private IDisposable? _feed;
    private int _shot;
    private int _failures;

    /// <summary>The files written, in order.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>Starts the tour when the command line asked for one; call before the first scene loads.</summary>
    public static void BeginIfAsked()
    {
        if (GameOptions.TourFolder is not { } dir)
        {
            return;
        }

        Directory.CreateDirectory(dir);
        Authorization.savedMethod = Authorization.UseDeviceIDMethod;
        var go = new GameObject("ScreenTour");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<ScreenTour>(t => t.folder = dir);
        Log.Info($"tour: screenshots go to {dir}");
    }

    protected override void OnEnable() => _feed = GameHost.Current.AddSystem(FramePhase.FrameStart, Feed);

    protected override void OnDisable() => _feed?.Dispose();

    protected override void Start() => StartCoroutine(Walk());

    private void Feed()
    {
        // Input is fed at the start of a frame, before the interface looks at the pointers.
        if (_input.Count > 0)
        {
            _input.Dequeue()();
        }
    }

    private IEnumerator Walk()
    {
        // Start-up: the no-connection window, then the start screen under it.
        yield return Until(() => Shown("AuthWindow") != null, 20f, "the no-connection window");
        yield return Settle(1f);
        yield return Capture("no-connection");
        var window = Shown("AuthWindow");
        window?.SetActive(false);
        yield return Settle(0.3f);
        yield return Capture("startup");
        window?.SetActive(true);
        yield return Settle(0.2f);
        yield return Tap("PlayLocal");

        yield return Until(() => Scene == "Loading", 20f, "the loading screen");
        yield return Settle(0.05f);
        yield return Capture("loading");

        yield return Until(() => Scene == "MenuScene", 60f, "the menu");
        yield return Settle(1.6f);
        yield return Capture("menu-home");
        yield return Tap("Move0");
        yield return Settle(0.45f);
        yield return Capture("menu-move-preview");
        yield return Settle(1.5f);

        yield return Tap("Settings");
        yield return Settle(0.6f);
        yield return Capture("settings");
        yield return Tap("Done");

        yield return Tap("Plus");
        yield return Settle(0.6f);
        yield return Capture("energy");
        yield return Tap("Close");

        // Step the carousel to a fighter the player does not own, and open its purchase window.
        var steps = 0;
        while (Shown("BuyFighter")?.GetComponent<Button>() == null && steps < PlayerMenu.menuFighters.Count)
        {
            yield return Tap("Next");
            yield return Settle(0.2f);
            steps++;
        }

        yield return Settle(0.8f);
        yield return Capture("menu-locked-fighter");
        yield return Tap("BuyFighter");
        yield return Settle(0.6f);
        yield return Capture("fighter-purchase");
        yield return Tap("Close");
        for (var i = 0; i < steps; i++)
        {
            yield return Tap("Previous");
            yield return Settle(0.2f);
        }

        yield return Tap(Shown("StartCareer") != null ? "StartCareer" : "ToMap");
        yield return Settle(1f);
        yield return Capture("city-map");
        yield return Tap("MissionCard");
        yield return Settle(1f);
        yield return Capture("mission-panel");
        yield return Tap("Play");
        yield return Until(() => Shown("Versus") != null, 10f, "the versus screen");
        yield return Settle(2.2f);
        yield return Capture("versus");

        Finish();
    }

    private void Finish()
    {
        Log.Info($"tour: {Shots.Count} screenshots in {folder}{(_failures > 0 ? $", {_failures} steps failed" : string.Empty)}");
        if (_failures > 0)
        {
            GameHost.Current.ExitCode = 1;
        }

        GameHost.Current.RequestQuit();
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    private static GameObject? Shown(string name)
    {
        GameObject? found = null;
        foreach (var o in GameHost.Current.Objects)
        {
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
            {
                found = o.GetComponent<Button>() != null || found == null ? o : found;
            }
        }

        return found;
    }

    private IEnumerator Capture(string name)
    {
        _shot++;
        var path = Path.Combine(folder, $"{_shot:00}-{name}.png");
        if (Platform.CaptureScreenshot(path))
        {
            Shots.Add(path);
        }
        else
        {
            Fail($"screenshot {path} could not be taken");
        }

        // The picture is taken when the frame is drawn; nothing changes until then.
        yield return null;
        yield return null;
    }

    /// <summary>A press and a release on the middle of the shown button of that name.</summary>
    private IEnumerator Tap(string name)
    {
        var button = Shown(name)?.GetComponent<Button>();
        if (button == null)
        {
            Fail($"no shown button \"{name}\" on {Scene}");
            yield break;
        }

        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        _input.Enqueue(() => InputFeed.Press(Finger, at));
        _input.Enqueue(() => InputFeed.Release(Finger, at));
        while (_input.Count > 0)
        {
            yield return null;
        }

        yield return null;
    }

    private IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        while (!condition())
        {
            if (Time.RealtimeSinceStartup > until)
            {
                Fail($"{what} did not come within {seconds} s");
                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator Settle(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
    }

    private void Fail(string message)
    {
        _failures++;
        Log.Error("tour: " + message);
    }
}
