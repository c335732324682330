namespace DishDash.Game.Minigame;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Paths;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// Takes the run to the counter and back: the chef stops, vanishes and reappears where the run goes on, the camera
/// flies to the board and the minigame's canvas fades in; a minigame that ends with a dish sends the chef running
/// again, throwing plates of it.
/// </summary>
public sealed class MidLevel : MonoSingleton<MidLevel>, IUpdatable
{
    /// <summary>The run goes on from the path sample nearest to this far before the continue point.</summary>
    public static readonly Vector3 ContinueLookBack = new(0f, 0f, -3f);

    public Transform camPoint = null!;
    public Transform? canvas;
    public Transform characterContinuePoint = null!;
    public Transform pan = null!;
    public CanvasGroup? canvasGroup;
    public bool isOnMidLevel;
    /// <summary>The board and pan, which fold away when the run goes on, so the camera flying back and the chef running under them see the way ahead.</summary>
    public Transform? tray;

    protected override void Awake()
    {
        pan.GameObject.SetActive(false);
        canvas?.GameObject.SetActive(false);
    }

    public void Update()
    {
        if (!ShortcutMethods.DesignerKeyDown(Key.M)) return;
        if (isOnMidLevel) MinigameEnd();
        else MinigameStart();
    }

    public void MinigameStart()
    {
        var chef = Chef.Required;
        var match = MatchManager.Required;
        if (!match.CanStartMinigame())
        {
            chef.SetLayerWeight(0f, 0f);
            chef.TriggerAnimation("Idle");
            GameManager.Required.Fail();
            return;
        }
        isOnMidLevel = true;
        chef.SetLayerWeight(0f, 0f);
        chef.TriggerAnimation("IdleMid");
        Runner.Required.StopGoing(0f, 0f);

        var model = chef.chefModel.Transform;
        var scale = model.LocalScale;
        model.TweenScale(0f, 0.4f).OnComplete(() => Reposition(model, scale));

        pan.GameObject.SetActive(true);
        pan.TweenScale(pan.LocalScale, 0.5f).From(Vector3.Zero).SetDelay(0.7f).SetEase(Ease.OutBack);

        float fov = camPoint.GetComponent<Camera>()?.FieldOfView ?? -1f;
        CamFollow.Required.CamMove(camPoint, 1f, fov).OnComplete(() =>
        {
            CanvasOpen();
            match.StartMinigame();
        });
    }

    private void Reposition(Transform model, Vector3 scale)
    {
        var runner = Runner.Required;
        runner.ClearMoveTransformX();
        if (runner.isStraightWay)
        {
            runner.pathFollower.Position = runner.pathFollower.Position with { Z = characterContinuePoint.Position.Z };
        }
        else if (runner.splineFollower is { Path: { } path } follower)
        {
            follower.SetPercent(HesaplaEnYakinMesafe(characterContinuePoint.Position + ContinueLookBack, path));
        }
        runner.moveTransform.KillTweens();
        runner.moveTransform.Rotation = Quaternion.Identity;
        model.TweenScale(scale, 0.4f).OnComplete(() => MatchManager.Required.PlaceMainFood());
    }

    /// <summary>The path percent nearest to <paramref name="point"/>, sampled every 0.001; the first of equal distances wins.</summary>
    public static float HesaplaEnYakinMesafe(Vector3 point, SplinePath spline)
    {
        float best = float.MaxValue;
        float result = 0f;
        for (float p = 0f; p <= 1f; p += 0.001f)
        {
            float distance = Vector3.Distance(spline.GetPointAtPercent(p), point);
            if (distance < best)
            {
                best = distance;
                result = p;
            }
        }
        return result;
    }

    public void MinigameEnd()
    {
        if (!isOnMidLevel) return;
        isOnMidLevel = false;
        CanvasClose();
        CamFollow.Required.CamFollowActive();
        FoldTray();

        var match = MatchManager.Required;
        var food = match.mainFood.Transform;
        food.KillTweens();
        food.TweenScale(match.defaultMainFoodScale, 1f).OnComplete(() =>
        {
            var chef = Chef.Required;
            chef.TriggerAnimation("Run");
            chef.SetThrowIdleBool(true);
            chef.SetLayerWeight(1f, 0f);
            Runner.Required.StartGoing(0.4f, 0f);
            food.GameObject.SetActive(false);
            AutoShootManager.Required.StartShoot();
        });
    }

    /// <summary>
    /// The minigame failed the level: its canvas (clock, caption, dish bar, tutorial hands) goes at once, so none
    /// of it shows over the fail screen.
    /// </summary>
    public void MinigameFailed()
    {
        isOnMidLevel = false;
        if (canvas == null) return;
        canvasGroup?.KillTweens();
        canvas.GameObject.SetActive(false);
    }

    private void FoldTray()
    {
        if (tray == null) return;
        var go = tray.GameObject;
        tray.KillTweens();
        tray.TweenScale(0f, 0.4f).SetEase(Ease.InBack).OnComplete(() => go.SetActive(false));
    }

    public void CanvasOpen()
    {
        if (canvas == null) return;
        MenuManager.Ins?.InGameMenuCanvas.TweenFade(0f, 0.15f);
        canvas.GameObject.SetActive(true);
        if (canvasGroup == null) return;
        canvasGroup.KillTweens();
        canvasGroup.TweenFade(1f, 0.15f).From(0f);
    }

    public void CanvasClose()
    {
        if (canvas == null) return;
        MenuManager.Ins?.MidLevelFinishUI();
        var go = canvas.GameObject;
        if (canvasGroup == null)
        {
            go.SetActive(false);
            return;
        }
        canvasGroup.KillTweens();
        canvasGroup.TweenFade(0f, 0.15f).OnComplete(() => go.SetActive(false));
    }
}
