namespace DishDash.Game.Core;

using DishDash.Game.Economy;
using DishDash.Game.Finish;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;

/// <summary>
/// Knows the level number and the coin balance, builds the level template for the level number at creation and
/// reports the end of the level: analytics, the next level number, then the win or fail screen.
/// </summary>
public class LevelSystem : MonoSingleton<LevelSystem>
{
    public const string LevelNoKey = "LevelNo";
    public const string CoinKey = "Coin";

    // A save from another version or a hand-edited one may hold anything; these bounds keep a level to build and
    // leave room for a long session's additions without wrapping around.
    public const int MaxLevelNo = 1_000_000;
    public const int MaxCoin = 1_000_000_000;

    public GameObject? BuLeveliGetir;
    public List<LazyTemplate> LevelPrefabs = [];
    public LevelIncome levelIncomeOBJ = new();
    public LevelSC? LevelSC;
    public Transform? LevelParent;
    public int levelNo;
    public int kacinciLeveldanSonraRepeat = 2;
    public int totalCollectedCoinInlevel;
    /// <summary>Customers who ate their fill and paid this level.</summary>
    public int customersFed;
    public int coin;
    /// <summary>The stars of the level just won (see <see cref="LevelStars"/>); 0 until the level is won.</summary>
    public int stars;
    // The dish completeness, read once the run has ended.
    private float dishProgress;
    private int finishRows;

    // What the level result report needs to know about the level's start.
    private string templateName = "";
    private int coinsAtStart;
    private float startedAt;
    private int startFrame;

    public int Coin
    {
        get => coin;
        set
        {
            coin = value;
            SecurePrefs.SetInt(CoinKey, value);
            var menu = MenuManager.Ins;
            if (menu?.CoinTXT is { } text)
            {
                text.Value = MenuManager.KMBHesapla(coin);
                PunchCounter(text.Transform);
            }
            Incremental.Ins?.CheckAllBTNs();
        }
    }

    protected override void Awake()
    {
        var app = GameObject.Engine!.App;
        app.TargetFrameRate = 60;
        app.MultiTouchEnabled = false;
        app.NeverSleep = true;
        RenderScaleSetting.Apply(app, RenderScaleSetting.Stored);

        LevelPrefabs = [.. levelIncomeOBJ.LevelPrefabs];
        levelNo = StoredLevelNo();
        // Written back so that a fresh save holds the level it is on beside the balance.
        SecurePrefs.SetInt(LevelNoKey, levelNo);
        if (MenuManager.Ins?.LevelNoTXT is { } label) label.Value = "LEVEL " + levelNo;
        Coin = Math.Clamp(SecurePrefs.GetInt(CoinKey, 50), 0, MaxCoin);

        var template = ChooseTemplate();
        templateName = template.Name;
        coinsAtStart = coin;
        startedAt = Time.Elapsed;
        startFrame = Time.FrameCount;
        LevelParent = Scene.Instantiate(template, template.Transform.Position, template.Transform.Rotation).Transform;
    }

    /// <summary>The stored level number, within 1 to <see cref="MaxLevelNo"/>.</summary>
    public static int StoredLevelNo() => Math.Clamp(SecurePrefs.GetInt(LevelNoKey, 1), 1, MaxLevelNo);

    /// <summary>
    /// The template for <see cref="levelNo"/>: the list in order, then cycling through all but the first
    /// <see cref="kacinciLeveldanSonraRepeat"/> of them. A repeat count that would leave nothing to cycle repeats the whole list.
    /// </summary>
    public GameObject ChooseTemplate()
    {
        if (BuLeveliGetir != null) return BuLeveliGetir;
        int n = LevelPrefabs.Count;
        if (n == 0) throw new InvalidOperationException("LevelSystem: the level list is empty.");
        if (levelNo <= n) return LevelPrefabs[levelNo - 1].Template;
        int k = kacinciLeveldanSonraRepeat;
        if (k >= n) kacinciLeveldanSonraRepeat = k = 0;
        else LevelPrefabs.RemoveRange(0, k);
        int m = LevelPrefabs.Count;
        int r = (levelNo - k) % m;
        if (r == 0) r = m;
        return LevelPrefabs[r - 1].Template;
    }

    /// <summary>Seconds on the counter's clock this level: the level's own time plus what the match-time upgrade bought.</summary>
    public float MatchTime() => levelIncomeOBJ.timers[levelNo - 1] + Incremental.BoughtMatchTime(GameManager.Required.incrementalScriptable);

    public void CompleteLvl()
    {
        dishProgress = MatchManager.Ins?.mainFood is { } dish ? dish.progress : 0f;
        finishRows = RowsPassed();
        stars = LevelStars.Count(dishProgress, finishRows);
        if (Analytics.IsReady) Analytics.NotifyLevelCompleted(LevelType.Regular, levelNo);
        if (GameManager.Ins is { } game) game.isGamePlaying = false;
        ReportResult(won: true);
        levelNo++;
        SecurePrefs.SetInt(LevelNoKey, levelNo);
        // A result is progress the player must not lose to a crash or a kill before the next scene load.
        SecurePrefs.Save();
        var menu = MenuManager.Ins;
        if (menu != null)
        {
            if (menu.EarnedCoinTXT != null) menu.EarnedCoinTXT.Value = totalCollectedCoinInlevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.kontrolCoin = totalCollectedCoinInlevel + coin;
        }
        Invoke(nameof(WinScOpen), 1f);
    }

    public void FailLevel()
    {
        dishProgress = MatchManager.Ins?.mainFood is { } dish ? dish.progress : 0f;
        if (Analytics.IsReady) Analytics.NotifyLevelFailed(LevelType.Regular, levelNo);
        if (GameManager.Ins is { } game) game.isGamePlaying = false;
        ReportResult(won: false);
        SecurePrefs.Save();
        Invoke(nameof(LoseScOpen), 0f);
    }

    public void WinScOpen()
    {
        var menu = MenuManager.Ins;
        if (menu == null) return;
        menu.InGameMenuGO?.SetActive(false);
        menu.EndGameMenuGO?.SetActive(true);
        menu.EndGameMenuSeq();
    }

    public void LoseScOpen()
    {
        var menu = MenuManager.Ins;
        if (menu == null) return;
        menu.InGameMenuGO?.SetActive(false);
        menu.FailMenuGO?.SetActive(true);
        menu.FailMenuSeq();
    }

    private void ReportResult(bool won) =>
        LevelResults.Of(GameObject.Engine!).Report(new LevelResult(levelNo, templateName, won, coinsAtStart, coin, Time.Elapsed - startedAt, Time.FrameCount - startFrame)
        {
            Earned = totalCollectedCoinInlevel,
            Stars = won ? stars : 0,
            DishPercent = (int)(dishProgress * 100f),
            FinishRows = won ? finishRows : 0,
            CustomersFed = customersFed,
        });

    private static int RowsPassed() =>
        Finish.Ins is { } finish && Runner.Ins is { } runner ? LevelStars.RowsPassed(finish, runner.moveTransform.Position) : 0;

    // In unscaled time, so the counter answers even while the game is slowed or paused.
    private static void PunchCounter(Transform counter)
    {
        counter.KillTweens();
        counter.LocalScale = Vector3.One;
        counter.TweenPunchScale(new Vector3(0.2f), 0.2f, 0, 1f).SetUpdate(true).OnComplete(() => counter.LocalScale = Vector3.One);
    }
}
