namespace DishDash.Desktop;

using DishDash.Platform.Core;

/// <summary>The host's pause: game time stands still (time scale 0) and the game's own time scale comes back on resume.</summary>
public sealed class GamePause(Engine engine)
{
    private float _resumeScale = 1f;

    public bool Paused { get; private set; }

    public void Set(bool paused)
    {
        if (paused == Paused) return;
        Paused = paused;
        if (paused)
        {
            _resumeScale = engine.Time.TimeScale;
            engine.Time.TimeScale = 0f;
        }
        else
        {
            engine.Time.TimeScale = _resumeScale;
        }
    }
}
