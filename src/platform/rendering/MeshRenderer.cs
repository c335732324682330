namespace DishDash.Platform.Rendering;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>Which mesh an object shows; its <see cref="MeshRenderer"/> draws it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: sub-mesh i with material i (the last material covers any
/// further sub-meshes). Materials are shared until <see cref="Material"/> or <see cref="Materials"/> is read, which
/// gives this renderer its own copies; property overrides change this renderer only, without copying.
/// </summary>
public sealed class MeshRenderer : DrawnComponent
{
    private Material[] _materials = [];
    private readonly PropertyValues _overrides = new();
    [NotCopied] private bool _ownsMaterials;
    [NotCopied] private MeshFilter? _filter;

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _materials = value == null ? [] : [value];
            _ownsMaterials = false;
        }
    }

    /// <summary>The materials as assigned (the array is this renderer's; the materials may be shared).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value;
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            OwnMaterials();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials, copied on first use; assigning keeps the given ones as its own.</summary>
    public Material[] Materials
    {
        get
        {
            OwnMaterials();
            return _materials;
        }
        set
        {
            _materials = value;
            _ownsMaterials = true;
        }
    }

    /// <summary>The overrides, read by backends while drawing.</summary>
    public PropertyValues Overrides => _overrides;

    public void GetPropertyBlock(MaterialPropertyBlock block) => block.Values.CopyFrom(_overrides);

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) _overrides.Clear();
        else _overrides.CopyFrom(block.Values);
    }

    public MeshFilter? Filter => _filter is { IsAlive: true } ? _filter : _filter = GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The world-space box around the mesh, for culling and sorting.</summary>
    public Bounds WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Vector3.Zero);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).Renderers.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Engine!).Renderers.Remove(this);

    private void OwnMaterials()
    {
        if (_ownsMaterials) return;
        var own = new Material[_materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (Instance)" };
        _materials = own;
        _ownsMaterials = true;
    }
}

/// <summary>A directional light shining along its transform's +z, plus the ambient light of the scene.</summary>
public sealed class Light : DrawnComponent
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color AmbientColor = new(0.45f, 0.45f, 0.5f);

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).Lights.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Engine!).Lights.Remove(this);
}

/// <summary>Text floating in the world at its object's position, always facing the camera; its size is the world height of a line.</summary>
public sealed class WorldText : DrawnComponent
{
    public string Text = "";
    public Color Color = Color.White;
    public float Size = 0.5f;
    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Outline for readability against a busy background; clear for none.</summary>
    public Color OutlineColor = new(0f, 0f, 0f, 0.6f);

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).Texts.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Engine!).Texts.Remove(this);
}
