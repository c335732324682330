/*
 * Checks how the runner moves along the track and how a finger steers it, on the main scene built
 * by GameFixture. The path follower carries the chef forward, while a drag moves inputReference, a
 * clamped target that moveTransform follows and yaws toward. Most tests start play, press at
 * Centre and drag over a few frames, since input is only seen when frames run. The remaining ones
 * cover speed changes, the camera offset and a level without a spline.
 */
namespace DishDash.Game.Tests.Runner;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Paths;

public class RunnerTests
{
    private static readonly Vector2 Centre = new(540f, 700f);

    /// <summary>
    /// A level with an empty piece list, on which the runner reports isStraightWay and gets no
    /// SplineFollower.
    /// </summary>
    private static LevelBlueprint Straight() =>
        new("Straight", new TrackBlueprint(true, 120f, [], 7f), []);

    [Fact]
    public void The_follower_starts_five_units_along_the_path_and_the_camera_holds_its_offset_from_the_first_frame()
    {
        using var game = new GameFixture();
        // Checks after frame 1 and again after frame 90, so neither a late first placement nor a
        // slow drift goes unnoticed.
        foreach (int frames in new[] { 1, 89 })
        {
            game.Frames(frames);
            var offset = game.Cam.Transform.Position - game.Runner.pathFollower.Position;
            Assert.Equal(MainScene.CameraOffset.Z, offset.Z, 1);
            Assert.Equal(MainScene.CameraOffset.Y, offset.Y, 1);
        }
        Assert.Equal(5f, game.Runner.splineFollower!.Distance, 2);
        Assert.Equal(0f, game.Runner.Speed);
    }

    [Fact]
    public void A_finger_already_down_when_play_starts_grabs_without_moving_the_chef()
    {
        using var game = new GameFixture();
        game.Frames(90);
        game.Finger.Press(Centre + new Vector2(300f, 0f));
        game.Frames(2);
        game.StartPlay();
        game.Frames(10);

        // The finger sits about two units to the right; only the camera's small lag while accelerating shows.
        Assert.InRange(game.Runner.moveTransform.LocalPosition.X, -0.15f, 0.15f);

        // The finger moves left but is still right of the centre. The chef must go left all the
        // same, because drags count relative to where the finger grabbed.
        game.Drag(Centre + new Vector2(300f, 0f), new Vector2(-120f, 0f), 6);
        game.Frames(10);
        Assert.True(game.Runner.moveTransform.LocalPosition.X < -0.3f);
    }

    [Fact]
    public void Dragging_past_the_edge_stops_at_the_clamp_and_turning_back_moves_at_once()
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Finger.Press(Centre);
        game.Frames(1);
        game.Drag(Centre, new Vector2(500f, 0f), 10);
        // The 500 pixel drag would carry the target well past the edge, so it rests on the clamp
        // at x = 3.
        Assert.Equal(3f, game.Runner.inputReference.LocalPosition.X, 3);
        // The camera drifts after the chef for a moment; held still meanwhile, the finger's hit moves by itself.
        game.Frames(20);

        game.Drag(Centre + new Vector2(500f, 0f), new Vector2(-40f, 0f), 2);

        float x = game.Runner.inputReference.LocalPosition.X;
        // Only 40 pixels back already bring the target below 3. If the overshoot were stored, that
        // much would first have to be undone and x would still be 3.
        Assert.InRange(x, 2f, 2.95f);
    }

    [Theory]
    [InlineData(900f)]
    [InlineData(-900f)]
    public void The_target_height_stays_between_one_and_three(float dy)
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Finger.Press(Centre);
        game.Frames(1);
        // Twelve steps of 75 pixels, each checked, so that a height leaving the range for a single
        // frame is caught too.
        for (int i = 0; i < 12; i++)
        {
            game.Drag(Centre + new Vector2(0f, dy * i / 12f), new Vector2(0f, dy / 12f), 1);
            Assert.InRange(game.Runner.inputReference.LocalPosition.Y, 1f, 3f);
        }
    }

    [Fact]
    public void Steering_yaws_toward_the_target_and_releasing_turns_back()
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Finger.Press(Centre);
        game.Frames(1);
        game.Drag(Centre, new Vector2(300f, 0f), 2);

        // Wrapped to the signed range, so a slight turn to the left reads as a small negative
        // angle and not as one near 360.
        float yaw = Mathx.WrapSigned180(game.Runner.moveTransform.LocalEulerAngles.Y);
        Assert.InRange(yaw, 1f, 25f);

        game.Finger.Release();
        game.Seconds(0.4f);
        Assert.Equal(0f, Mathx.WrapSigned180(game.Runner.moveTransform.LocalEulerAngles.Y), 1);
    }

    /// <summary>
    /// With a limit of 8 the yaw may not pass 8, while the same drag under a limit of 25 exceeds
    /// 8.5; so it is the limit that holds the first case back. A factor of 0 gives no yaw at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 8f, 1f, 8f)]
    [InlineData(10f, 25f, 8.5f, 25f)]
    [InlineData(0f, 25f, 0f, 0f)]
    public void The_yaw_follows_the_scene_tuning(float factor, float limit, float least, float most)
    {
        using var game = new GameFixture();
        var runner = game.Runner;
        Assert.Equal((10f, -25f, 25f), (runner.yAxisFactor, runner.yAxisMin, runner.yAxisMax));
        runner.yAxisFactor = factor;
        runner.yAxisMin = -limit;
        runner.yAxisMax = limit;
        game.StartPlay();
        game.Finger.Press(Centre);
        game.Frames(1);

        // Keeps the largest yaw of the ten frames, so the limit is tested over the whole drag and
        // not just at its end.
        float peak = 0f;
        for (int i = 1; i <= 10; i++)
        {
            game.Drag(Centre + new Vector2(60f * (i - 1), 0f), new Vector2(60f, 0f), 1);
            peak = MathF.Max(peak, Mathx.WrapSigned180(runner.moveTransform.LocalEulerAngles.Y));
        }

        Assert.InRange(peak, least - 0.01f, most + 0.01f);
    }

    [Fact]
    public void Bounce_back_reverses_at_once_and_climbs_back_to_cruising_over_a_second()
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Seconds(0.5f);
        Assert.Equal(6f, game.Runner.Speed, 3);

        game.Runner.BounceBack(1f);
        game.Frames(1);
        // The reversal is -1.1 times the cruising speed of 6 and reaches the spline follower on
        // the same frame.
        Assert.Equal(-6.6f, game.Runner.Speed, 3);
        Assert.Equal(-6.6f, game.Runner.splineFollower!.FollowSpeed, 3);

        game.Seconds(0.5f);
        // Halfway through the one second climb from -6.6 to 6 the speed is near the midpoint,
        // -0.3.
        Assert.InRange(game.Runner.Speed, -1f, 1f);
        game.Seconds(0.6f);
        Assert.Equal(6f, game.Runner.Speed, 3);
    }

    [Fact]
    public void Stop_then_start_on_one_frame_leaves_the_runner_stopped()
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Seconds(0.5f);

        game.Runner.StopGoing(0f, 0f);
        game.Runner.StartGoing(0.2f, 0f);
        // StartGoing takes effect at once, but the pending stop lands on the next frame and wins,
        // so the order of the two calls does not decide the result.
        Assert.True(game.Runner.canMove);

        game.Frames(1);
        Assert.False(game.Runner.canMove);
        Assert.Equal(0f, game.Runner.Speed);
    }

    [Fact]
    public void A_straight_level_moves_the_follower_along_its_own_forward_axis_without_a_path()
    {
        using var game = new GameFixture([Straight()]);
        game.StartPlay();
        // The first second covers the acceleration. The distance is measured over the next one, at
        // a steady 6 units a second.
        game.Seconds(1f);
        float z = game.Runner.pathFollower.Position.Z;
        game.Seconds(1f);

        Assert.True(game.Runner.isStraightWay);
        Assert.Null(game.Runner.pathFollower.GameObject.GetComponent<SplineFollower>());
        Assert.Equal(6f, game.Runner.pathFollower.Position.Z - z, 1);
    }
}
