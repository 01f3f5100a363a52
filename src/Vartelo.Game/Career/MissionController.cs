/*
 * Writes the chosen mission, stage number and opponent into the static Player state. An index is
 * looked up in the list taken once at Start and then handed to the Mission overload, which begins
 * at stage 0; SelectStage afterwards moves within whatever mission is current there.
 */
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>Makes a mission current and points the current stage and opponent at a stage.</summary>
public sealed class MissionController : Component
{
    public List<Mission> availableMissions = new();

    protected override void Start() => availableMissions = MissionList.GetAvailableMissions();

    public void SelectMission(int index)
    {
        if (index < 0 || index >= availableMissions.Count)
        {
            Log.Warning($"MissionController: no offered mission at {index}");
            return;
        }

        SelectMission(availableMissions[index]);
    }

    public void SelectMission(Mission mission)
    {
        Player.currentMission = mission;
        Player.currentMissionStageNum = 0;
        if (mission.stages.Count > 0)
        {
            Player.currentEnemie = mission.stages[0].GetEnemie();
        }

        // Comes last, so that whatever the button triggers finds Player already pointing at the
        // new mission and its first stage.
        GetComponent<EventButton>()?.Call();
    }

    public void SelectStage(int index)
    {
        var mission = Player.currentMission;
        if (mission == null || index < 0 || index >= mission.stages.Count)
        {
            Log.Warning($"MissionController: no stage {index} in the current mission");
            return;
        }

        Player.currentMissionStageNum = index;
        Player.currentEnemie = mission.stages[index].GetEnemie();
    }
}
