namespace DishDash.Platform.Tweening;

/// <summary>How a looping tween begins its next play.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Plays every second loop backwards.</summary>
    Yoyo,
    /// <summary>Starts each loop where the last one ended.</summary>
    Incremental,
}

/// <summary>Which way a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns by at most 180 degrees.</summary>
    Shortest,
    /// <summary>Each axis turns by the whole difference, so 0 to 360 is a full spin.</summary>
    FullAngle,
}
