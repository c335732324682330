namespace DishDash.Platform.Ui;

using DishDash.Platform.Core;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D picture; its space is the reference resolution, and its objects' world positions are canvas pixels.</summary>
    ScreenSpace,

    /// <summary>Placed in the 3D world by its transform (scale turns canvas units into world units) and seen through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Canvases draw in order of <see cref="SortOrder"/> (then creation), each in tree order
/// (parents under children, earlier siblings under later ones); the topmost raycast target takes the pointer.
/// </summary>
public sealed class Canvas : Component, IUpdatable
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static readonly Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);

    [NotCopied] private RectTransform? _rect;
    // Its engine's, kept from the first use: the per-frame update would otherwise look it up by engine each time.
    [NotCopied] private UiSystem? _system;
    [NotCopied] internal int Registration;

    /// <summary>A canvas starts as a screen-space one and is fitted to the screen when created: set this before placing a world canvas.</summary>
    public CanvasMode Mode = CanvasMode.ScreenSpace;
    public int SortOrder;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => FitScreen();

    private UiSystem Ui => _system ??= UiSystem.Of(GameObject.Engine!);

    protected internal override void OnEnable() => Ui.Register(this);

    protected internal override void OnDisable() => Ui.Unregister(this);

    /// <summary>Dispatches the frame's pointer events (once per frame, whichever canvas updates first).</summary>
    public void Update() => Ui.ProcessPointer();

    /// <summary>A screen-space canvas covers the reference resolution and sits where its space meets world space.</summary>
    internal void FitScreen()
    {
        if (Mode != CanvasMode.ScreenSpace) return;
        var rt = RectTransform;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.Anchor = Vector2.Zero;
        if (rt.SizeDelta != ReferenceResolution) rt.SizeDelta = ReferenceResolution;
        var centre = new Vector3(ReferenceResolution * rt.Pivot, 0f);
        var t = Transform;
        if (t.Position != centre) t.Position = centre;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
    }
}
