using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Tutorial;

/// <summary>
/// Groups a menu screen's hint panels: they show only while the menu hints are still on, which ends for
/// good once the player has left a fight through the pause menu.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Seconds after the screen shows before the follow-up hint is considered.</summary>
    public const float FollowUpDelay = 0.2f;

    /// <summary>Objects carrying a <see cref="TutorialItem"/> (set in the scene).</summary>
    public List<GameObject?> TutorialItems = new();

    /// <summary>Raised when the game's key is stored and the menu's is not yet (wired in the scene).</summary>
    public UiEvent StartAfterFirstTutor = new();

    /// <summary>Store keys set in the scene.</summary>
    public string CustomKeyGame = string.Empty;
    public string CustomKeyMenu = string.Empty;

    public bool needTutor;

    /// <summary>Read straight from the device preferences, which the pause menu writes when a fight is left.</summary>
    public static bool IsTutorialActive() => !Prefs.HasKey(GameOver.ForceExitTutorKey);

    protected override void OnEnable()
    {
        needTutor = IsTutorialActive();
        foreach (var item in TutorialItems)
        {
            if (item is not { IsDestroyed: false })
            {
                continue;
            }

            item.SetActive(needTutor);
            if (needTutor)
            {
                item.GetComponent<TutorialItem>()?.Load();
            }
        }

        Invoke(FollowUp, FollowUpDelay);
    }

    private void FollowUp()
    {
        if (GSPrefsSaver.HasKey(CustomKeyGame) && !GSPrefsSaver.HasKey(CustomKeyMenu))
        {
            StartAfterFirstTutor.Invoke();
        }
    }
}
