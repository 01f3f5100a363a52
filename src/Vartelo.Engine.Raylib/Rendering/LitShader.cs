using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Rendering;

/// <summary>
/// The surface shader of every mesh, in the variant a surface needs (<see cref="SurfaceFeatures"/>): one
/// directional light with sky/ground ambient, Blinn-Phong highlights whose size and strength follow
/// "_Glossiness" and a faint rim light so figures stand out from the background (high graphics), a bruise
/// overlay blended in blotches by "_Alpha", and distance fog. Unlit surfaces (blob shadows, decals,
/// painted crowds, light beams) take only their colour, picture and the fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        // Per instance (one draw puts down a run of like parts): the world matrix, the normal matrix's
        // columns with the glossiness in the first one's w, and the colour; see InstanceBuffer.
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceNormalX;
        layout(location = 13) in vec4 instanceNormalY;
        layout(location = 14) in vec4 instanceNormalZ;
        layout(location = 15) in vec4 instanceColor;

        uniform mat4 viewProjection;
        uniform vec2 uvScale;

        flat out vec4 fragColor;
        #ifdef HIGHLIGHTS
        flat out float fragGlossiness;
        #endif
        #if defined(LIT) || defined(FOG)
        out vec3 fragPosition;
        #endif
        #ifdef PICTURE
        out vec2 fragTexCoord;
        #endif
        #ifdef LIT
        out vec3 fragNormal;
        #endif
        #ifdef BRUISE
        out vec3 fragLocal;
        #endif

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragColor = instanceColor;
        #ifdef HIGHLIGHTS
            fragGlossiness = instanceNormalX.w;
        #endif
        #if defined(LIT) || defined(FOG)
            fragPosition = world.xyz;
        #endif
        #ifdef PICTURE
            fragTexCoord = vertexTexCoord * uvScale;
        #endif
        #ifdef LIT
            fragNormal = normalize(mat3(instanceNormalX.xyz, instanceNormalY.xyz, instanceNormalZ.xyz) * vertexNormal);
        #endif
        #ifdef BRUISE
            fragLocal = vertexPosition;
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #if defined(LIT) || defined(FOG)
        in vec3 fragPosition;
        #endif
        #ifdef PICTURE
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef LIT
        in vec3 fragNormal;
        #endif
        #ifdef BRUISE
        in vec3 fragLocal;
        #endif

        flat in vec4 fragColor;
        #ifdef HIGHLIGHTS
        flat in float fragGlossiness;
        #endif

        uniform vec3 lightDirection; // unit length
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        uniform float overlayAmount;
        uniform vec4 overlayColor;

        out vec4 finalColor;

        #ifdef BRUISE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float valueNoise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(
                mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y),
                f.z);
        }
        #endif

        void main()
        {
        #ifdef PICTURE
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            vec3 albedo = base.rgb;

        #ifdef BRUISE
            // Blotches fixed to the body part, so bruises do not swim as the fighter moves.
            float n = valueNoise(fragLocal * 4.0) * 0.65 + valueNoise(fragLocal * 9.0) * 0.35;
            float blotch = mix(0.55, 1.0, smoothstep(0.3, 0.7, n));
            albedo = mix(albedo, overlayColor.rgb, clamp(overlayAmount * overlayColor.a * blotch, 0.0, 1.0));
        #endif

        #ifdef LIT
            vec3 normal = normalize(fragNormal);
            if (!gl_FrontFacing)
            {
                normal = -normal;
            }

            vec3 l = -lightDirection;
            float diffuse = max(dot(normal, l), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
            vec3 color = albedo * (ambient + lightColor * diffuse);
        #ifdef HIGHLIGHTS
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float power = mix(6.0, 90.0, fragGlossiness);
            float specular = diffuse > 0.0 ? fragGlossiness * 1.25 * pow(max(dot(normal, h), 0.0), power) : 0.0;
            float edge = 1.0 - max(dot(normal, v), 0.0);
            float rim = edge * edge * edge * 0.18;
            color += lightColor * specular + ambientSky * rim;
        #endif
        #else
            vec3 color = albedo;
        #endif

        #ifdef FOG
            float d = length(viewPosition - fragPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, f);
        #endif

            finalColor = vec4(color, base.a);
        }
        """;

    private readonly Dictionary<int, string> _names = new();
    private readonly int _uvScale;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewProjection;
    private readonly int _overlayAmount;
    private readonly int _overlayColor;

    public LitShader(SurfaceFeatures features)
    {
        Features = features;
        var defines = new System.Text.StringBuilder("#version 330\n");
        foreach (var (feature, name) in Defines)
        {
            if (features.HasFlag(feature))
            {
                defines.Append("#define ").Append(name).Append('\n');
            }
        }

        var vertex = defines + VertexSource;
        var fragment = defines + FragmentSource;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        Sources = (vertex, fragment);
        // Raylib hands back its default shader when ours fails to compile or link.
        if (!RL.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the lit shader ({features}) did not compile; see the GL messages above");
        }

        _viewProjection = RL.GetShaderLocation(Shader, "viewProjection");
        _uvScale = Location("uvScale");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientSky = Location("ambientSky");
        _ambientGround = Location("ambientGround");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _overlayAmount = Location("overlayAmount");
        _overlayColor = Location("overlayColor");
    }

    public SurfaceFeatures Features { get; }

    /// <summary>The camera pass whose scene values are on this shader now (see <see cref="SetScene"/>).</summary>
    public int ScenePass { get; set; } = -1;

    public Shader Shader { get; }

    /// <summary>The vertex and fragment sources of this variant, for a frame dump.</summary>
    public (string Vertex, string Fragment) Sources { get; }

    /// <summary>While set, every uniform value uploaded is kept here by name too (a frame dump).</summary>
    public Dictionary<string, FrameDump.Uniform>? Recorded { get; set; }

    /// <summary>
    /// Light, ambient, fog, eye and view-projection of one camera's pass (a frame dump keeps the matrix with
    /// the pass's own, not among the uniforms).
    /// </summary>
    public void SetScene(Matrix4x4 viewProjection, Vector3 viewPosition, Light? light)
    {
        InstanceBuffer.SetViewProjection(Shader, _viewProjection, viewProjection);
        var direction = light?.Direction ?? -Vector3.UnitY;
        var lightColor = light == null ? Vector3.Zero : Rgb(light.Color) * Math.Max(0f, light.Intensity);
        Set(_lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Set(_lightColor, lightColor, ShaderUniformDataType.Vec3);
        Set(_ambientSky, Rgb(RenderSettings.AmbientColor), ShaderUniformDataType.Vec3);
        Set(_ambientGround, Rgb(RenderSettings.AmbientGroundColor), ShaderUniformDataType.Vec3);
        Set(_viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Set(_fogColor, Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Set(_fogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>The per-surface values of a material that are not per instance (colour and glossiness are).</summary>
    public void SetSurface(Vartelo.Engine.Material material)
    {
        Set(_uvScale, material.TextureScale, ShaderUniformDataType.Vec2);
        Set(_overlayAmount, material.OverlayAmount, ShaderUniformDataType.Float);
        var overlay = material.OverlayColor;
        Set(_overlayColor, new Vector4(overlay.Rf, overlay.Gf, overlay.Bf, overlay.Af), ShaderUniformDataType.Vec4);
    }

    /// <summary>A flat surface whose picture covers it once (shadows, decals).</summary>
    public void SetPictureOnce() => Set(_uvScale, Vector2.One, ShaderUniformDataType.Vec2);

    public void Dispose() => RL.UnloadShader(Shader);

    private static Vector3 Rgb(Vartelo.Engine.Color c) => new(c.Rf, c.Gf, c.Bf);

    private static readonly (SurfaceFeatures Feature, string Name)[] Defines =
    [
        (SurfaceFeatures.Lit, "LIT"), (SurfaceFeatures.Highlights, "HIGHLIGHTS"), (SurfaceFeatures.Picture, "PICTURE"),
        (SurfaceFeatures.Bruise, "BRUISE"), (SurfaceFeatures.Fog, "FOG"),
    ];

    private int Location(string name)
    {
        var location = RL.GetShaderLocation(Shader, name);
        _names[location] = name;
        return location;
    }

    private void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, type);
            if (Recorded != null)
            {
                float[] values = value is int i ? [i] : MemoryMarshal.Cast<T, float>(new ReadOnlySpan<T>(in value)).ToArray();
                Recorded[_names[location]] = new FrameDump.Uniform(type.ToString(), values);
            }
        }
    }
}
