namespace DishDash.Game.Settings;

using DishDash.Platform.Core;

/// <summary>Plays a named sound whenever its object shows up: a screen opening, a pop-up appearing.</summary>
public class SoundOnEnable : Component
{
    public string soundName = "";

    protected override void OnEnable() => AudioManager.Ins?.Play(soundName);
}
