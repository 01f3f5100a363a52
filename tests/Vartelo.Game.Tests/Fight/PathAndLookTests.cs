/*
 * Drives the scenes' path, rotation and camera components through a test host and checks what they
 * do over simulated time. A test that needs a live component builds game objects, sets the fields
 * in the AddComponent callback and then runs frames on the Host from the base class. The dolly
 * arithmetic is static, so those tests call it directly with no scene. Behaviour that changes with
 * time is sampled frame by frame, because the final state alone would not show the order or what
 * was skipped.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The small path, rotation and camera-cycling components of the fight's and the menu's scenes.</summary>
public sealed class PathAndLookTests : GameTestBase
{
    private static WaypointPath Ring(params Vector3[] at) => WaypointPath.Create("Path", at);

    [Fact]
    public void A_path_is_a_ring_both_ways_and_a_follower_walks_it_point_after_point()
    {
        // Three points at unequal distances: two legs are 4 long and the closing one about 5.66,
        // so the order must come from the ring and not from equal timing.
        var path = Ring(new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f), new Vector3(4f, 0f, 0f));
        var (a, b, c) = (path.points[0], path.points[1], path.points[2]);
        Assert.Equal([a, b, c, a], new[] { path.Next(null), path.Next(a), path.Next(b), path.Next(c) });
        // Backwards, a null start gives the last point, c, and the first point, a, wraps round to
        // c again.
        Assert.Equal([c, b, a, c], new[] { path.Next(null, true), path.Next(c, true), path.Next(b, true), path.Next(a, true) });
        // A path with no points has nothing to return, so Next gives null and does not throw.
        Assert.Null(new GameObject("Empty").AddComponent<WaypointPath>().Next(null));

        var walker = new GameObject("Walker").AddComponent<WaipointFollower>(w =>
        {
            w.path = path;
            w.speed = 2f;
        });
        Host.RunFrame();
        Assert.Same(a, walker.current);
        var reached = new List<Transform>();
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            Host.RunFrame();
            // Records a target only when it changes, so hundreds of frames shrink to the sequence
            // of points walked to.
            if (reached.Count == 0 || reached[^1] != walker.current)
            {
                reached.Add(walker.current!);
            }
        }

        Assert.Equal([a, b, c, a], reached.Take(4));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -1f)]
    [InlineData(180f, -2f)]
    [InlineData(360f, -4f)]
    public void The_dolly_position_follows_the_heading_four_points_back_per_turn(float heading, float position)
    {
        // The position is the heading divided by -90: 90 degrees gives -1 and 360 gives -4, one
        // whole lap of a four-point track.
        Assert.Equal(position, VCamDollyPositionSetter.PositionFor(heading), 3);
    }

    [Fact]
    public void A_dolly_camera_stands_between_the_tracks_points_and_wraps_round()
    {
        var points = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, 2f) };
        Assert.Equal(new Vector3(1f, 0f, 0f), CameraDolly.PointAt(points, 0.5f));
        // Positions outside the track wrap: -0.5 lies halfway between the last point (0, 0, 2) and
        // the first (0, 0, 0), and 6 on four points is the same as 2.
        Assert.Equal(new Vector3(0f, 0f, 1f), CameraDolly.PointAt(points, -0.5f));
        Assert.Equal(points[2], CameraDolly.PointAt(points, 6f));

    }

    [Theory]
    [InlineData(FollowRotation.Mode.Forward)]
    [InlineData(FollowRotation.Mode.Left)]
    [InlineData(FollowRotation.Mode.Right)]
    public void A_follower_faces_along_the_targets_forward_left_or_right(FollowRotation.Mode mode)
    {
        var target = new GameObject("Fighter");
        var follow = new GameObject("Follow").AddComponent<FollowRotation>(f =>
        {
            f.target = target.Transform;
            f.mode = mode;
        });
        // The target turns after the follower was set up, so the match below must come from the
        // frame's update. A yaw of 30 degrees keeps forward, left and right off the world axes.
        target.Transform.Rotation = EulerMath.FromEuler(0f, 30f, 0f);
        Host.RunFrame();
        var along = mode switch
        {
            FollowRotation.Mode.Left => -target.Transform.Right,
            FollowRotation.Mode.Right => target.Transform.Right,
            _ => target.Transform.Forward,
        };
        Assert.True(Vector3.Distance(along, follow.Transform.Forward) < 1e-4f, $"{mode}: {follow.Transform.Forward} instead of {along}");
    }

    [Fact]
    public void The_select_cameras_switch_to_close_ups_after_the_wait_never_the_last_one_and_back_when_hidden()
    {
        var main = new GameObject("Main");
        var closeUps = Enumerable.Range(0, 3).Select(i => new GameObject($"Close {i}", active: false)).ToList();
        var seen = new HashSet<int>();
        var waiter = new GameObject("Select").AddComponent<WaitSelectPlayer>(w =>
        {
            w.MainCamSelect = main;
            w.CamerasCloser = [.. closeUps];
            w.TimeWait = 1f;
            w.ChangeCam = 0.5f;
        });
        Host.RunGameSeconds(1.2f);
        Assert.False(main.ActiveSelf);
        // Twenty seconds with a change each half second gives about forty switches, enough for the
        // third close-up to turn up if it could be chosen.
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            Host.RunFrame();
            var shown = closeUps.FindAll(c => c.ActiveSelf);
            // At most one close-up may be on at a time; none is accepted as well.
            Assert.True(shown.Count <= 1);
            shown.ForEach(c => seen.Add(closeUps.IndexOf(c)));
        }

        Assert.Equal([0, 1], seen.Order());
        // Hiding the component must undo its work at once, as no frame runs before the checks: the
        // main camera returns and the close-ups go off.
        waiter.GameObject.SetActive(false);
        Assert.True(main.ActiveSelf);
        Assert.All(closeUps, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void The_opponent_search_runs_through_ten_pictures_in_three_point_six_seconds_then_shows_the_content()
    {
        var wait = new GameObject("Wait", active: false);
        var block = new GameObject("Block");
        var icon = new GameObject("Icon").AddComponent<Image>();
        var pictures = Enumerable.Range(0, 10).Select(_ => new Texture2D(2, 2)).ToList();
        var roulette = new GameObject("Search").AddComponent<WaitEnemyPVP>(r =>
        {
            r.WaitContent = wait;
            r.BlockContent = block;
            r.IconFighter = icon;
            r.AllFighters = [.. pictures];
        });
        // One frame lets the new component start before the search is set off and its start time
        // taken.
        Host.RunFrame();
        var start = Time.GameTime;
        roulette.ActivateLoad();
        Assert.True(wait.ActiveSelf && !block.ActiveSelf);
        Assert.True(Host.RunUntil(() => block.ActiveSelf, 60 * 10));
        // The range leaves room for whole frames around 3.6 seconds, which is 0.36 seconds per
        // picture on average.
        Assert.InRange(Time.GameTime - start, 3.55f, 3.7f);
        Assert.Same(pictures[^1], icon.Sprite);
        // The last picture stays on the icon while the counter goes back to 0.
        Assert.Equal(0, roulette.position);
    }
}
