namespace DishDash.Platform.Rendering;

using DishDash.Platform.Ui;

/// <summary>What a material paints on its surface beyond colour and light.</summary>
public enum SurfacePattern
{
    Plain,

    /// <summary>Stripes across local z that scroll at "_Speed" stripes a second: a conveyor belt.</summary>
    Stripes,

    /// <summary>A ring around local y lit from angle 0 up to "_Fill" of the full turn, dim beyond: a gear's progress.</summary>
    Ring,
}

/// <summary>
/// How a surface looks: a base colour ("_Color") lit by the scene's light, optional named colours and floats
/// read by the shader, and flags for glowing and see-through surfaces. Shared between renderers unless a renderer
/// asks for its own instance.
/// <para>Named properties the shader understands: "_TopColor", "_BotColor", "_FrontColor", "_SideColor" (a gradient by
/// surface normal that replaces the base colour where set: up, down, facing ±z, facing ±x); "_Color_A_2" (a second
/// tint multiplied into the base colour); "_ColorDimExtra" (the colour of the unlit side); "_Speed" and "_Fill" (see
/// <see cref="SurfacePattern"/>).</para>
/// </summary>
public sealed class Material
{
    private readonly PropertyValues _properties = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy with the same properties and flags.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _properties.CopyFrom(source._properties);
        Emissive = source.Emissive;
        Transparent = source.Transparent;
        Pattern = source.Pattern;
    }

    public string Name { get; set; }

    /// <summary>Drawn at full brightness, ignoring the light and the fog.</summary>
    public bool Emissive { get; set; }

    /// <summary>Blended by alpha and drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    public SurfacePattern Pattern { get; set; }

    /// <summary>Bumped on every change: backends cache what they derive from a material.</summary>
    public int Version { get; private set; }

    public PropertyValues Properties => _properties;

    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public bool HasProperty(string name) => _properties.Has(ShaderProperty.Id(name));

    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public Color GetColor(int id) => _properties.TryGet(id, out var v) ? PropertyValues.Unpack(v) : Color.White;
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);

    public void SetColor(int id, Color value)
    {
        _properties.Set(id, PropertyValues.Pack(value));
        Version++;
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));
    public float GetFloat(int id) => _properties.TryGet(id, out var v) ? v.X : 0f;
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);

    public void SetFloat(int id, float value)
    {
        _properties.Set(id, new Vector4(value, 0f, 0f, 0f));
        Version++;
    }

    public override string ToString() => Name;
}

/// <summary>Per-renderer property overrides: values set here win over the renderer's materials' own.</summary>
[Serializable]
public sealed class MaterialPropertyBlock
{
    private readonly PropertyValues _values = new();

    public PropertyValues Values => _values;
    public bool IsEmpty => _values.IsEmpty;

    public void Clear() => _values.Clear();

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetColor(int id, Color value) => _values.Set(id, PropertyValues.Pack(value));
    public Color GetColor(string name) => _values.TryGet(ShaderProperty.Id(name), out var v) ? PropertyValues.Unpack(v) : Color.Clear;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => _values.Set(id, new Vector4(value, 0f, 0f, 0f));
    public float GetFloat(string name) => _values.TryGet(ShaderProperty.Id(name), out var v) ? v.X : 0f;
}
