namespace DishDash.Game.Content.Scene;

using DishDash.Game.Tutorial;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The first-run tutorial of the main scene: the hand points at "tap to start", and once the run begins it swipes
/// across the steering hint for a few seconds, then shrinks away for good. Drawn over the HUD, under the end screens.
/// </summary>
public static class TutorialContent
{
    private const float HandSize = 170f;
    private static readonly Vector2 HandRest = new(540f, 300f);
    private static readonly Vector2 PressAt = new(600f, MainSceneUi.TapToStartY - 20f);
    private static readonly Vector2 SteerFrom = new(390f, MainSceneUi.StartHintY);
    private static readonly Vector2 SteerTo = new(690f, MainSceneUi.StartHintY);
    private static readonly Color PressColor = new(0.3f, 0.85f, 0.35f);
    private static readonly Color SteerColor = new(0.25f, 0.6f, 0.95f);

    /// <summary>Seconds the steering hint plays before the tutorial ends.</summary>
    private const float SteerHintSeconds = 3.5f;

    /// <summary>
    /// Builds the tutorial as the top of <paramref name="layer"/>; a click of <paramref name="startButton"/> moves it
    /// from the start hint on to steering.
    /// </summary>
    public static Tutorial Build(RectTransform layer, Button startButton)
    {
        var root = UiKit.Stretch("Tutorial", layer);

        var tutorial = root.GameObject.AddComponent<Tutorial>();
        var press = Marker("Press", root, PressAt, TutorialEnum.Tap, PressColor);
        var steerFrom = Marker("SteerFrom", root, SteerFrom, TutorialEnum.Swipe, SteerColor);
        var steerTo = Marker("SteerTo", root, SteerTo, TutorialEnum.Swipe, SteerColor);
        tutorial.handImage = Hand(root);

        tutorial.tutorialSteps.Add(new TutorialStep
        {
            point = press,
            posDuration = 0.6f,
            posEase = Ease.OutQuad,
            eventTriggers =
            [
                new() { triggerType = TweenTriggerType.OnComplete, anim = Anim.Tap, tapScale = 0.8f, tapDuration = 0.25f },
            ],
        });

        var steer = new TutorialStep.TweenEventTrigger
        {
            triggerType = TweenTriggerType.OnComplete,
            anim = Anim.Swipe,
            pointA = steerFrom,
            pointB = steerTo,
            swipeDuration = 0.6f,
            swipeBackDelay = 0.1f,
            swipeEaseType = Ease.InOutSine,
            swipeRepeat = LoopType.Restart,
            events = true,
            delay = SteerHintSeconds,
        };
        steer.sceneEvent.AddListener(tutorial.NextTutorial);
        tutorial.tutorialSteps.Add(new TutorialStep { point = steerFrom, posDuration = 0.5f, posEase = Ease.OutQuad, eventTriggers = [steer] });

        // The press that starts the run moves the tutorial on to steering, even while the hand is still growing in.
        startButton.OnClick.AddListener(() => MoveOnToSteering(tutorial));
        // Only a tutorial that has not begun is started by the scene; one in progress resumes by itself.
        root.GameObject.AddComponent<SceneStartEvent>().onStart.AddListener(() =>
        {
            if (tutorial.tutorialNumber == 0) tutorial.NextTutorial();
        });
        return tutorial;
    }

    /// <summary>
    /// A press during the hand's grow-in would only restart the first step, leaving the tap hint up for the whole run:
    /// a first step not yet shown is shown at once, so the press always lands on the steering step.
    /// </summary>
    private static void MoveOnToSteering(Tutorial tutorial)
    {
        if (tutorial.tutorialNumber == 0 && tutorial.handImage != null)
        {
            tutorial.handImage.Transform.LocalScale = new Vector3(tutorial.scaleUpSize);
            tutorial.NextTutorial();
        }
        tutorial.NextTutorial();
    }

    private static Image Hand(RectTransform root)
    {
        var holder = UiKit.Place("HandHolder", root, Vector2.Zero, HandRest, Vector2.Zero);
        var rect = new GameObject("Hand", holder.Transform).AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.3f, 0.9f);
        rect.SizeDelta = new Vector2(HandSize);
        rect.AnchoredPosition = Vector2.Zero;
        rect.Transform.LocalScale = Vector3.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Of(SpriteIcon.HandPointer);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A marker laid out as <see cref="TutorialPoints"/> expects: visual, then its tinted base and the three gesture icons.</summary>
    private static Transform Marker(string name, RectTransform root, Vector2 at, TutorialEnum gesture, Color color)
    {
        var marker = UiKit.Place(name, root, Vector2.Zero, at, new Vector2(90f));
        var visual = Disc("Visual", marker, Sprite.Of(SpriteShape.Circle), 90f);
        Disc("Base", visual, Sprite.Of(SpriteShape.Circle), 64f);
        Disc("TapIcon", visual, Sprite.Of(SpriteShape.Circle), 30f);
        Disc("HoldIcon", visual, Sprite.Of(SpriteShape.Ring), 40f);
        Disc("SwipeIcon", visual, Sprite.Of(SpriteShape.Arrow), 44f);
        var points = marker.GameObject.AddComponent<TutorialPoints>();
        points.tutorialEnum = gesture;
        points.pointColor = color;
        points.ChangeImage();
        return marker.Transform;
    }

    private static RectTransform Disc(string name, RectTransform parent, Sprite sprite, float size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size);
        rect.AnchoredPosition = Vector2.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return rect;
    }
}
