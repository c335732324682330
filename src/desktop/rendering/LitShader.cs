namespace DishDash.Desktop.Rendering;

using DishDash.Platform.Rendering;
using Raylib_cs;

/// <summary>
/// The shader of the 3D pass: a base colour lit by one directional light and ambient light, the four-colour gradient
/// by local surface normal, a second tint, a colour for the unlit side, scrolling stripes, a filling ring and fog
/// towards the background. One source is built per face kind and pattern (and for curved faces per gradient and
/// unlit colour), each on first use: the software rasteriser runs a uniform branch's both sides at every pixel, so a
/// pixel pays only for what its surface shows. Meshes whose faces are flat get light, gradient and the unlit colour
/// per vertex, which is exact for them; curved meshes keep them per pixel. Stripes, ring and fog stay per pixel.
/// Uniform locations are looked up once.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // Albedo and light of a surface point from its local and world normal; both stages include it.
    private const string Shading = """
        uniform vec4 uBase;
        uniform vec4 uTint;
        uniform int uGradient;
        uniform vec4 uTop;
        uniform vec4 uBot;
        uniform vec4 uFront;
        uniform vec4 uSide;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform int uEmissive;
        uniform int uHasDim;
        uniform vec4 uDim;
        vec4 Shade(vec3 localNormal, vec3 worldNormal, vec4 color, out float light)
        {
            vec4 albedo = uBase;
            if (GRADIENT)
            {
                vec3 n = normalize(localNormal);
                vec3 w = n * n;
                albedo = (n.y >= 0.0 ? uTop : uBot) * w.y + uFront * w.z + uSide * w.x;
                albedo.a *= uBase.a;
            }
            albedo *= color * uTint;
            light = 1.0;
            if (uEmissive == 0)
            {
                light = max(dot(normalize(worldNormal), -uLightDir), 0.0);
                albedo.rgb *= uAmbient + uLightColor * light;
            }
            return albedo;
        }
        // The unlit side's colour after any pattern has darkened the lit one.
        vec3 Dim(vec3 color, float light)
        {
            return uEmissive == 0 && DIMMED ? mix(uDim.rgb, color, light) : color;
        }
        """;

    private const string VertexSource = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 uCamPos;
        uniform vec3 uCamForward;
        uniform vec2 uFogMap;
        out float fragFog;
        #if PATTERN != 0
        out vec3 fragLocal;
        #endif
        #ifdef PER_PIXEL
        out vec3 fragNormal;
        out vec3 fragLocalNormal;
        out vec4 fragColor;
        #else
        out vec4 fragLit;
        #if PATTERN != 0
        out float fragLight;
        #endif
        #endif
        {{Shading}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            // Depth along the view is linear in position, so the fog's ramp interpolates exactly; glowing
            // surfaces take none.
            fragFog = uEmissive == 0 ? dot(world - uCamPos, uCamForward) * uFogMap.x + uFogMap.y : 0.0;
        #if PATTERN != 0
            fragLocal = vertexPosition;
        #endif
        #ifdef PER_PIXEL
            fragNormal = normal;
            fragLocalNormal = vertexNormal;
            fragColor = vertexColor;
        #else
            float light;
            fragLit = Shade(vertexNormal, normal, vertexColor, light);
        #if PATTERN != 0
            fragLight = light;
        #else
            // A flat face has one light, so the unlit mix is linear in the colour and interpolates exactly.
            fragLit.rgb = Dim(fragLit.rgb, light);
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        in float fragFog;
        #if PATTERN != 0
        in vec3 fragLocal;
        uniform float uSpeed;
        uniform float uFill;
        uniform float uTime;
        #endif
        #ifdef PER_PIXEL
        in vec3 fragNormal;
        in vec3 fragLocalNormal;
        in vec4 fragColor;
        {{Shading}}
        #else
        in vec4 fragLit;
        #if PATTERN != 0
        in float fragLight;
        {{Shading}}
        #endif
        #endif
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef PER_PIXEL
            float light;
            vec4 lit = Shade(fragLocalNormal, fragNormal, fragColor, light);
        #else
            vec4 lit = fragLit;
        #if PATTERN != 0
            float light = fragLight;
        #endif
        #endif
            // Stripes and ring darken the albedo; light only scales it, so darkening the lit colour is the same.
            vec3 color = lit.rgb;
        #if PATTERN == 1
            if (fract(fragLocal.z * 4.0 - uTime * uSpeed) > 0.5) color *= 0.72;
        #elif PATTERN == 2
            float turn = fract(atan(fragLocal.z, fragLocal.x) / 6.2831853);
            if (turn > uFill) color *= 0.3;
        #endif
        #if defined(PER_PIXEL) || PATTERN != 0
            color = Dim(color, light);
        #endif
            finalColor = vec4(mix(color, uFogColor, clamp(fragFog, 0.0, 1.0)), lit.a);
        }
        """;

    private const int Patterns = 3;

    // Flat builds by pattern first, then curved ones by pattern, gradient and unlit colour; made on first use.
    private readonly Variant?[] _variants = new Variant?[Patterns * 5];
    private FrameValues _frame;
    private int _frameVersion;
    private Matrix4x4 _viewProjection;
    private Variant? _current;

    /// <summary>Sets what stays the same for a whole pass: light, viewer, fog and the clock.</summary>
    public void SetFrame(Camera camera, Light? light, float time)
    {
        var lightDir = light != null ? light.Direction : new Vector3(0.3f, -1f, 0.5f);
        var lightColor = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.75f);
        var ambient = light != null ? Rgb(light.AmbientColor) : new Vector3(0.45f);
        SetLight(lightDir, lightColor, ambient);
        SetView(camera.Transform.Position, camera.Transform.Forward, Rgb(camera.BackgroundColor), new Vector2(camera.FogStart, camera.FogEnd));
        _frame.Time = time;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        _frame.LightDir = Vector3.Normalize(direction);
        _frame.LightColor = color;
        _frame.Ambient = ambient;
        _frameVersion++;
    }

    /// <summary>The viewer and its fog; a fog range whose end is not past its start turns fog off.</summary>
    public void SetView(Vector3 eye, Vector3 forward, Vector3 fogColor, Vector2 fogRange)
    {
        _frame.Eye = eye;
        _frame.Forward = forward;
        _frame.FogColor = fogColor;
        // Fog share = depth * x + y; with fog off both are 0.
        float span = fogRange.Y - fogRange.X;
        _frame.FogMap = span > 0f ? new Vector2(1f / span, -fogRange.X / span) : Vector2.Zero;
        _frameVersion++;
    }

    /// <summary>
    /// Starts drawing meshes under rlgl's current view and projection. Draws go straight to their vertex arrays with
    /// the program kept bound between them: raylib's DrawMesh unbinds it and rebinds textures every time, which a
    /// software driver pays for in state checks on each of a frame's two hundred draws.
    /// </summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // rlgl hands its matrices back in OpenGL's column form: transposed, they are row-vector matrices again.
        _viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        _current = null;
    }

    /// <summary>
    /// Draws one uploaded part with a material and a renderer's overrides (overrides win) at a row-vector model
    /// matrix, in the build that suits its faces and pattern. Only between <see cref="Begin"/> and <see cref="End"/>.
    /// </summary>
    public void Draw(GpuPart part, DishDash.Platform.Rendering.Material material, PropertyValues overrides, Matrix4x4 model)
    {
        var surface = Surface.Of(material, overrides);
        int pattern = Math.Clamp((int)material.Pattern, 0, Patterns - 1);
        int slot = part.Flat ? pattern : Patterns * (1 + surface.Gradient + 2 * surface.HasDim) + pattern;
        var variant = _variants[slot] ??= new Variant(!part.Flat, pattern, surface.Gradient == 1, surface.HasDim == 1);
        if (variant != _current)
        {
            variant.Use(in _frame, _frameVersion);
            _current = variant;
        }
        variant.SetSurface(in surface);
        variant.SetMatrices(model, model * _viewProjection);
        Rlgl.EnableVertexArray(part.Mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, part.Mesh.TriangleCount * 3, null);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _current = null;
    }

    private static Vector3 Rgb(DishDash.Platform.Ui.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            _variants[i]?.Dispose();
            _variants[i] = null;
        }
    }

    /// <summary>What <see cref="SetFrame"/> and its parts set, kept until a build is used that has not had it.</summary>
    private struct FrameValues
    {
        public Vector3 LightDir, LightColor, Ambient, Eye, Forward, FogColor;
        public Vector2 FogMap;
        public float Time;
    }

    /// <summary>One compiled build of the shader with its uniform locations.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _base, _tint, _gradient, _top, _bot, _front, _side, _hasDim, _dim, _speed, _fill, _time, _emissive;
        private readonly int _lightDir, _lightColor, _ambient, _camPos, _camForward, _fogColor, _fogMap, _mvp, _model, _normal;
        private readonly bool _patterned;
        // The surface values the program holds now, so a draw like the last one sets nothing.
        private Surface _held;
        private bool _holdsAny;
        private int _frameVersion = -1;

        /// <summary>A build for flat or curved (<paramref name="perPixel"/>) faces; a curved one holds gradient and unlit colour fixed.</summary>
        public Variant(bool perPixel, int pattern, bool gradient, bool dimmed)
        {
            string header = "#version 330\n" + $"#define PATTERN {pattern}\n" + (perPixel
                ? $"#define PER_PIXEL\n#define GRADIENT {Flag(gradient)}\n#define DIMMED {Flag(dimmed)}\n"
                : "#define GRADIENT (uGradient == 1)\n#define DIMMED (uHasDim == 1)\n");
            _shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
            if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 needed).");
            _patterned = pattern != 0;
            _base = Loc("uBase"); _tint = Loc("uTint"); _gradient = Loc("uGradient");
            _top = Loc("uTop"); _bot = Loc("uBot"); _front = Loc("uFront"); _side = Loc("uSide");
            _hasDim = Loc("uHasDim"); _dim = Loc("uDim"); _speed = Loc("uSpeed"); _fill = Loc("uFill");
            _time = Loc("uTime"); _emissive = Loc("uEmissive");
            _lightDir = Loc("uLightDir"); _lightColor = Loc("uLightColor"); _ambient = Loc("uAmbient");
            _camPos = Loc("uCamPos"); _camForward = Loc("uCamForward"); _fogColor = Loc("uFogColor"); _fogMap = Loc("uFogMap");
            _mvp = Loc("mvp"); _model = Loc("matModel"); _normal = Loc("matNormal");
        }

        /// <summary>Binds the program, first handing it the frame's values if it has not had them yet.</summary>
        public void Use(in FrameValues frame, int version)
        {
            Rlgl.EnableShader(_shader.Id);
            if (version == _frameVersion) return;
            _frameVersion = version;
            Set(_lightDir, frame.LightDir);
            Set(_lightColor, frame.LightColor);
            Set(_ambient, frame.Ambient);
            Set(_camPos, frame.Eye);
            Set(_camForward, frame.Forward);
            Set(_fogColor, frame.FogColor);
            Set(_fogMap, frame.FogMap);
            Set(_time, frame.Time);
        }

        /// <summary>Model, normal and clip matrices of one draw, given in row-vector form (OpenGL takes them transposed).</summary>
        public void SetMatrices(Matrix4x4 model, Matrix4x4 modelViewProjection)
        {
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(modelViewProjection));
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
            // The inverse transpose keeps normals square to their faces under uneven scale; transposed for OpenGL, the transposes cancel.
            Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        }

        private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

        private static string Flag(bool on) => on ? "true" : "false";

        /// <summary>Sets the surface uniforms of the bound program, leaving out those that already hold the value.</summary>
        public void SetSurface(in Surface s)
        {
            ref var held = ref _held;
            bool all = !_holdsAny;
            _holdsAny = true;
            Put(ref held.Base, s.Base, _base, all);
            Put(ref held.Tint, s.Tint, _tint, all);
            Put(ref held.Gradient, s.Gradient, _gradient, all);
            if (s.Gradient == 1)
            {
                Put(ref held.Top, s.Top, _top, all);
                Put(ref held.Bot, s.Bot, _bot, all);
                Put(ref held.Front, s.Front, _front, all);
                Put(ref held.Side, s.Side, _side, all);
            }
            Put(ref held.HasDim, s.HasDim, _hasDim, all);
            if (s.HasDim == 1) Put(ref held.Dim, s.Dim, _dim, all);
            if (_patterned)
            {
                Put(ref held.Speed, s.Speed, _speed, all);
                Put(ref held.Fill, s.Fill, _fill, all);
            }
            Put(ref held.Emissive, s.Emissive, _emissive, all);
        }

        private static void Put(ref Vector4 held, Vector4 value, int loc, bool always)
        {
            if (!always && held == value) return;
            held = value;
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
        }

        private static void Put(ref float held, float value, int loc, bool always)
        {
            if (!always && held == value) return;
            held = value;
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
        }

        private static void Put(ref int held, int value, int loc, bool always)
        {
            if (!always && held == value) return;
            held = value;
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
        }

        private static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        private static void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
        private static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

        public void Dispose() => Raylib.UnloadShader(_shader);
    }

    /// <summary>A material's uniform values after a renderer's overrides.</summary>
    private struct Surface
    {
        public Vector4 Base, Tint, Top, Bot, Front, Side, Dim;
        public int Gradient, HasDim, Emissive;
        public float Speed, Fill;

        public static Surface Of(DishDash.Platform.Rendering.Material material, PropertyValues overrides)
        {
            var props = material.Properties;
            var s = new Surface
            {
                Base = Lookup(props, overrides, ShaderProperty.Color, Vector4.One),
                Tint = Lookup(props, overrides, ShaderProperty.ColorA2, Vector4.One),
                Gradient = Has(props, overrides, ShaderProperty.TopColor) ? 1 : 0,
                HasDim = Has(props, overrides, ShaderProperty.ColorDimExtra) ? 1 : 0,
                Emissive = material.Emissive ? 1 : 0,
            };
            if (s.Gradient == 1)
            {
                s.Top = Lookup(props, overrides, ShaderProperty.TopColor, Vector4.One);
                s.Bot = Lookup(props, overrides, ShaderProperty.BotColor, s.Top);
                s.Front = Lookup(props, overrides, ShaderProperty.FrontColor, s.Top);
                s.Side = Lookup(props, overrides, ShaderProperty.SideColor, s.Top);
            }
            if (s.HasDim == 1) s.Dim = Lookup(props, overrides, ShaderProperty.ColorDimExtra, Vector4.Zero);
            if (material.Pattern != SurfacePattern.Plain)
            {
                s.Speed = Lookup(props, overrides, ShaderProperty.Speed, Vector4.Zero).X;
                s.Fill = Lookup(props, overrides, ShaderProperty.Fill, Vector4.Zero).X;
            }
            return s;
        }

        private static bool Has(PropertyValues props, PropertyValues overrides, int id) => overrides.Has(id) || props.Has(id);

        private static Vector4 Lookup(PropertyValues props, PropertyValues overrides, int id, Vector4 fallback) =>
            overrides.TryGet(id, out var v) || props.TryGet(id, out v) ? v : fallback;
    }
}
