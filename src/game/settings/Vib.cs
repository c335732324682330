namespace DishDash.Game.Settings;

using DishDash.Platform.Services;

/// <summary>One named haptic clip and the output level it plays at.</summary>
[Serializable]
public class Vib
{
    public string name = "";
    public HapticClip? clip;
    public float strength = 1f;
}
