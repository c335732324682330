/*
 * Checks how a tutorial marker derives its name, colours, icon and visibility from its gesture,
 * its point colour and the preview flags of the Tutorial in the same scene. MarkerScene builds one
 * Tutorial and one marker with the child layout the marker works on, then runs a frame. The tests
 * change a field or press a preview button, call the marker's update by hand or let a frame pass,
 * and read the children back.
 */
namespace DishDash.Game.Tests.Tutorial;

using DishDash.Game.Tests.Core;
using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class TutorialPointsTests
{
    private sealed class MarkerScene : IDisposable
    {
        public MarkerScene()
        {
            World.Engine.Build(() =>
            {
                Tutorial = TestWorld.Add<Tutorial>();
                Marker = TestWorld.Add<TutorialPoints>("Marker");
                // Child order matters: Base is child 0 of Visual and the tap, hold and swipe icons
                // are children 1 to 3, the indices that IconsShown reads.
                Visual = new GameObject("Visual", Marker.Transform).AddComponent<Image>();
                Base = new GameObject("Base", Visual.Transform).AddComponent<Image>();
                foreach (var icon in new[] { "TapIcon", "HoldIcon", "SwipeIcon" }) new GameObject(icon, Visual.Transform);
            });
            // The marker applies the game preview flag during a frame, so without this one the
            // visual would still be active when a test starts.
            World.Frames(1);
        }

        public TestWorld World { get; } = new();
        public Tutorial Tutorial { get; private set; } = null!;
        public TutorialPoints Marker { get; private set; } = null!;
        public Image Visual { get; private set; } = null!;
        public Image Base { get; private set; } = null!;

        public bool[] IconsShown => [.. Enumerable.Range(1, 3).Select(i => Visual.Transform.GetChild(i).GameObject.ActiveSelf)];

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Each channel moves by c + (1 - c) * percentage: 0.2 at 0.5 gives 0.6, and 0.4 at 0.25 gives
    /// 0.55. A channel already at 1 stays there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 1f, 0.5f, 1f)]
    [InlineData(0.2f, 0.6f, 1f, 0.25f, 0.5f, 0.6f, 0.8f, 1f, 0.25f)]
    [InlineData(0.4f, 0f, 0.8f, 0.5f, 0.25f, 0.55f, 0.25f, 0.85f, 0.5f)]
    public void Lightening_moves_each_channel_towards_white_and_keeps_alpha(
        float r, float g, float b, float a, float percentage, float er, float eg, float eb, float ea)
    {
        var lighter = TutorialPoints.LightenColor(new Color(r, g, b, a), percentage);
        Assert.Equal(er, lighter.R, 1e-5f);
        Assert.Equal(eg, lighter.G, 1e-5f);
        Assert.Equal(eb, lighter.B, 1e-5f);
        Assert.Equal(ea, lighter.A);
    }

    [Theory]
    [InlineData(TutorialEnum.Tap, "TapPoint", true, false, false)]
    [InlineData(TutorialEnum.Hold, "HoldPoint", false, true, false)]
    [InlineData(TutorialEnum.Swipe, "SwipePoint", false, false, true)]
    public void A_changed_gesture_renames_the_marker_tints_it_and_shows_only_its_icon(TutorialEnum gesture, string name, bool tap, bool hold, bool swipe)
    {
        using var s = new MarkerScene();
        s.Marker.tutorialEnum = gesture;
        s.Marker.pointColor = new Color(0f, 0f, 1f, 1f);
        s.Marker.OnValidate();
        Assert.Equal(name, s.Marker.Name);
        Assert.Equal(new[] { tap, hold, swipe }, s.IconsShown);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), s.Visual.Color);
        // Base gets the point colour lightened by half, so blue (0, 0, 1) becomes (0.5, 0.5, 1),
        // while Visual keeps the pure colour.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), s.Base.Color);
    }

    [Fact]
    public void An_inspector_change_that_leaves_gesture_and_colour_as_they_were_changes_nothing()
    {
        using var s = new MarkerScene();
        // The colour test in OnValidate is approximate: an alpha off by 1e-6 counts as no change,
        // so even the name stays as created. ChangeImage below skips that test and applies name
        // and colours at once.
        s.Marker.pointColor = new Color(0f, 1f, 0f, 1f + 1e-6f);
        s.Marker.OnValidate();
        Assert.Equal("Marker", s.Marker.Name);

        s.Marker.pointColor = Color.Green;
        s.Marker.ChangeImage();
        Assert.Equal("TapPoint", s.Marker.Name);
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 1f), s.Base.Color);
    }

    [Fact]
    public void In_play_the_visual_shows_only_while_the_game_preview_is_on()
    {
        using var s = new MarkerScene();
        Assert.False(s.Tutorial.pointsGamePreview);
        Assert.False(s.Visual.GameObject.ActiveSelf);

        // GameOffButton turns the preview on and GameOnButton turns it off; the visual follows on
        // the next frame, not within the call.
        s.Tutorial.GameOffButton();
        s.World.Frames(1);
        Assert.True(s.Visual.GameObject.ActiveSelf);

        s.Tutorial.GameOnButton();
        s.World.Frames(1);
        Assert.False(s.Visual.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_editing_the_visual_follows_the_editor_preview_only_when_it_changes()
    {
        using var s = new MarkerScene();
        Assert.True(s.Tutorial.pointsPreview);
        s.Marker.UpdateInEditor();
        Assert.True(s.Visual.GameObject.ActiveSelf);

        // The preview flag has not changed since the last update, so a visual hidden by hand stays
        // hidden.
        s.Visual.GameObject.SetActive(false);
        s.Marker.UpdateInEditor();
        Assert.False(s.Visual.GameObject.ActiveSelf);

        // EditorOnButton switches the editor preview off. The visual is shown by hand first, so
        // that only the marker's reaction to the change can hide it.
        s.Tutorial.EditorOnButton();
        s.Visual.GameObject.SetActive(true);
        s.Marker.UpdateInEditor();
        Assert.False(s.Visual.GameObject.ActiveSelf);
        s.Tutorial.EditorOffButton();
        s.Marker.UpdateInEditor();
        Assert.True(s.Visual.GameObject.ActiveSelf);
    }
}
