using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Scenes.Fight;

/// <summary>The fight camera side-on, on a rig that follows the fighters; the presentation makes it sway and shake.</summary>
public static class FightCameraBuilder
{
    public static Camera Build(FightFightersBuilder.Fighters fighters)
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = RoundCutsceneMoves.EndPosition;
        rig.Transform.LookAt(RoundCutsceneMoves.EndLook);
        rig.AddComponent<FightCamera>(f =>
        {
            f.player = fighters.Player.Transform;
            f.enemy = fighters.Enemy.Transform;
        });
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        return camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.ClearColor = RingBuilder.Night;
            c.NearClip = 0.1f;
            c.FarClip = 80f;
        });
    }
}
