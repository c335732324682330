/*
 * Builds small UI trees for tests and drives them with scripted pointer input. The shape builders
 * layer on each other: a button is an image with a Button added, and an image is a rect with an
 * Image added. A typical test makes a canvas, parents elements to it, attaches an input to the
 * engine, then clicks and reads the counter.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Ui;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiScene
{
    public static Canvas Canvas(int sortOrder = 0)
    {
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.Anchor = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Rect(name, parent, anchor, pivot, position, size).GameObject.AddComponent<Image>();

    /// <summary>A button with its image, and a counter of its clicks.</summary>
    public static (Button Button, Func<int> Clicks) Button(string name, Component parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, anchor, pivot, position, size);
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The returned delegate shares the captured local with the listener, so each call gives
        // the count at that moment, not at creation.
        return (button, () => clicks);
    }

    public static ScriptedInput Input(Engine engine)
    {
        var input = new ScriptedInput();
        // Replaces whatever source the engine had, so a later call leaves the earlier returned
        // input disconnected.
        engine.InputSource = input;
        return input;
    }

    /// <summary>Presses at <paramref name="down"/> for a frame, then releases at <paramref name="up"/>.</summary>
    public static void Click(Engine engine, ScriptedInput input, Vector2 down, Vector2 up)
    {
        input.Press(down);
        // The step between press and release lets the engine see the pointer down in a frame of
        // its own; without it both changes would fall into one step.
        engine.Step(1f / 60f);
        // Moving before releasing puts the release at the second point, so passing different
        // points tests a press that ends elsewhere.
        input.MoveTo(up);
        input.Release();
        engine.Step(1f / 60f);
    }
}
