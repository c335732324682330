namespace DishDash.Desktop.Replay;

using DishDash.Platform.Input;

/// <summary>Plays a replay's frames back: the host takes each frame's step and pause, the game reads its input here.</summary>
public sealed class ReplayPlayer(ReplayFile replay) : IInputSource
{
    private int _next;
    private ReplayFrame _current;

    public ReplayFile Replay { get; } = replay;
    public bool Done => _next >= Replay.Frames.Length;

    public ReplayFrame Advance()
    {
        _current = Replay.Frames[_next++];
        return _current;
    }

    public void Poll(InputState state) => _current.Apply(state);
}
