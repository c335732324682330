namespace DishDash.Game.Ui;

using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Input;

/// <summary>
/// The pause screen: Esc stops game time and shows Resume, Settings (the sound, vibration and screen shake switches)
/// and Restart; Esc or Resume goes on where the game stood. Once a level is decided there is nothing to pause.
/// </summary>
public sealed class PauseMenu : MonoSingleton<PauseMenu>, IUpdatable
{
    public GameObject screen = null!;
    public SettingsScript? settings;

    private float _resumeScale = 1f;

    public bool IsOpen { get; private set; }

    /// <summary>True while the pause screen is up: steering and taps wait.</summary>
    public static bool IsPaused => Ins is { IsOpen: true };

    public void Update()
    {
        if (!Input.KeyDown(Key.Escape)) return;
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (IsOpen || LevelDecided) return;
        IsOpen = true;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        screen.SetActive(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        settings?.HideAtOnce();
        screen.SetActive(false);
        Time.TimeScale = _resumeScale;
    }

    /// <summary>Starts the level again from its start screen; nothing of the run so far is kept.</summary>
    public void Restart()
    {
        Resume();
        PlayTime.Ins?.TotalPlayTimeKaydet();
        Scene.Load(MenuManager.SceneName);
    }

    private static bool LevelDecided => MenuManager.Ins is { } menu && (menu.EndGameMenuGO.ActiveSelf || menu.FailMenuGO.ActiveSelf);
}
