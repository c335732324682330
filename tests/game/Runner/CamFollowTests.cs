/*
 * Checks how the runner camera follows its anchor, CamPos, on the main scene built by GameFixture.
 * The first test moves the chef sideways by hand; the second lets the run reach cruising speed,
 * sends the camera to a viewpoint with CamMove and calls it back with CamFollowActive. Following
 * stays off between those two calls.
 */
namespace DishDash.Game.Tests.Runner;

using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

public class CamFollowTests
{
    /// <summary>
    /// The player is put at x = 4, so half of it is 2; with the follow switched off the camera
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void Sideways_follow_takes_half_the_players_x_on_the_next_frame(bool follow, float expected)
    {
        using var game = new GameFixture();
        game.Frames(90);
        game.Cam.sagSolTakip = follow;

        game.Runner.moveTransform.Position = game.Runner.moveTransform.Position with { X = 4f };
        // This frame's follow, made after the updates, lands on the next.
        game.Frames(2);

        Assert.Equal(expected, game.Cam.Transform.Position.X, 1);
    }

    [Fact]
    public void The_camera_chases_the_anchor_with_a_lag_and_glides_back_slower_after_a_flight()
    {
        using var game = new GameFixture();
        game.Frames(90);
        game.StartPlay();
        game.Seconds(2f);
        // At cruising speed the camera trails its anchor by about speed × lag.
        float trail = game.Cam.CamPos.Position.Z - game.Cam.Transform.Position.Z;
        Assert.InRange(trail, 0.8f, 1.6f);

        var viewpoint = new GameObject("Viewpoint").Transform;
        viewpoint.Position = game.Cam.Transform.Position + new Vector3(0f, 10f, 0f);
        float fov = game.Cam.GetComponent<Camera>()!.FieldOfView;
        game.Cam.CamMove(viewpoint, 1f, -1f);
        game.Seconds(1.1f);
        Assert.False(game.Cam.CamPosTakipEt);
        // Passing -1 as the last argument leaves the field of view as it was.
        Assert.Equal(fov, game.Cam.GetComponent<Camera>()!.FieldOfView);

        game.Cam.CamFollowActive();
        float early = Gap(game);
        game.Seconds(0.3f);
        float earlyCovered = early - Gap(game);
        game.Seconds(1.5f);
        // A quick chase would close most of the gap in 0.3 s; the return must still have over a
        // quarter left.
        Assert.True(earlyCovered < early * 0.75f);
        Assert.True(Gap(game) < 1.6f);
    }

    private static float Gap(GameFixture game) => Vector3.Distance(game.Cam.CamPos.Position, game.Cam.Transform.Position);
}
