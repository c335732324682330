/*
 * Follows the fail screen through its opening by sampling position, scale and alpha at set
 * moments. The resting values are noted before Open changes them, and each must be reached again
 * by the end. A second test opens the screen through the debug key.
 */
namespace DishDash.Game.Tests.Settings;

using DishDash.Game.Core;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Input;

public class VideoFailScreenTests
{
    [Fact]
    public void Opens_once_sliding_the_text_in_then_popping_the_button_and_fading_the_backdrop()
    {
        using var scene = new FlowScene();
        var screen = scene.Ui.VideoFail;
        var content = screen.Transform.GetChild(0).GameObject;
        float textX = screen.FailTextTrns.Position.X;
        var buttonScale = screen.ResButton.LocalScale;
        float alpha = screen.BlackImage.Alpha;

        screen.Open(0f);
        // This later call with a 5 s delay must be ignored; if it restarted the opening, the
        // checks over the next second or so would fail.
        screen.Open(5f);
        scene.World.Frames(1);
        Assert.True(content.ActiveSelf);
        Assert.InRange(screen.FailTextTrns.Position.X, textX - 200f, textX - 150f);
        Assert.Equal(Vector3.Zero, screen.ResButton.LocalScale);
        Assert.Equal(0f, screen.BlackImage.Alpha);

        scene.World.Seconds(0.3f);
        // The button is still at zero here and full size 0.6 s later, so it pops after the text
        // has begun to slide.
        Assert.Equal(Vector3.Zero, screen.ResButton.LocalScale);
        scene.World.Seconds(0.6f);
        Assert.Equal(buttonScale, screen.ResButton.LocalScale);
        Assert.Equal(alpha, screen.BlackImage.Alpha, 0.001f);
        scene.World.Seconds(0.2f);
        Assert.Equal(textX, screen.FailTextTrns.Position.X, 0.01f);
    }

    [Fact]
    public void The_debug_key_opens_it_with_no_delay()
    {
        using var scene = new FlowScene();
        // The key is handled by this component, which normal runs lack, so the test adds it.
        TestWorld.Add<ShortcutMethods>();
        scene.World.Input.PressKey(Key.X);
        scene.World.Frames(2);
        Assert.True(scene.Ui.VideoFail.isOpened);
        Assert.True(scene.Ui.VideoFail.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
