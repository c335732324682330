namespace DishDash.Game.Economy;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The win screen's picture of the next unlockable item, filled by one level's share each win. Progress comes from
/// the level number alone; nothing of its own is stored.
/// </summary>
public class UnlockManager : MonoSingleton<UnlockManager>
{
    [Serializable]
    public class Unlock
    {
        public int unlockLevel;
        public Sprite? sprite;
    }

    public List<Unlock> unlocks = [];
    public Image imageMain = null!;
    public Image fillImage = null!;
    public GameObject UnlockedTEXT = null!;

    /// <summary>A bar that fills with the picture, and its share in percent.</summary>
    public Image? progressFill;
    public Text? percentText;

    protected override void Start() => ActionByLevel(LevelSystem.Required.levelNo - 1);

    private Unlock? GetUnlockByLevel(int level)
    {
        foreach (var u in unlocks)
            if (u.unlockLevel >= level) return u;
        return null;
    }

    private void ActionByLevel(int level)
    {
        var u = GetUnlockByLevel(level);
        if (u == null)
        {
            GameObject.SetActive(false);
            return;
        }
        imageMain.Sprite = u.sprite;
        fillImage.Sprite = u.sprite;

        int index = unlocks.IndexOf(u);
        int prev = index == 0 ? 0 : unlocks[index - 1].unlockLevel;
        Log.Info("previusUnlockLevel= " + prev);

        float span = u.unlockLevel - prev;
        fillImage.KillTweens();
        fillImage.FillAmount = (level - prev - 1) / span;
        ShowProgress();
        fillImage.TweenFillAmount((level - prev) / span, 0.5f).SetDelay(0.5f).OnUpdate(ShowProgress).OnComplete(OnFillComplete);
    }

    private void ShowProgress()
    {
        float fill = Math.Clamp(fillImage.FillAmount, 0f, 1f);
        if (progressFill != null) progressFill.FillAmount = fill;
        if (percentText != null) percentText.Value = ((int)MathF.Round(fill * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private void OnFillComplete()
    {
        if (fillImage.FillAmount != 1f) return;
        UnlockedTEXT.SetActive(true);
        UnlockedTEXT.Transform.LocalScale = Vector3.Zero;
        UnlockedTEXT.Transform.TweenScale(1f, 0.3f);
    }
}
