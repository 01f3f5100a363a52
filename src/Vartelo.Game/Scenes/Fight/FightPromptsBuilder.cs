using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight's prompts, over the fight screen and under its outcome: the super-move prompt with its three
/// arrows and banner, and the rebinding prompt that offers a special move on a swipe.
/// </summary>
public static class FightPromptsBuilder
{
    /// <summary>Between the fight screen's overlay and the outcome's pause button (under) and its windows (over).</summary>
    public const int SortOrder = 15;

    /// <summary>Reference pixels at the right edge left to the super-attack buttons while the super-move prompt waits.</summary>
    public const float SuperButtonsColumn = 330f;

    /// <summary>The move the rebinding prompt puts on a swipe.</summary>
    public const string RoundKickMove = "Kick_Strong";

    /// <param name="PromptSwipes">The super-move prompt's own swipe surface, live only while an arrow shows.</param>
    /// <param name="SuperBanner">The super-move prompt's banner with the attack's name, across the top middle.</param>
    public sealed record Parts(ComboSwipes SuperPrompt, SwipeDetector PromptSwipes, RoundKick RoundKick, Image SuperBanner);

    /// <param name="rebindingPrompt">Whether the rebinding prompt listens: it spends 60 energy at every move once
    /// the meter reaches 60, so with it the meter seldom reaches what a super attack costs.</param>
    public static Parts Build(bool rebindingPrompt = true)
    {
        var root = Widgets.Canvas("Fight Prompts", SortOrder).Transform;
        var (superPrompt, promptSwipes, banner) = SuperPrompt(root);
        var roundKick = RoundKickPrompt(root);
        roundKick.Enabled = rebindingPrompt;
        return new Parts(superPrompt, promptSwipes, roundKick, banner);
    }

    /// <summary>
    /// Three arrows and a banner over a swipe surface of its own: the fight's swipes keep working outside
    /// the prompt, and while an arrow shows every swipe goes to the prompt.
    /// </summary>
    private static (ComboSwipes, SwipeDetector, Image) SuperPrompt(Transform parent)
    {
        var layer = Widgets.Fill(parent, "Super Prompt");

        // The dimming covers the whole window; the swipe surface leaves the right edge free, so the
        // super-attack buttons there remain a way to spend the full meter.
        var dim = Widgets.Fill(layer.Transform, "Prompt Dim").GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night.WithAlpha(0.35f);
            i.RaycastTarget = false;
        });
        dim.GameObject.SetActive(false);
        var surface = Widgets.Fill(layer.Transform, "Prompt Swipes", new UiPadding(0f, SuperButtonsColumn, 0f, 0f));
        surface.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var swipes = surface.GameObject.AddComponent<SwipeDetector>();

        var banner = Widgets.Panel(layer.Transform, "Super Banner", TextAnchor.UpperCenter, new Vector2(760f, 170f), new Vector2(0f, -190f), Palette.Panel);
        banner.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Gold.WithAlpha(0.9f);
            o.EffectDistance = new Vector2(3f, 3f);
        });
        Widgets.Label(banner.Transform, "Caption", "SUPER ATTACK", "СУПЕРУДАР", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(600f, 36f), Offset = new Vector2(0f, -16f), Color = Palette.Gold, Bold = true });
        var name = Widgets.Value(banner.Transform, "Skill", new() { Size = TypeScale.Title, At = TextAnchor.MiddleCenter, Box = new Vector2(700f, 70f), Offset = new Vector2(0f, 2f), Color = Palette.Text, Bold = true });
        var timer = Widgets.Bar(banner.Transform, "Time Left", Palette.Gold, TextAnchor.LowerCenter, new Vector2(600f, 16f), new Vector2(0f, 20f));
        var cue = banner.GameObject.AddComponent<SuperPromptBanner>(b =>
        {
            b.skillName = name;
            b.timeLeft = timer;
        });
        banner.GameObject.SetActive(false);

        var up = SwipeCue(layer.Transform, "Swipe Up", SwipeDetector.SwipeDirection.up, Palette.Gold);
        var down = SwipeCue(layer.Transform, "Swipe Down", SwipeDetector.SwipeDirection.down, Palette.Gold);
        var right = SwipeCue(layer.Transform, "Swipe Right", SwipeDetector.SwipeDirection.right, Palette.Gold);

        var prompt = layer.GameObject.AddComponent<ComboSwipes>(c =>
        {
            c.swipeMessageUp = up;
            c.swipeMessageDown = down;
            c.swipeMessageRight = right;
            c._detector = swipes;
        });
        cue.prompt = prompt;
        prompt.onWaitForSuperMoveBegin.AddListener(skill =>
        {
            surface.GameObject.SetActive(true);
            dim.GameObject.SetActive(true);
            cue.Show(skill);
        });
        prompt.onWaitForSuperMoveEnd.AddListener(_ =>
        {
            surface.GameObject.SetActive(false);
            dim.GameObject.SetActive(false);
            cue.Show(null);
        });
        return (prompt, swipes, banner);
    }

    private static RoundKick RoundKickPrompt(Transform parent)
    {
        var layer = Widgets.Fill(parent, "Round Kick Prompt");
        var arrowBox = Widgets.Box(layer.Transform, "Arrow", TextAnchor.MiddleCenter, new Vector2(240f), new Vector2(0f, 150f));
        Pulse(Widgets.Icon(arrowBox.Transform, "Picture", ResultArt.SwipeArrow, TextAnchor.MiddleCenter, new Vector2(240f), default, Palette.Power).GameObject);
        var hint = Widgets.Panel(layer.Transform, "Hint", TextAnchor.MiddleCenter, new Vector2(620f, 120f), new Vector2(0f, -20f), Palette.PanelLow);
        Widgets.Label(hint.Transform, "Caption", "SPECIAL MOVE — SWIPE!", "СПЕЦПРИЁМ — СВАЙП!", new() { Size = TypeScale.Small, At = TextAnchor.UpperCenter, Box = new Vector2(580f, 34f), Offset = new Vector2(0f, -12f), Color = Palette.Power, Bold = true });
        var name = Widgets.Value(hint.Transform, "Skill", new() { Size = TypeScale.Heading, At = TextAnchor.LowerCenter, Box = new Vector2(580f, 60f), Offset = new Vector2(0f, 10f), Color = Palette.Text, Bold = true });

        var related = new List<GameObject> { arrowBox.GameObject, hint.GameObject };

        // Hidden until a prompt opens; the prompt may stay switched off for the whole fight.
        foreach (var part in related)
        {
            part.SetActive(false);
        }

        var kick = layer.GameObject.AddComponent<RoundKick>(r =>
        {
            r.replacers = SkillList.Find(RoundKickMove) is { } move ? [move] : [];
            r.related = related;
        });
        arrowBox.GameObject.AddComponent<RoundKickCue>(c =>
        {
            c.prompt = kick;
            c.arrow = arrowBox.Transform;
        });
        hint.GameObject.AddComponent<RoundKickCue>(c =>
        {
            c.prompt = kick;
            c.skillName = name;
        });
        return kick;
    }

    /// <summary>A big pulsing arrow with "SWIPE!" under it, hidden until its prompt shows it.</summary>
    private static GameObject SwipeCue(Transform parent, string name, SwipeDetector.SwipeDirection dir, Color tint)
    {
        var cue = Widgets.Fill(parent, name);
        var arrowBox = Widgets.Box(cue.Transform, "Arrow", TextAnchor.MiddleCenter, new Vector2(320f), new Vector2(0f, -10f));
        arrowBox.Transform.LocalRotation = SwipeArrows.Turn(dir);
        Pulse(Widgets.Icon(arrowBox.Transform, "Picture", ResultArt.SwipeArrow, TextAnchor.MiddleCenter, new Vector2(320f), default, tint).GameObject);
        var label = Widgets.Label(cue.Transform, "Caption", "SWIPE!", "СВАЙП!", new() { Size = TypeScale.Display, At = TextAnchor.MiddleCenter, Box = new Vector2(600f, 120f), Offset = new Vector2(0f, -240f), Color = Palette.Text, Bold = true });
        label.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(0, 0, 0, 200);
            o.EffectDistance = new Vector2(3f, 3f);
        });
        cue.GameObject.SetActive(false);
        return cue.GameObject;
    }

    /// <summary>A beat on real time, so it keeps its pace under slow motion.</summary>
    private static void Pulse(GameObject target) => target.AddComponent<TweenScale>(t =>
    {
        t.From = new Vector3(0.9f);
        t.To = new Vector3(1.08f);
        t.Style = TweenStyle.PingPong;
        t.Method = EaseMethod.EaseInOut;
        t.Duration = 0.32f;
        t.IgnoreTimeScale = true;
    });
}
