/*
 * Loads the real menu scene and reads back camera positions, active objects and sprites as game
 * frames run. Each test starts with OpenMenu, which relies on the screen size and scene
 * registration done in the constructor. The first two tests advance game time in steps taken from
 * the menu's own timing values, so that a check falls clearly before or after an expected change.
 * The third runs no further frames: it gathers camera views and tests rays against the walls by
 * plain geometry in Hits.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Menu;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The real menu's staging: the fighter select's close-ups and the fighter's eyes, and the quick fight's opponent search.</summary>
public sealed class MenuStagingTests : GameTestBase
{
    public MenuStagingTests()
    {
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
    }

    [Fact]
    public void Left_alone_the_fighter_select_moves_in_to_close_ups_which_a_tap_or_leaving_the_screen_calls_back()
    {
        OpenMenu();
        var cycle = Component.FindObjectOfType<WaitSelectPlayer>()!;
        var director = cycle.GetComponent<ShotCamera>()!;
        var lens = director.lens!;
        var select = cycle.MainCamSelect!;
        // The last entry is the select shot itself, so it is cut off to leave the close-ups; the
        // identity check below fails if that order changes.
        var closeUps = cycle.CamerasCloser.Take(cycle.CamerasCloser.Count - 1).Select(c => c!).ToList();
        Assert.True(closeUps.Count >= 2);
        Assert.Same(select, cycle.CamerasCloser[^1]);
        Assert.Same(Camera.Main, lens);

        // The wide select shot first; the fighter, turned three-quarters away, has its eyes on the lens.
        Host.RunGameSeconds(cycle.TimeWait - 0.5f);
        Assert.Equal(select.Transform.Position, lens.Transform.Position);
        var head = ShownHead();
        var toLens = lens.Transform.Position - head.Position;
        Assert.InRange(Degrees(head.Forward, toLens), 0f, 10f);
        // Both directions are flattened to the ground, so this compares headings alone. A body
        // more than 25 degrees off while the head is within 10 shows that the head turns
        // separately.
        Assert.True(Degrees(MenuCharacterAnimation.Instance!.Transform.Forward with { Y = 0f }, toLens with { Y = 0f }) > 25f);

        // The select shot goes, the view holds until the first close-up, which the camera then glides to.
        Host.RunGameSeconds(1f);
        Assert.False(select.ActiveSelf);
        Assert.Equal(select.Transform.Position, lens.Transform.Position);
        // The clock stood half a second past the wait, so this ends about half a second after the
        // first close-up's glide should be over.
        Host.RunGameSeconds(cycle.ChangeCam + director.blendTime);
        var live = closeUps.Single(c => c.ActiveSelf);
        Assert.Same(live, director.live!.GameObject);
        Assert.True(Vector3.Distance(live.Transform.Position, lens.Transform.Position) < 0.01f);
        Assert.InRange(Degrees(ShownHead().Forward, lens.Transform.Position - ShownHead().Position), 0f, 10f);

        // Close-ups keep coming while the player lingers, and the select shot is never among them.
        var seen = new HashSet<GameObject> { live };
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            Host.RunFrame();
            Assert.False(select.ActiveSelf);
            seen.UnionWith(closeUps.Where(c => c.ActiveSelf));
        }

        // The set starts with a close-up and takes in nothing but close-ups, so equal counts mean
        // that each one was live at some time.
        Assert.Equal(closeUps.Count, seen.Count);

        // A tap anywhere (here on the stage, below the fighter's hint) brings the select shot back and starts the wait again.
        InputFeed.Press(0, new Vector2(960f, 250f));
        // Press and release get a frame each, so the menu can see the finger down before it comes
        // up.
        Host.RunFrame();
        InputFeed.Release(0, new Vector2(960f, 250f));
        Host.RunFrame();
        Assert.True(select.ActiveSelf);
        Assert.All(closeUps, c => Assert.False(c.ActiveSelf));
        Host.RunGameSeconds(cycle.TimeWait - 0.5f);
        Assert.True(select.ActiveSelf);
        Host.RunGameSeconds(cycle.ChangeCam + 1f);
        Assert.Contains(closeUps, c => c.ActiveSelf);

        // Leaving the fighter select puts the select shot back; coming back starts on it, with no glide.
        MenuScreens.Instance!.OpenMap();
        Host.RunFrame();
        Assert.False(cycle.IsActiveAndEnabled);
        Assert.True(select.ActiveSelf);
        Assert.All(closeUps, c => Assert.False(c.ActiveSelf));
        MenuScreens.Instance.home!.SetActive(true);
        MenuScreens.Instance.map!.SetActive(false);
        Host.RunFrame();
        Assert.True(cycle.IsActiveAndEnabled);
        // Checked one frame after the return, when a glide would still be on its way.
        Assert.Equal(select.Transform.Position, lens.Transform.Position);
    }

    [Fact]
    public void Each_opening_of_the_quick_fight_searches_through_every_fighters_picture_then_shows_the_opponent()
    {
        OpenMenu();
        var screens = MenuScreens.Instance!;
        var search = screens.quickFightSearch!;
        var fighters = FighterList.GetAll();

        // The menu is built without them; the first search takes every fighter's picture.
        Assert.Empty(search.AllFighters);
        screens.OpenQuickFight();
        Assert.Equal(fighters.Select(FighterPictures.ImageTournament).ToList<Texture2D?>(), search.AllFighters);
        // Taken when the first picture is already up, so n fighters need n - 1 steps: eleven at
        // 0.4 s take 4.0 s, and 3.98 to 4.05 s would pass.
        var start = Time.GameTime;
        var icon = search.IconFighter!;
        var shown = new List<Texture2D?> { icon.Sprite };
        var fight = Shown("Fight");
        Assert.True(search.WaitContent!.ActiveSelf);
        Assert.False(search.BlockContent!.ActiveSelf);
        Assert.Null(fight);
        // The condition doubles as a recorder: it notes a picture when it differs from the last
        // one noted, and ends the run once the opponent's block is up. Two neighbours sharing one
        // picture would be noted once and fail the comparison with the full list.
        Assert.True(Host.RunUntil(
            () =>
            {
                if (icon.Sprite != shown[^1])
                {
                    shown.Add(icon.Sprite);
                }

                return search.BlockContent.ActiveSelf;
            },
            60 * 10));

        // One picture every 0.4 s, all of them once, in the catalogue's order.
        Assert.InRange(Time.GameTime - start, ((fighters.Count - 1) * WaitEnemyPVP.Step) - 0.02f, ((fighters.Count - 1) * WaitEnemyPVP.Step) + 0.05f);
        Assert.Equal(search.AllFighters, shown);
        Assert.False(search.WaitContent.ActiveSelf);
        Assert.NotNull(Shown("Fight"));
        Assert.Equal(Player.currentEnemie!.Fighter.figherNameLocal, screens.quickFightScreen!.botFighterName!.Value);

        // Left half-way, the next opening searches from the first picture again.
        screens.CloseQuickFight();
        screens.OpenQuickFight();
        // One second is past the changes at 0.4 and 0.8 s, so a search that merely resumed would
        // not show the first picture.
        Host.RunGameSeconds(1f);
        screens.CloseQuickFight();
        Assert.False(search.WaitContent.ActiveSelf);
        screens.OpenQuickFight();
        Assert.Same(search.AllFighters[0], icon.Sprite);
        Assert.True(search.WaitContent.ActiveSelf);
    }

    [Fact]
    public void From_every_home_shot_and_the_versus_shot_the_painted_walls_fill_any_window_from_4_by_3_to_32_by_9()
    {
        OpenMenu();
        var walls = GameHost.Current.Objects.Where(o => o.Name.StartsWith("Backdrop", StringComparison.Ordinal) && o.GetComponent<MeshRenderer>() != null).ToList();
        var shots = Component.FindObjectsOfType<CameraShot>(includeInactive: true);
        // CloseOrbit is left out because it moves along a track, so one fixed position does not
        // describe it; its views are sampled below.
        var views = shots.Where(s => s.GameObject.Name != "CloseOrbit").Select(s => (s.GameObject.Name, s.Transform.Position, s.Transform.Forward, s.fieldOfView)).ToList();

        // The glide round the fighter: its track's corners and the middles between them, facing the focus.
        var track = GameHost.Current.Objects.Single(o => o.Name == "OrbitTrack").GetComponent<WaypointPath>()!.Positions();
        var focus = GameHost.Current.Objects.Single(o => o.Name == "OrbitFocus").Transform.Position;
        var orbit = shots.Single(s => s.GameObject.Name == "CloseOrbit").fieldOfView;
        // The modulo closes the loop: with four points the last middle lies between points 3 and
        // 0.
        for (var i = 0; i < track.Count; i++)
        {
            foreach (var at in new[] { track[i], Vector3.Lerp(track[i], track[(i + 1) % track.Count], 0.5f) })
            {
                views.Add(($"CloseOrbit {i}", at, Vector3.Normalize(focus - at), orbit));
            }
        }

        var versus = Component.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.GameObject.Name == "VersusCamera");
        views.Add(("VersusCamera", versus.Transform.Position, versus.Transform.Forward, versus.FieldOfView));

        foreach (var (name, at, forward, fieldOfView) in views)
        {
            // The view's own axes: looking along -Z gives right = +X and up = +Y. A view straight
            // up or down would break this, as its cross product with the Y axis is zero.
            var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            var up = Vector3.Cross(right, forward);
            // Half the view's height at distance 1: a field of view of 60 degrees gives tan 30 =
            // 0.577, and at 16:9 half the width is then 1.026.
            var half = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
            foreach (var aspect in new[] { 4f / 3f, 16f / 9f, 21f / 9f, 32f / 9f })
            {
                // Twenty-one samples from edge to edge. The bound lies just above 1 because
                // repeatedly adding 0.1f gathers rounding error, which could otherwise drop the
                // last edge.
                for (var sx = -1f; sx <= 1.001f; sx += 0.1f)
                {
                    for (var sy = -1f; sy <= 1.001f; sy += 0.1f)
                    {
                        var ray = Vector3.Normalize(forward + (right * (sx * half * aspect)) + (up * (sy * half)));
                        Assert.True(walls.Any(w => Hits(w.Transform, at, ray)), $"{name} at {aspect:0.00}:1 sees past the walls at ({sx:0.0}, {sy:0.0})");
                    }
                }
            }
        }
    }

    /// <summary>Whether the ray meets the unit quad (its local x and y from -0.5 to 0.5) within the menu cameras' 40 m.</summary>
    private static bool Hits(Transform quad, Vector3 from, Vector3 ray)
    {
        // The ray is taken into the quad's own space, where the quad lies at z = 0 and is one unit
        // wide and high. Below, "with" binds tighter than the division, so it is the scale that
        // gets a Z of 1 and depth stays unscaled.
        var inverse = Quaternion.Inverse(quad.Rotation);
        var scale = quad.LossyScale;
        var o = Vector3.Transform(from - quad.Position, inverse) / scale with { Z = 1f };
        var d = Vector3.Transform(ray, inverse) / scale with { Z = 1f };
        // A ray running along the quad's plane never crosses it, and the division below would blow
        // up.
        if (MathF.Abs(d.Z) < 1e-6f)
        {
            return false;
        }

        // The point where z reaches 0. A negative t is a wall behind the camera, rejected at the
        // end; the sign of d.Z is not examined, so a wall counts from either side.
        var t = -o.Z / d.Z;
        // On a wall 4 m wide, a hit 1.5 m from the middle gives x = 0.375 and counts, while 2.5 m
        // gives 0.625 and does not.
        var hit = o + (d * t);
        var distance = Vector3.Distance(from, quad.Position + Vector3.Transform(hit * scale with { Z = 1f }, quad.Rotation));
        return t > 0f && MathF.Abs(hit.X) <= 0.5f && MathF.Abs(hit.Y) <= 0.5f && distance < 40f;
    }

    private void OpenMenu()
    {
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        // The name prompt is looked for only after a few more frames, and the tests go on whether
        // or not it came up.
        Host.RunFrames(10);
        if (Shown("NameWindow") != null)
        {
            Taps.Tap(Host, "Later");
        }
    }

    /// <summary>
    /// Looked up anew at each call, through the fighter now on display; with none there it throws.
    /// </summary>
    private static Transform ShownHead()
    {
        var display = MenuCharacterAnimation.Instance!;
        return display.current!.GetComponentInChildren<Vartelo.Combat.FighterModel>()!.Head;
    }

    /// <summary>
    /// Lengths do not matter, but neither vector may be zero. Rounding can push the dot product of
    /// near-equal directions just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
