/*
 * Plays the tutorial made by TutorialContent against a start button, in a test world whose clock
 * and input the tests drive. FirstRunScene registers Build and loads it, so each later load makes
 * a fresh canvas, button and tutorial while the stored counter and the click count carry over. The
 * tests wait, press the start point and read the counter: 1 while the hand points at the start, 2
 * during the steering hint and -1 once it is finished.
 */
namespace DishDash.Game.Tests.Tutorial;

using DishDash.Game.Content.Scene;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class FirstRunTutorialTests
{
    private const string SceneName = "FirstRun";
    private static readonly Vector2 PressPoint = new(600f, MainSceneUi.TapToStartY - 20f);

    private sealed class FirstRunScene : IDisposable
    {
        public FirstRunScene()
        {
            World.Engine.Scenes.Register(SceneName, Build);
            World.Engine.Scenes.LoadImmediately(SceneName);
        }

        public TestWorld World { get; } = new();
        public Tutorial Tutorial { get; private set; } = null!;
        public Transform Hand => Tutorial.handImage!.Transform;
        public Transform Holder => Hand.Parent!;
        public int StartClicks { get; private set; }
        public int Stored => World.Services.Prefs.GetInt(Tutorial.StoreKey);

        /// <summary>
        /// Press and release get a frame each, so the input is down on one frame and up on the
        /// next; a click therefore costs two frames of game time.
        /// </summary>
        public void Click(Vector2 at)
        {
            World.Input.Press(at);
            World.Frames(1);
            World.Input.Release();
            World.Frames(1);
        }

        private void Build()
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var start = new GameObject("StartButton", canvas.Transform).AddComponent<RectTransform>();
            // Anchors at opposite corners with a zero size delta stretch the button over the whole
            // canvas, so a press need not aim at it.
            start.AnchorMin = Vector2.Zero;
            start.AnchorMax = Vector2.One;
            start.SizeDelta = Vector2.Zero;
            start.GameObject.AddComponent<Image>().Color = Color.Clear;
            var button = start.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => StartClicks++);
            Tutorial = TutorialContent.Build(canvas.RectTransform, button);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_run_points_at_the_start_then_shows_steering_after_the_press_and_never_returns()
    {
        using var s = new FirstRunScene();

        s.World.Seconds(1.2f);
        Assert.Equal(1, s.Stored);
        Assert.True(Vector2.Distance(PressPoint, new Vector2(s.Holder.Position.X, s.Holder.Position.Y)) < 1f);
        Assert.InRange(s.Hand.LocalScale.X, 0.79f, 1f);

        // The hand lies over the press point, yet the press reaches the start button.
        s.Click(PressPoint);
        Assert.Equal(1, s.StartClicks);
        Assert.Equal(1, s.Stored);
        s.World.Seconds(1f);
        Assert.Equal(2, s.Stored);

        s.World.Seconds(4f);
        Assert.Equal(-1, s.Stored);
        Assert.False(s.Holder.GameObject.ActiveSelf);

        s.World.Engine.Scenes.LoadImmediately(SceneName);
        s.World.Seconds(2f);
        Assert.Equal(-1, s.Stored);
        // Hand is looked up through Tutorial, which Build replaced on the reload, so this is the
        // new scene's hand; its zero scale shows that a stored -1 keeps the tutorial from
        // starting.
        Assert.Equal(Vector3.Zero, s.Hand.LocalScale);
    }

    [Fact]
    public void The_markers_are_named_after_their_gestures_and_hidden_in_play()
    {
        using var s = new FirstRunScene();
        s.World.Frames(1);
        var markers = new List<TutorialPoints>();
        s.Tutorial.GameObject.GetComponentsInChildren(markers, includeInactive: true);
        Assert.Equal(new[] { "TapPoint", "SwipePoint", "SwipePoint" }, markers.Select(m => m.Name));
        Assert.All(markers, m => Assert.False(m.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Fact]
    public void A_run_stopped_during_the_steering_hint_shows_it_again_at_the_next_start()
    {
        using var s = new FirstRunScene();
        s.World.Seconds(1.2f);
        s.Click(PressPoint);
        s.World.Seconds(1f);
        Assert.Equal(2, s.Stored);

        // Loading with 2 stored replays the step at index 1, the steering hint, and stores 2 again
        // instead of moving on to the end.
        s.World.Engine.Scenes.LoadImmediately(SceneName);
        s.World.Seconds(1.5f);
        Assert.Equal(2, s.Stored);
        var from = s.Tutorial.tutorialSteps[1].point!.Position;
        var to = s.Tutorial.tutorialSteps[1].eventTriggers![0].pointB!.Position;
        // The swipe may be caught anywhere on its way, so X is only held between the two markers
        // while Y must stay level with the first.
        Assert.InRange(s.Holder.Position.X, from.X, to.X);
        Assert.Equal(from.Y, s.Holder.Position.Y, 0.5f);

        s.World.Seconds(3.5f);
        Assert.Equal(-1, s.Stored);
    }

    /// <summary>
    /// At 60 frames a second, 72 frames are the 1.2 s after which the other tests find the hand at
    /// the start; 1 and 10 frames press well before that.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(72)]
    public void A_start_press_while_the_hand_grows_in_still_moves_on_to_steering_and_ends(int framesBeforePress)
    {
        using var s = new FirstRunScene();
        s.World.Frames(framesBeforePress);

        s.Click(PressPoint);
        s.World.Seconds(1f);
        Assert.Equal(2, s.Stored);
        s.World.Seconds(6f);

        Assert.Equal(-1, s.Stored);
        Assert.False(s.Holder.GameObject.ActiveInHierarchy);
    }
}
