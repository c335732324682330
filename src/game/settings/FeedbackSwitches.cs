namespace DishDash.Game.Settings;

using DishDash.Platform.Storage;

/// <summary>The player's sound and vibration switches, as the settings corner stores them (1 = off).</summary>
public static class FeedbackSwitches
{
    public const string MuteKey = "Mute";
    public const string VibrationKey = "Vibration";
    public const string ScreenShakeKey = "ScreenShake";

    public static bool IsMuted => Prefs.GetInt(MuteKey) != 0;
    public static bool IsVibrationOff => Prefs.GetInt(VibrationKey) != 0;
    public static bool IsScreenShakeOff => Prefs.GetInt(ScreenShakeKey) != 0;
}
