namespace DishDash.Desktop.Input;

using DishDash.Platform.Input;
using DishDash.Platform.Ui;
using Raylib_cs;

/// <summary>
/// The mouse as the finger, mapped through the letterbox onto the canvas; keys for the game; and arrow keys or A/D as
/// a drag: while one is held (and the mouse is not), the pointer is held and slides sideways. In debug runs only the
/// arrows steer, since D is a designers' key there (and A alone would steer one way).
/// While <see cref="Blocked"/> (paused), the game sees the pointer move but never press.
/// </summary>
public sealed class MouseKeyboardInput : IInputSource
{
    /// <summary>Canvas pixels a second that a held steering key drags the pointer.</summary>
    public const float KeyDragSpeed = 1100f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = MakeKeys();
    private readonly Func<Letterbox> _letterbox;
    private readonly (KeyboardKey Key, float Sign)[] _steeringKeys;
    private bool _keyDragging;
    private Vector2 _keyPointer;
    private bool _swallowUntilRelease;

    public MouseKeyboardInput(Func<Letterbox> letterbox, bool debug)
    {
        _letterbox = letterbox;
        _steeringKeys = SteeringKeys(debug);
    }

    /// <summary>The keys that steer, with the way each one steers.</summary>
    public static (KeyboardKey Key, float Sign)[] SteeringKeys(bool debug) => debug
        ? [(KeyboardKey.Left, -1f), (KeyboardKey.Right, 1f)]
        : [(KeyboardKey.Left, -1f), (KeyboardKey.A, -1f), (KeyboardKey.Right, 1f), (KeyboardKey.D, 1f)];

    public bool Blocked { get; set; }

    /// <summary>Ignores the mouse button until it is next released: the click that ended a pause is not the game's.</summary>
    public void SwallowPress() => _swallowUntilRelease = true;

    public void Poll(InputState state)
    {
        foreach (var (key, raylib) in Keys) state.SetKey(key, !Blocked && Raylib.IsKeyDown(raylib));
        var box = _letterbox();
        var mouse = box.WindowToCanvas(Raylib.GetMousePosition());
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool down = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (_swallowUntilRelease)
        {
            if (!held) _swallowUntilRelease = false;
            held = down = up = false;
        }
        if (Blocked)
        {
            EndKeyDrag();
            state.SetPointer(mouse, false, false, state.PointerHeld);
            return;
        }
        float steer = Steering();
        if (!held && !up && steer != 0f)
        {
            bool starting = !_keyDragging;
            if (starting) _keyPointer = new Vector2(InputState.CanvasWidth / 2f, InputState.CanvasHeight / 3f);
            _keyDragging = true;
            _keyPointer.X = Math.Clamp(_keyPointer.X + steer * KeyDragSpeed * Raylib.GetFrameTime(), 0f, InputState.CanvasWidth);
            state.SetPointer(_keyPointer, true, wentDown: starting);
            return;
        }
        if (_keyDragging)
        {
            _keyDragging = false;
            state.SetPointer(_keyPointer, false, wentUp: true);
            return;
        }
        state.SetPointer(mouse, held, down, up);
    }

    private void EndKeyDrag() => _keyDragging = false;

    private float Steering()
    {
        float left = 0f, right = 0f;
        foreach (var (key, sign) in _steeringKeys)
        {
            if (!Raylib.IsKeyDown(key)) continue;
            if (sign < 0f) left = sign;
            else right = sign;
        }
        return left + right;
    }

    private static (Key, KeyboardKey)[] MakeKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) keys.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) keys.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        keys.Add((Key.Left, KeyboardKey.Left));
        keys.Add((Key.Right, KeyboardKey.Right));
        keys.Add((Key.Up, KeyboardKey.Up));
        keys.Add((Key.Down, KeyboardKey.Down));
        keys.Add((Key.Space, KeyboardKey.Space));
        keys.Add((Key.Enter, KeyboardKey.Enter));
        keys.Add((Key.Escape, KeyboardKey.Escape));
        keys.Add((Key.Backspace, KeyboardKey.Backspace));
        keys.Add((Key.Tab, KeyboardKey.Tab));
        keys.Add((Key.F11, KeyboardKey.F11));
        return [.. keys];
    }
}
