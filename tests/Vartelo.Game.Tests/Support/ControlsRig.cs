using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Support;

/// <summary>
/// Two fighters in a ring with the player's controls: a full-screen swipe surface and the controller with
/// its four bindings (up a strong punch, down nothing, right and left the evasions). Pointers go in through
/// the input feed and the event system, as a person's would.
/// </summary>
public sealed class ControlsRig
{
    public ControlsRig(GameHost host, string player = "Daskor_Melte", string enemy = "Borek_Hald")
    {
        Host = host;
        Ring = new Ring(host, new FighterLevelInfo(player), new FighterLevelInfo(enemy));
        Canvas = UiObject.CreateCanvas("Fight UI");
        var surface = RectTransform.Create("Swipe Surface", Canvas.Transform, rt => rt.Stretch());
        surface.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        Swiper = surface.GameObject.AddComponent<SwipeDetector>();
        Controller = Me.GameObject.AddComponent<Controller>(c =>
        {
            c.swiper = Swiper;
            c.ch = Me;
            c.block = SkillList.GetBlock();
            c.swipes = Controller.Bindings(Skill("Punch_Strong"), null, Skill("Evade_Right"), Skill("Evade_Left"));
        });
        host.RunFrame();
    }

    public GameHost Host { get; }

    public Ring Ring { get; }

    public Canvas Canvas { get; }

    public SwipeDetector Swiper { get; }

    public Controller Controller { get; }

    public Character Me => Ring.Player;

    public Character Foe => Ring.Enemy;

    public static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    public static BaseSkill Skill(string name) => SkillList.Find(name) ?? throw new InvalidOperationException($"no skill {name}");

    /// <summary>Press at the centre (plus <paramref name="from"/>), release after a frame at the offset <paramref name="to"/>.</summary>
    public void Swipe(Vector2 movement, int pointer = 0, Vector2 from = default)
    {
        var start = Centre + from;
        InputFeed.Press(pointer, start);
        Host.RunFrame();
        InputFeed.Release(pointer, start + movement);
        Host.RunFrame();
    }

    public void Wait(float seconds) => Ring.Wait(seconds);
}
