/*
 * Runs the idle animation script for simulated time and checks its floating and scaling through
 * the local position and scale of its transform.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;

public class AnimationScriptTests
{
    [Fact]
    public void Floating_goes_one_period_one_way_then_two_periods_each_way()
    {
        using var world = new TestWorld();
        var idle = TestWorld.Add<AnimationScript>();
        idle.isAnimated = true;
        idle.isFloating = true;
        idle.floatSpeed = 1f;
        idle.floatRate = 0.1f;
        world.Frames(1);
        // One frame has already run, so zs[i] holds the height after i + 2 frames at one unit a
        // frame: 6 after frame 6, down 12 to -6 after frame 18, up 12 to 6 after frame 30.
        var zs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Frames(1);
            zs.Add(idle.Transform.LocalPosition.Z);
        }

        // Six frames per period: up for one, down for two, up for two.
        Assert.Equal(6f, zs[4], 0.01f);
        Assert.Equal(-6f, zs[16], 0.01f);
        Assert.Equal(6f, zs[28], 0.01f);
    }

    [Fact]
    public void Scaling_breathes_between_its_two_scales_and_stops_when_disabled()
    {
        using var world = new TestWorld();
        var idle = TestWorld.Add<AnimationScript>();
        idle.isAnimated = true;
        idle.isScaling = true;
        idle.endScale = new Vector3(2f);
        idle.scaleSpeed = 10f;
        idle.scaleRate = 1f;
        // With a rate of 1 s each direction gets one second: close to the end scale of 2 after the
        // first, back near 1 after the second.
        world.Seconds(1f);
        Assert.True(idle.Transform.LocalScale.X > 1.9f);
        world.Seconds(1f);
        Assert.True(idle.Transform.LocalScale.X < 1.1f);
        idle.Enabled = false;
        var held = idle.Transform.LocalScale;
        world.Seconds(0.5f);
        Assert.Equal(held, idle.Transform.LocalScale);
    }
}
