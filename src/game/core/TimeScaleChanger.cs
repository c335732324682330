namespace DishDash.Game.Core;

using DishDash.Platform.Core;

/// <summary>Settings of the developer's time-scale control: one scroll step, and the range it keeps to.</summary>
public class TimeScaleChanger : Component
{
    public float scrollSpeed = 0.1f;
    public float minTimeScale = 0.01f;
    public float maxTimeScale = 30f;
}
