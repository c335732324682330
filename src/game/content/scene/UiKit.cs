namespace DishDash.Game.Content.Scene;

using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>The small pieces every canvas built in code is made of: placed rectangles, images, labels and buttons.</summary>
public static class UiKit
{
    public static Vector2 At(float x, float y) => new(x, y);

    /// <summary>A child rectangle that fills <paramref name="parent"/>.</summary>
    public static RectTransform Stretch(string name, RectTransform parent)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A child rectangle of <paramref name="size"/> at <paramref name="position"/> from one anchor point.</summary>
    public static RectTransform Place(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A plain image over the whole of <paramref name="parent"/>.</summary>
    public static Image Panel(string name, RectTransform parent, Color color)
    {
        var image = Stretch(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite)
    {
        var image = Place(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Image Icon(string name, RectTransform parent, SpriteIcon icon, Vector2 anchor, Vector2 position, float size, Color color) =>
        Icon(name, parent, Sprite.Of(icon), anchor, position, size, color);

    /// <summary>A square picture that keeps its aspect and lets the pointer through to what lies under it.</summary>
    public static Image Icon(string name, RectTransform parent, Sprite? sprite, Vector2 anchor, Vector2 position, float size, Color color, float angle = 0f)
    {
        var image = Box(name, parent, anchor, position, new Vector2(size, size), color, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (angle != 0f) image.Transform.LocalRotation = Mathx.Euler(0f, 0f, angle);
        return image;
    }

    /// <summary>White text with the dark outline every label wears.</summary>
    public static Text Label(string name, RectTransform parent, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = Place(name, parent, anchor, position, box).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.White;
        text.OutlineColor = Palette.Ink;
        text.OutlineWidth = 5f;
        return text;
    }

    /// <summary>A pill-shaped button: a fully rounded box with its caption centred and <paramref name="click"/> on a press.</summary>
    public static Image PillButton(string name, RectTransform parent, string caption, float captionSize, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action click)
    {
        var button = Box(name, parent, anchor, position, size, color, Sprite.RoundedRectangle(size.Y / 2f));
        Label("Text", button.RectTransform, caption, captionSize, At(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40f, 20f));
        OnClick(button.GameObject, click);
        return button;
    }

    /// <summary>Makes <paramref name="go"/> a button that plays <paramref name="sound"/> and then runs <paramref name="click"/>.</summary>
    public static void OnClick(GameObject go, Action click, string sound = "Click")
    {
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(() => AudioManager.Ins?.Play(sound));
        button.OnClick.AddListener(click);
    }

    public static void SoundOnShow(GameObject go, string sound) => go.AddComponent<SoundOnEnable>().soundName = sound;
}
