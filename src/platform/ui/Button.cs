namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

/// <summary>Listeners called in the order added; a copied object's listeners are bound to the copy.</summary>
[Serializable]
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    /// <summary>Calls each listener; a listener added meanwhile waits for the next time.</summary>
    public void Invoke()
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>
/// Clicked when the pointer goes down and comes up on it: on its own graphic or any graphic below it in the tree that
/// is the topmost raycast target under the pointer. It takes no click while not interactable, not active and
/// enabled, under a group that is not interactable, or scaled to nothing.
/// </summary>
public sealed class Button : Component
{
    public readonly UiEvent OnClick = new();
    public bool Interactable = true;

    /// <summary>Whether a click would reach <see cref="OnClick"/> now.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Transform);
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A bar: the fill image's rectangle spans the part of the slider's area that the value gives.</summary>
public sealed class Slider : Component
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private Image? _fill;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    public Image? Fill
    {
        get => _fill;
        set { _fill = value; Refresh(); }
    }

    public float MinValue
    {
        get => _minValue;
        set { _minValue = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _maxValue;
        set { _maxValue = value; Value = _value; }
    }

    /// <summary>Kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, Math.Min(_minValue, _maxValue), Math.Max(_minValue, _maxValue));
            Refresh();
        }
    }

    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        if (_fill == null) return;
        var rt = _fill.RectTransform;
        float t = NormalizedValue;
        (rt.AnchorMin, rt.AnchorMax) = Direction switch
        {
            SliderDirection.RightToLeft => (new Vector2(1f - t, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, t)),
            SliderDirection.TopToBottom => (new Vector2(0f, 1f - t), Vector2.One),
            _ => (Vector2.Zero, new Vector2(t, 1f)),
        };
    }
}
