using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Scenes.Kit;

namespace Vartelo.Scenes.Fight;

/// <summary>The fight screen's gauges: each fighter's corner with bars, name, level and round markers, the round's caption, the hit numbers and the dazed cues.</summary>
public static class FightHudBuilder
{
    /// <param name="DazedRoom">Keeps the dazed chip clear of the overlays across the top middle; the scene lists them.</param>
    public sealed record Hud(WidgetsHud.Corner PlayerCorner, WidgetsHud.Corner EnemyCorner, HitPopups Popups, DazedChipRoom DazedRoom);

    public static Hud Build(Transform hud, Character player, Character enemy, bool training = false)
    {
        var playerCorner = WidgetsHud.FighterCorner(hud, player, isPlayer: true, RoundManager.targetWins);
        var enemyCorner = WidgetsHud.FighterCorner(hud, enemy, isPlayer: false, RoundManager.targetWins);
        WidgetsHud.RoundCaption(hud, RoundManager.currentRound + 1);
        hud.GameObject.AddComponent<InterfaceGame>(i =>
        {
            i.Names = [playerCorner.Name, enemyCorner.Name];
            i.Level = [playerCorner.Level, enemyCorner.Level];
        });
        var popupLayer = Widgets.Fill(hud, "Hit Numbers");
        var popups = popupLayer.GameObject.AddComponent<HitPopups>(p =>
        {
            p.player = WidgetsHud.PopupPool(popupLayer.Transform, self: true, 4);
            p.enemie = WidgetsHud.PopupPool(popupLayer.Transform, self: false, 4);
            p.playerFighter = player;
            p.enemieFighter = enemy;
        });
        var cues = WidgetsHud.DazedCues(popupLayer.Transform, chipOnPlayerSide: training);
        popupLayer.GameObject.AddComponent<DazedCue>(d =>
        {
            d.player = player;
            d.enemie = enemy;
            d.cues = cues;
        });
        return new Hud(playerCorner, enemyCorner, popups, cues[1].GetComponent<DazedChipRoom>()!);
    }
}
