using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>
/// What a fight needs chosen before its scene starts. The menu chooses it on the way to a fight; a fight
/// scene opened directly (development runs) takes the fighter the menu's carousel last chose (the first
/// available one if that is not the player's) against the next stage of the current mission, as a new
/// player would meet it.
/// </summary>
public static class FightSetup
{
    public static void ForDirectStart()
    {
        // Nothing may save before the profile is read, or the save would replace it with an empty store.
        GSPrefsSaver.EnsureLoaded();
        if (Player.currentFighter == null)
        {
            var roster = Player.GetFightersInfo();
            var chosen = GSPrefsSaver.GetInt(Menus.PlayerMenu.IndexKey, 0);
            Player.currentFighter = chosen >= 0 && chosen < roster.Count && roster[chosen].Fighter.isAvailableToPlayer
                ? roster[chosen]
                : roster.Find(r => r.Fighter.isAvailableToPlayer) ?? roster.FirstOrDefault();
        }

        if (Player.currentEnemie != null)
        {
            return;
        }

        var mission = Player.currentMission;
        if (mission == null || mission.stages.Count == 0)
        {
            Log.Warning("fight started without a mission; a random opponent is used");
            return;
        }

        var won = mission.stages.FindIndex(s => !s.isCompleted);
        Player.currentMissionStageNum = won < 0 ? 0 : won;
        Player.currentEnemie = Player.currentMissionStage.GetEnemie();
        Player.currentEnemieStrength = Math.Clamp((Player.currentMissionStageNum / (float)mission.stages.Count) + 0.1f, 0f, 1f);
    }
}
