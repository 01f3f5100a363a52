using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Tutorial;

/// <summary>
/// A one-off hint panel of the menu: shown until it is closed once, then never again. A follow-up hint
/// shows only after the hint it depends on was closed.
/// </summary>
public sealed class TutorialItem : Component
{
    public const string KeyPrefix = "tutor_";

    /// <summary>Stored under the key of a closed hint; only the key's presence matters.</summary>
    public const string DoneValue = "Ok";

    /// <summary>Seconds after which a completed panel is hidden once more, over anything that showed it meanwhile.</summary>
    public const float HideAgainDelay = 0.1f;

    /// <summary>The hint's id.</summary>
    public string NumTutor = string.Empty;

    /// <summary>The hint depends on another hint instead of its own state.</summary>
    public bool SpecialTutor;

    /// <summary>The id of the hint this one follows.</summary>
    public string NumSpecialTutor = string.Empty;

    /// <summary>Hide the panel at start when its own hint is done.</summary>
    public bool closeIfCompleted;

    /// <summary>Raised when the hint is shown.</summary>
    public UiEvent EventsBefore = new();

    /// <summary>Raised when the hint is closed.</summary>
    public UiEvent EventsAfter = new();

    public static string KeyOf(string id) => KeyPrefix + id;

    public static bool IsDone(string id) => GSPrefsSaver.HasKey(KeyOf(id));

    public void Load()
    {
        if (SpecialTutor)
        {
            GameObject.SetActive(IsDone(NumSpecialTutor));
        }
        else if (IsDone(NumTutor))
        {
            GameObject.SetActive(false);
        }
        else
        {
            GameObject.SetActive(true);
            EventsBefore.Invoke();
        }

        if (closeIfCompleted && IsDone(NumTutor))
        {
            Hide();
            Invoke(Hide, HideAgainDelay);
        }
    }

    /// <summary>Bound to the panel's close button: the hint is done for good, saved at once.</summary>
    public void CloseTutor()
    {
        GSPrefsSaver.SetString(KeyOf(NumTutor), DoneValue);
        GSPrefsSaver.Save();
        EventsAfter.Invoke();
    }

    protected override void Start() => Load();

    private void Hide() => GameObject.SetActive(false);
}
