namespace DishDash.Platform.Input;

using DishDash.Platform.Core;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down, Space, Enter, Escape, Backspace, Tab, F11,
}

/// <summary>Fills the frame's input; the desktop backend reads the mouse and keyboard, tests and the bot script it.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// This frame's pointer and keys. Pointer positions are canvas pixels (1080 × 1920), origin bottom-left, y up,
/// whatever the window size: the backend maps the window onto the canvas.
/// </summary>
public sealed class InputState
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(_down);
    }

    /// <summary>Sets the pointer; a press or release given explicitly counts even when it started and ended within one frame.</summary>
    public void SetPointer(Vector2 position, bool held, bool wentDown = false, bool wentUp = false)
    {
        PointerPosition = position;
        PointerDown = wentDown || (held && !PointerHeld);
        PointerUp = wentUp || (!held && PointerHeld);
        PointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && !_held[(int)key]) _down[(int)key] = true;
        _held[(int)key] = held;
    }

    public void PressKey(Key key) => _down[(int)key] = true;

    public bool KeyDown(Key key) => _down[(int)key];
    public bool KeyHeld(Key key) => _held[(int)key];
}

/// <summary>Shortcut to the running engine's input.</summary>
public static class Input
{
    public static Vector2 PointerPosition => Engine.RequireCurrent.Input.PointerPosition;
    public static bool PointerDown => Engine.RequireCurrent.Input.PointerDown;
    public static bool PointerHeld => Engine.RequireCurrent.Input.PointerHeld;
    public static bool PointerUp => Engine.RequireCurrent.Input.PointerUp;
    public static bool KeyDown(Key key) => Engine.RequireCurrent.Input.KeyDown(key);
    public static bool KeyHeld(Key key) => Engine.RequireCurrent.Input.KeyHeld(key);
}

/// <summary>Input given frame by frame from a script: for tests and the autoplay bot.</summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 _position = new(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 2f);
    private bool _held;
    private bool _pressNext;
    private bool _releaseNext;
    private readonly List<Key> _keys = [];

    public void Press(Vector2 position) { _position = position; _held = true; _pressNext = true; }
    public void MoveTo(Vector2 position) => _position = position;
    public void Release() { _held = false; _releaseNext = true; }

    /// <summary>A press and release seen in the same frame.</summary>
    public void Tap(Vector2 position) { _position = position; _pressNext = true; _releaseNext = true; _held = false; }

    public void PressKey(Key key) => _keys.Add(key);

    public void Poll(InputState state)
    {
        state.SetPointer(_position, _held, _pressNext, _releaseNext);
        foreach (var k in _keys) state.PressKey(k);
        _keys.Clear();
        _pressNext = false;
        _releaseNext = false;
    }
}
