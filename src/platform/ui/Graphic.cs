namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

/// <summary>Something a canvas draws on its object's rectangle: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    [NotCopied] private RectTransform? _rect;

    public Color Color = Color.White;

    /// <summary>Catches the pointer (and so blocks what is under it) when its object is shown.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

public enum FillMethod
{
    /// <summary>The whole sprite.</summary>
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise around the centre, starting at the top.</summary>
    Radial,
}

/// <summary>A sprite stretched over the rectangle and tinted by the colour; optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Nothing draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite;

    public FillMethod FillMethod;

    /// <summary>Keeps the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>Dims a subtree: alphas multiply down the tree, and it can make the subtree ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>Buttons below take clicks only when every group above them allows it.</summary>
    public bool Interactable = true;

    /// <summary>When false, graphics below let the pointer through.</summary>
    public bool BlocksRaycasts = true;
}
