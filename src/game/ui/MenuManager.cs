/*
 * Moves the menu's screens with tweens on references set from outside: button handlers start a
 * run, cash in coins or retry, and sequence methods play the win, fail and mid-level transitions.
 * RestartSceneBTN and RetryBTN go through FadeToBlackAndReload, while CollectAndContinueBTN sends
 * out diamonds, and the landing that empties the earned label starts its own fade. Both routes end
 * in SaveAndReload. The count-down depends on kontrolCoin and on the number held in EarnedCoinTXT.
 */
namespace DishDash.Game.Ui;

using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The screen-space UI: HUD, start controls, win and fail screens, the black fader and the pop-ups. Starts the
/// analytics SDK at creation; every way out of a finished level fades to black and reloads the scene.
/// </summary>
public partial class MenuManager : MonoSingleton<MenuManager>
{
    public const string SceneName = "MainScene";

    public Text LevelNoTXT = null!;
    /// <summary>
    /// Its parent is the whole counter: the second child there is what diamonds fly to, and
    /// WinScreen moves that parent onto itself.
    /// </summary>
    public Text CoinTXT = null!;
    /// <summary>
    /// Holds state as well as text: CountDownOne parses the integer after the dollar sign at each
    /// landing and writes back what is left, so a short form such as 1.23K would not parse.
    /// </summary>
    public Text EarnedCoinTXT = null!;
    public Text tmpTimeIsOver = null!;
    public Text tmpFoodProgressEnd = null!;
    public GameObject InGameMenuGO = null!;
    public GameObject EndGameMenuGO = null!;
    public GameObject FailMenuGO = null!;
    public GameObject StartBTN = null!;
    public GameObject MoneyPOP = null!;
    public GameObject TutorialGO = null!;
    public GameObject DiamondUIPrefab = null!;
    public GameObject IncsParent = null!;
    public GameObject tapToStart = null!;
    public Image BlackIMG = null!;
    public RectTransform RecipePanel = null!;
    public RectTransform RecipePanelTitle = null!;
    public RectTransform TopUI = null!;
    public RectTransform nextBTN = null!;
    public RectTransform UnlockParent = null!;
    public Transform TopUI_Fail = null!;
    public Transform retryBTN = null!;
    public CanvasGroup InGameMenuCanvas = null!;
    public Transform timeOverTEXT = null!;
    /// <summary>
    /// The coins to count down are this minus the balance, so it must be above the balance when
    /// CollectAndContinueBTN runs for any diamond to fly.
    /// </summary>
    public int kontrolCoin;

    /// <summary>The settings corner, folded away when the run starts.</summary>
    public SettingsScript? settings;

    /// <summary>
    /// Seconds between two count-down diamonds, 1.75 divided by the coins earned: 25 coins give
    /// 0.07 s and three diamonds, leaving at 0, 0.07 and 0.14 s.
    /// </summary>
    private float diaDonguTimer;
    private int eklenecekCoin;

    protected override void Awake()
    {
        // Registered ahead of Initialize, so a ready signal raised during that call is not missed.
        Analytics.AddReadyListener(this, OnAnalyticsReady);
        Analytics.Initialize();
        ExtensionMetods.DELAY(this, 0.5f, RecipeStartAnimation);
    }

    public void OnAnalyticsReady() => Time.TimeScale = 1f;

    public void StartGameBTN()
    {
        var game = GameManager.Required;
        if (game.isGamePlaying) return;
        if (Analytics.IsReady) Analytics.NotifyLevelStarted(LevelType.Regular, LevelSystem.Required.levelNo);
        settings?.CloseSettingsButtons();
        ShrinkAway(TutorialGO.Transform, 0.3f, deactivate: true);
        ShrinkAway(IncsParent.Transform, 0.3f, deactivate: false);
        var idle = tapToStart.GetComponent<AnimationScript>();
        if (idle != null) idle.Enabled = false;
        ShrinkAway(tapToStart.Transform, 0.3f, deactivate: false);
        ShrinkAway(StartBTN.Transform, 0.25f, deactivate: true);
        game.OyunuBaslat();
    }

    public void RestartSceneBTN()
    {
        DisableButton(nextBTN.Transform);
        PlayTime.Ins?.TotalPlayTimeKaydet();
        FadeToBlackAndReload();
    }

    /// <summary>
    /// Continue on the win screen: the earned coins fly into the balance, ten to a diamond, and the end of the
    /// count-down reloads the scene; with nothing earned it reloads at once.
    /// </summary>
    public void CollectAndContinueBTN()
    {
        int earned = kontrolCoin - LevelSystem.Required.Coin;
        // Zero coins would launch no diamond, and since the last landing is what reloads the
        // scene, the win screen would stay up.
        if (earned <= 0)
        {
            RestartSceneBTN();
            return;
        }
        DisableButton(nextBTN.Transform);
        InstantiateDiamondEG(EarnedCoinTXT.Transform.Position, earned);
    }

    public void RetryBTN()
    {
        DisableButton(retryBTN);
        FadeToBlackAndReload();
    }

    /// <summary>
    /// Turns off the component, not the object, so the button stays in view but a second press
    /// cannot start another fade.
    /// </summary>
    private static void DisableButton(Transform t)
    {
        var button = t.GameObject.GetComponent<Button>();
        if (button != null) button.Enabled = false;
    }

    /// <summary>
    /// EndGameMenuGO's first child must carry the backdrop Image. The delays stagger the parts: the
    /// next button starts to scale at 1.5 s and is done at 2 s.
    /// </summary>
    public void EndGameMenuSeq()
    {
        var backdrop = EndGameMenuGO.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        backdrop.TweenFade(0.9f, 0.25f).From(0f);
        MoveAnchoredY(TopUI, -100f, 0.5f);
        UnlockParent.Transform.TweenScale(new Vector3(0.75f), 0.5f).SetDelay(0.5f).SetEase(Ease.OutSine);
        nextBTN.Transform.TweenScale(Vector3.One, 0.5f).SetDelay(1.5f).SetEase(Ease.OutSine);
    }

    public void FailMenuSeq()
    {
        var backdrop = FailMenuGO.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        backdrop.TweenFade(0.9f, 0.25f).From(0f);
        MoveAnchoredY(TopUI_Fail.GameObject.GetComponent<RectTransform>()!, -250f, 0.5f);
        retryBTN.TweenScale(new Vector3(1.125f), 0.3f).SetDelay(1f).SetEase(Ease.OutSine);
    }

    public void MidLevelStartUI() => InGameMenuCanvas.TweenFade(0f, 0.15f);

    /// <summary>
    /// The banner takes 2 s in all: 0.25 s to grow, 1.5 s held and 0.25 s to shrink, after which it
    /// is switched off.
    /// </summary>
    public void MidLevelFinishUI()
    {
        RecipePanel.Transform.LocalScale = Vector3.Zero;
        InGameMenuCanvas.TweenFade(1f, 0.15f);
        var banner = timeOverTEXT;
        banner.GameObject.SetActive(true);
        banner.TweenScale(1f, 0.25f).SetEase(Ease.OutBounce, 1.1f).OnComplete(() =>
            banner.TweenScale(0f, 0.25f).SetDelay(1.5f).OnComplete(() => banner.GameObject.SetActive(false)));
    }

    // The panel slides from the middle of the screen into the top right corner, narrows, grows and drops its title.
    private void RecipeStartAnimation()
    {
        var title = RecipePanelTitle;
        title.Transform.TweenScale(0f, 0.1f).OnComplete(() => title.GameObject.SetActive(false));
        var panel = RecipePanel;
        panel.TweenPivot(Vector2.One, 1f);
        // Anchor and pivot move in the same second and end at (1, 0.5) and (1, 1), so this puts
        // the panel's top right corner 25 units inside the parent's right edge and 860 above its
        // middle.
        panel.TweenAnchorPos(new Vector2(-25f, 860f), 1f);
        Tween.Float(0.5f, 1f, 1f, panel, static (p, v) => p.Anchor = new Vector2(v, 0.5f)).SetTarget(panel);
        Tween.Float(275f, 160f, 1f, panel, static (p, v) => p.SizeDelta = p.SizeDelta with { X = v }).SetTarget(panel);
        panel.Transform.TweenScale(1.2f, 1f);
    }

    /// <summary>
    /// Reads the position afresh at each step and replaces Y alone, so a change to X during the
    /// tween survives.
    /// </summary>
    private static void MoveAnchoredY(RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);

    /// <summary>
    /// Switching off waits for the tween's end, or the object would vanish at once; without
    /// deactivate it stays active at zero scale.
    /// </summary>
    private static void ShrinkAway(Transform t, float duration, bool deactivate)
    {
        var tween = t.TweenScale(0f, duration);
        if (deactivate) tween.OnComplete(() => t.GameObject.SetActive(false));
    }

    private void FadeToBlackAndReload()
    {
        BlackIMG.GameObject.SetActive(true);
        BlackIMG.TweenFade(1f, 0.25f).OnComplete(SaveAndReload);
    }

    private static void SaveAndReload()
    {
        PlayTime.Ins?.TotalPlayTimeKaydet();
        Scene.Load(SceneName);
    }
}
