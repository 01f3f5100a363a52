using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;

namespace Vartelo.Profile;

/// <summary>
/// On a profile that has never reached the menu, the button on this object leads straight into a
/// quick fight: the window it belongs to closes and the quick fight of that window starts.
/// </summary>
public sealed class FirstStart : Component
{
    protected override void Awake()
    {
        GSPrefsSaver.EnsureLoaded();
        if (GSPrefsSaver.HasKey(WindowController.ResumeGameKey) || GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.OnClick.AddListener(StartFirstFight);
    }

    private void StartFirstFight()
    {
        var window = Transform.Root;
        var quickFight = window.GameObject.GetComponentInChildren<FastMissionUI>(includeInactive: true);
        window.GameObject.SetActive(false);
        if (quickFight == null)
        {
            Log.Error("FirstStart: no quick fight in the window; the first fight cannot start");
            return;
        }

        quickFight.Activate();
        quickFight.Fight();
    }
}
