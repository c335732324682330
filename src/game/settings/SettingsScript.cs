namespace DishDash.Game.Settings;

using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The settings corner: a button that pops out a sound switch, a vibration switch and, where the scene has them, a
/// screen shake switch and the 3D resolution, all remembered.
/// </summary>
public class SettingsScript : Component
{
    private static readonly Color Off = new(1f, 0f, 0f);
    private static readonly Color On = new(0f, 1f, 0f);

    public Sprite muteSprite = null!;
    public Sprite unmuteSprite = null!;
    public Sprite vibrationOnSprite = null!;
    public Sprite vibrationOffSprite = null!;
    public Image soundButtonImage = null!;
    public Image vibrationButtonImage = null!;
    public Sprite? shakeOnSprite;
    public Sprite? shakeOffSprite;
    public Image? shakeButtonImage;
    public Text? renderScaleText;

    private bool _areSettingsVisible;

    private Transform SoundButton => soundButtonImage.Transform.Parent!;
    private Transform VibrationButton => vibrationButtonImage.Transform.Parent!;
    private Transform? ShakeButton => shakeButtonImage?.Transform.Parent;
    private Transform? RenderScaleButton => renderScaleText?.Transform.Parent;

    public bool AreSettingsVisible => _areSettingsVisible;

    protected override void Start()
    {
        ShowStored();
        SoundButton.LocalScale = Vector3.Zero;
        VibrationButton.LocalScale = Vector3.Zero;
        if (ShakeButton is { } shake) shake.LocalScale = Vector3.Zero;
        if (RenderScaleButton is { } scale) scale.LocalScale = Vector3.Zero;
    }

    // The switches show what is stored: read again each time they pop out, as another settings panel may have changed it.
    private void ShowStored()
    {
        bool muted = FeedbackSwitches.IsMuted;
        soundButtonImage.Sprite = muted ? muteSprite : unmuteSprite;
        Background(SoundButton).Color = muted ? Off : On;
        bool vibrationOff = FeedbackSwitches.IsVibrationOff;
        vibrationButtonImage.Sprite = vibrationOff ? vibrationOffSprite : vibrationOnSprite;
        Background(VibrationButton).Color = vibrationOff ? Off : On;
        if (ShakeButton is { } shake)
        {
            bool shakeOff = FeedbackSwitches.IsScreenShakeOff;
            shakeButtonImage!.Sprite = shakeOff ? shakeOffSprite : shakeOnSprite;
            Background(shake).Color = shakeOff ? Off : On;
        }
        if (renderScaleText != null) renderScaleText.Value = RenderScaleSetting.Label(RenderScaleSetting.Stored);
    }

    public void ToggleSettingsButtons()
    {
        bool wereVisible = _areSettingsVisible;
        _areSettingsVisible = !_areSettingsVisible;
        if (!wereVisible) ShowStored();
        float scale = wereVisible ? 0f : 1f;
        var rotation = wereVisible ? Vector3.Zero : new Vector3(0f, 0f, 360f);
        AnimateButtons(SoundButton, scale, rotation);
        AnimateButtons(VibrationButton, scale, rotation);
        if (ShakeButton is { } shake) AnimateButtons(shake, scale, rotation);
        if (RenderScaleButton is { } renderScale) AnimateButtons(renderScale, scale, rotation);
    }

    /// <summary>Folds the switches away if they are out, as the run starts.</summary>
    public void CloseSettingsButtons()
    {
        if (_areSettingsVisible) ToggleSettingsButtons();
    }

    /// <summary>Puts the switches away without their turn, for a panel that closes at once.</summary>
    public void HideAtOnce()
    {
        _areSettingsVisible = false;
        foreach (var button in (ReadOnlySpan<Transform?>)[SoundButton, VibrationButton, ShakeButton, RenderScaleButton])
        {
            if (button == null) continue;
            button.KillTweens();
            button.LocalScale = Vector3.Zero;
            button.LocalEulerAngles = Vector3.Zero;
        }
    }

    public void ToggleSound()
    {
        bool turningOff = soundButtonImage.Sprite == unmuteSprite;
        soundButtonImage.Sprite = turningOff ? muteSprite : unmuteSprite;
        FadeBackground(SoundButton, turningOff ? Off : On);
        SaveSwitch(FeedbackSwitches.MuteKey, turningOff);
        // A looping sound would otherwise play on with sound switched off.
        if (turningOff) AudioManager.Ins?.StopAll();
        else AudioManager.Ins?.PlayMusic();
    }

    public void ToggleVibration()
    {
        bool turningOff = vibrationButtonImage.Sprite == vibrationOnSprite;
        vibrationButtonImage.Sprite = turningOff ? vibrationOffSprite : vibrationOnSprite;
        FadeBackground(VibrationButton, turningOff ? Off : On);
        SaveSwitch(FeedbackSwitches.VibrationKey, turningOff);
    }

    public void ToggleScreenShake()
    {
        if (shakeButtonImage == null) return;
        bool turningOff = shakeButtonImage.Sprite == shakeOnSprite;
        shakeButtonImage.Sprite = turningOff ? shakeOffSprite : shakeOnSprite;
        FadeBackground(ShakeButton!, turningOff ? Off : On);
        SaveSwitch(FeedbackSwitches.ScreenShakeKey, turningOff);
    }

    // A switch is on disk as soon as it is flipped: the player should not find it flipped back after a crash.
    private static void SaveSwitch(string key, bool off)
    {
        Prefs.SetInt(key, off ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Steps the 3D resolution to the next choice, applies it at once and stores it.</summary>
    public void CycleRenderScale()
    {
        int next = RenderScaleSetting.Next(RenderScaleSetting.Stored);
        Prefs.SetInt(RenderScaleSetting.Key, next);
        Prefs.Save();
        RenderScaleSetting.Apply(GameObject.Engine!.App, next);
        if (renderScaleText != null) renderScaleText.Value = RenderScaleSetting.Label(next);
    }

    private static void AnimateButtons(Transform parent, float targetScale, Vector3 targetRotation)
    {
        // In real time: the switches also pop out on the pause screen, where game time stands still.
        parent.TweenScale(targetScale, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        var turn = parent.TweenLocalRotate(targetRotation, 0.2f, RotateMode.FullAngle).SetEase(Ease.Linear).SetUpdate(true);
        // Hiding turns back through the whole circle from where showing ended.
        if (targetRotation == Vector3.Zero) turn.From(new Vector3(0f, 0f, 360f));
    }

    private static Image Background(Transform button) => button.GameObject.GetComponent<Image>()!;

    private static void FadeBackground(Transform button, Color to)
    {
        Background(button).TweenColor(to, 0.05f).SetUpdate(true);
    }
}
