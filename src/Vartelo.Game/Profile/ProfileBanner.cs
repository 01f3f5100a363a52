using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Profile;

/// <summary>
/// A one-line banner across the top of every screen while progress is not being kept: the profile
/// folder could not be written at start, or a later write of the preferences failed (a disk that filled
/// up, a folder made read-only). It goes away once a write succeeds again. One instance lives across scenes.
/// </summary>
public sealed class ProfileBanner : Component
{
    public static ProfileBanner? instance;

    // Set from the start-up check and from the preferences writer's thread; read on the main loop.
    private static volatile string? _problem;
    private static PrefsStore? _watched;

    /// <summary>The banner's objects and its text (set in the scene).</summary>
    public GameObject? bar;
    public Text? caption;

    static ProfileBanner() => StaticState.Join(typeof(ProfileBanner), ResetForTests);

    /// <summary>Why progress is not kept now, or null.</summary>
    public static string? Problem => _problem;

    /// <summary>Reports that the profile folder cannot keep progress; the banner shows it from the next frame.</summary>
    public static void Report(string reason) => _problem = reason;

    public static void ResetForTests()
    {
        instance = null;
        _problem = null;
        Unwatch();
    }

    protected override void Awake()
    {
        LongLivedService.Claim(ref instance, this);
        Watch(Prefs.Current);
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Follows the writes of a preferences store: a failed one shows the banner, a good one hides it.</summary>
    public static void Watch(PrefsStore store)
    {
        if (_watched == store)
        {
            return;
        }

        Unwatch();
        _watched = store;
        store.Written += OnWritten;
    }

    private static void Unwatch()
    {
        if (_watched != null)
        {
            _watched.Written -= OnWritten;
            _watched = null;
        }
    }

    // The first reason stays while writes keep failing: it is the one the player can act on.
    private static void OnWritten(PrefsWriteResult result) =>
        _problem = result.Succeeded ? null : _problem ?? result.Error ?? "the preferences file could not be written";

    private void Refresh()
    {
        var problem = _problem;
        if (bar != null && bar.ActiveSelf != (problem != null))
        {
            bar.SetActive(problem != null);
        }

        if (problem != null && caption != null)
        {
            var text = Localized.Pick("Прогресс не сохраняется: папку профиля нельзя записать", "Progress is not being saved: the profile folder cannot be written") + $" ({problem})";
            if (caption.Value != text)
            {
                caption.Value = text;
            }
        }
    }
}
