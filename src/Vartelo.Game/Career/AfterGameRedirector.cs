/*
 * Start runs the redirect only when the static flag is set and the player's current mission is
 * still unfinished. It selects that mission first, then refreshes the final stage display, and
 * raises onGameRedirect last, so its listeners find the panel already updated.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>After a fight left through the menu button, reopens the unfinished mission's panel.</summary>
public sealed class AfterGameRedirector : Component
{
    public static bool isRedirected;

    public UiEvent onGameRedirect = new();

    static AfterGameRedirector() => StaticState.Join(typeof(AfterGameRedirector), ResetForTests);

    public static void ResetForTests() => isRedirected = false;

    protected override void Start()
    {
        var mission = Player.currentMission;
        if (isRedirected && mission != null && !mission.isCompleted)
        {
            var controller = FindObjectOfType<MissionController>();
            controller?.SelectMission(mission);
            FinalStageUI.Instance?.UpdateInformation();
            onGameRedirect.Invoke();
        }

        // Cleared whether or not the redirect ran, so one request can't reopen the panel at a
        // later Start.
        isRedirected = false;
    }
}
