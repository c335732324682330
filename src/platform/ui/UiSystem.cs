namespace DishDash.Platform.Ui;

using System.Runtime.CompilerServices;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>Projects a world point to screen canvas pixels, with its depth in front of the camera as z; false when it cannot be seen.</summary>
public delegate bool WorldToCanvasProjection(Vector3 world, out Vector3 canvasPoint);

/// <summary>One graphic to draw: its rectangle in its own space, the map from that space to screen canvas pixels, and its group alpha.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect LocalRect, Matrix3x2 ToCanvas, float Alpha);

/// <summary>
/// The canvases of one engine, their pointer events and what they draw.
/// <para>
/// Pointer events are dispatched in the Update pass, by the first enabled canvas to update in the frame: a press
/// remembers the button under the pointer, a release over the same button clicks it. Game code that steers by the
/// pointer asks <see cref="IsPointerOverUi"/>, which is worked out once per frame when first asked.
/// Only screen-space canvases take the pointer.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<Engine, UiSystem> Systems = [];

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<(Canvas Canvas, float Depth, Matrix3x2 ToScreen)> _worldCanvases = [];
    private int _registrations;
    private int _processedFrame = -1;
    private int _hoverFrame = -1;
    private bool _pointerOverUi;
    private Button? _pressed;

    private readonly WorldToCanvasProjection _throughMainCamera;
    private Camera? _camera;

    private UiSystem(Engine engine)
    {
        _engine = engine;
        _throughMainCamera = ThroughCamera;
    }

    public static UiSystem Of(Engine engine) => Systems.GetValue(engine, static e => new UiSystem(e));

    /// <summary>Whether the pointer is over a raycast target of a screen-space canvas this frame.</summary>
    public static bool IsPointerOverUi => Of(Engine.RequireCurrent).PointerOverUi;

    public bool PointerOverUi
    {
        get
        {
            int frame = _engine.Time.FrameCount;
            if (_hoverFrame != frame)
            {
                _hoverFrame = frame;
                _pointerOverUi = Raycast(_engine.Input.PointerPosition) != null;
            }
            return _pointerOverUi;
        }
    }

    /// <summary>The button the pointer went down on, while the pointer is held: drawn pressed.</summary>
    public Button? PressedButton => _engine.Input.PointerHeld && _pressed is { IsAlive: true } b ? b : null;

    /// <summary>Enabled canvases, in drawing order once <see cref="SortCanvases"/> has run.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        canvas.Registration = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void ProcessPointer()
    {
        int frame = _engine.Time.FrameCount;
        if (_processedFrame == frame) return;
        _processedFrame = frame;
        var input = _engine.Input;
        if (!input.PointerDown && !input.PointerUp) return;
        var button = ButtonOf(Raycast(input.PointerPosition));
        if (input.PointerDown) _pressed = button;
        if (!input.PointerUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (button != null && button == pressed && button.IsClickable) button.OnClick.Invoke();
    }

    /// <summary>The topmost raycast target of the screen-space canvases at a canvas point.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.Mode != CanvasMode.ScreenSpace || IsNested(canvas)) continue;
            canvas.FitScreen();
            var rt = canvas.RectTransform;
            var hit = RaycastNode(canvas.Transform, PartsOf(canvas.GameObject), UiGeometry.CanvasBase(canvas), rt.LocalRect, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Fills <paramref name="items"/> with what to draw, world canvases seen through the main camera.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        _camera = RenderWorld.Of(_engine).MainCamera;
        BuildDrawList(items, _camera != null ? _throughMainCamera : null);
    }

    private bool ThroughCamera(Vector3 world, out Vector3 canvasPoint)
    {
        canvasPoint = _camera!.WorldToScreenPoint(world);
        return canvasPoint.Z > _camera.NearClipPlane;
    }

    /// <summary>Fills <paramref name="items"/> with what to draw, back to front: world-space canvases far to near, then screen-space canvases.</summary>
    public void BuildDrawList(List<UiDrawItem> items, WorldToCanvasProjection? project)
    {
        items.Clear();
        SortCanvases();
        _worldCanvases.Clear();
        foreach (var canvas in _canvases)
            if (canvas.Mode == CanvasMode.WorldSpace && project != null && !IsNested(canvas) && TryProject(canvas, project, out var depth, out var toScreen))
                InsertByDepth(canvas, depth, toScreen);
        foreach (var (canvas, _, toScreen) in _worldCanvases)
            Collect(items, canvas.Transform, PartsOf(canvas.GameObject), UiGeometry.CanvasBase(canvas) * toScreen, canvas.RectTransform.LocalRect, 1f);
        foreach (var canvas in _canvases)
        {
            if (canvas.Mode != CanvasMode.ScreenSpace || IsNested(canvas)) continue;
            canvas.FitScreen();
            Collect(items, canvas.Transform, PartsOf(canvas.GameObject), UiGeometry.CanvasBase(canvas), canvas.RectTransform.LocalRect, 1f);
        }
    }

    /// <summary>Whether no group above <paramref name="t"/> (itself included) forbids interaction.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (var node = t; node != null; node = node.Parent)
        {
            var group = node.GameObject.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable) return false;
            if (node.GameObject.GetComponent<Canvas>() != null) return true;
        }
        return true;
    }

    /// <summary>The product of the group alphas from <paramref name="t"/> up to its canvas.</summary>
    public static float GroupAlpha(Transform t)
    {
        float alpha = 1f;
        for (var node = t; node != null; node = node.Parent)
        {
            var group = node.GameObject.GetComponent<CanvasGroup>();
            if (group != null) alpha *= group.Alpha;
            if (node.GameObject.GetComponent<Canvas>() != null) break;
        }
        return alpha;
    }

    private static Button? ButtonOf(Graphic? hit)
    {
        for (var node = hit?.Transform; node != null; node = node.Parent)
        {
            var button = node.GameObject.GetComponent<Button>();
            if (button != null) return button;
            if (node.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    // Both walks visit every node: each looks at a node's components once, in one pass (see PartsOf).
    private static Graphic? RaycastNode(Transform node, in Parts parts, Matrix3x2 toCanvas, Rect rect, Vector2 point)
    {
        if (parts.Group != null && !parts.Group.BlocksRaycasts) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var childParts = PartsOf(child.GameObject);
            var (childToCanvas, childRect) = Descend(child, childParts.Rect, node, rect, toCanvas);
            var hit = RaycastNode(child, childParts, childToCanvas, childRect, point);
            if (hit != null) return hit;
        }
        var graphic = parts.Graphic;
        if (graphic != null && graphic.RaycastTarget && graphic.Enabled && UiGeometry.Contains(rect, toCanvas, point)) return graphic;
        return null;
    }

    private static void Collect(List<UiDrawItem> items, Transform node, in Parts parts, Matrix3x2 toCanvas, Rect rect, float alpha)
    {
        if (parts.Group != null) alpha *= parts.Group.Alpha;
        if (alpha <= 0f) return;
        var graphic = parts.Graphic;
        if (graphic != null && graphic.Enabled && graphic.Color.A > 0f && MathF.Abs(toCanvas.GetDeterminant()) > 1e-9f)
            items.Add(new UiDrawItem(graphic, rect, toCanvas, alpha));
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var childParts = PartsOf(child.GameObject);
            var (childToCanvas, childRect) = Descend(child, childParts.Rect, node, rect, toCanvas);
            Collect(items, child, childParts, childToCanvas, childRect, alpha);
        }
    }

    private static (Matrix3x2 ToCanvas, Rect Rect) Descend(Transform child, RectTransform? rt, Transform parent, Rect parentRect, Matrix3x2 parentToCanvas)
    {
        Rect rect = default;
        if (rt != null)
        {
            rt.SyncWith(parent, parentRect);
            rect = rt.RectFor(rt.SizeIn(parentRect.Size));
        }
        return (UiGeometry.LocalToParent(child) * parentToCanvas, rect);
    }

    private readonly record struct Parts(RectTransform? Rect, Graphic? Graphic, CanvasGroup? Group);

    private static Parts PartsOf(GameObject go)
    {
        RectTransform? rect = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        var components = go.Components;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            switch (c)
            {
                case RectTransform r when rect == null: rect = r; break;
                case CanvasGroup g when group == null: group = g; break;
                case Graphic x when graphic == null: graphic = x; break;
            }
        }
        return new Parts(rect, graphic, group);
    }

    private static bool IsNested(Canvas canvas) => canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null;

    // A world canvas is small next to its distance, so one affine map from three projected corners draws it.
    private static bool TryProject(Canvas canvas, WorldToCanvasProjection project, out float depth, out Matrix3x2 toScreen)
    {
        depth = 0f;
        toScreen = default;
        var rect = canvas.RectTransform.LocalRect;
        var t = canvas.Transform;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        if (!project(t.TransformPoint(new Vector3(rect.Min, 0f)), out var o)) return false;
        if (!project(t.TransformPoint(new Vector3(rect.X + rect.Width, rect.Y, 0f)), out var x)) return false;
        if (!project(t.TransformPoint(new Vector3(rect.X, rect.Y + rect.Height, 0f)), out var y)) return false;
        depth = o.Z;
        var ax = (new Vector2(x.X, x.Y) - new Vector2(o.X, o.Y)) / rect.Width;
        var ay = (new Vector2(y.X, y.Y) - new Vector2(o.X, o.Y)) / rect.Height;
        toScreen = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, o.X, o.Y);
        return true;
    }

    private void InsertByDepth(Canvas canvas, float depth, Matrix3x2 toScreen)
    {
        int i = _worldCanvases.Count;
        while (i > 0 && _worldCanvases[i - 1].Depth < depth) i--;
        _worldCanvases.Insert(i, (canvas, depth, toScreen));
    }

    // Insertion sort: the order rarely changes, and this allocates nothing.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Registration < b.Registration;
}
