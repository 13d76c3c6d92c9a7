using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace CityRush.Desktop.Rendering;

/// <summary>Scene lighting values shared by every draw of one camera.</summary>
internal readonly record struct LightingState(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient,
    Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange, bool Fog);

/// <summary>
/// The one lit shader: vertex colour × material colour × texture, a directional sun, ambient, emission and
/// linear distance fog. Software GL pays for every instruction of every pixel, so the light (the same across
/// a face of our flat-shaded meshes) and the fog (a distance that hardly bends across one triangle of our
/// finely cut ground) are worked out per vertex, and materials without a texture only pass on the finished
/// colour. Four programs: plain and instanced, each with and without a texture.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Software GL interpolates every varying at every pixel, so the vertex stage hands over as little as it
    // can: without a texture the finished, fogged colour; with one, the lit colour and the fog to add.
    private const string FragmentTextured = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragFog;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragColor.rgb + fragFog, t.a * fragColor.a);
        }
        """;

    private const string FragmentUntextured = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Sky light from above, a little less from below, so shapes read without a second light.
    private const string LightFunction = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform float emission;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 fogColor;
        float fogAt(vec3 world)
        {
            float d = length(world - viewPos);
            return fogOn * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        vec3 lightAt(vec3 n)
        {
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            return unlit > 0.5 ? vec3(1.0) : sky + sunColor * diffuse + vec3(emission);
        }
        """;

    private const string PlainInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    private const string PlainBody = """
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        """;

    // raylib 5.5 feeds instance matrices to the attribute it finds at the model-matrix location.
    private const string InstancedInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """;

    private const string InstancedBody = """
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        """;

    private const string TexturedOutputs = """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragFog;
        """;

    private const string TexturedFinish = """
            vec4 lit = colDiffuse * vertexColor * vec4(lightAt(n), 1.0);
            float fog = fogAt(world.xyz);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(lit.rgb * (1.0 - fog), lit.a);
            fragFog = fogColor * fog;
        }
        """;

    private const string UntexturedOutputs = """
        out vec4 fragColor;
        """;

    private const string UntexturedFinish = """
            vec4 lit = colDiffuse * vertexColor * vec4(lightAt(n), 1.0);
            fragColor = vec4(mix(lit.rgb, fogColor, fogAt(world.xyz)), lit.a);
        }
        """;

    private static string VertexShader(bool instanced, bool textured) =>
        (instanced ? InstancedInputs : PlainInputs) + (textured ? TexturedOutputs : UntexturedOutputs) + LightFunction
        + "void main()\n{\n" + (instanced ? InstancedBody : PlainBody) + (textured ? TexturedFinish : UntexturedFinish);

    private readonly Program _plain;
    private readonly Program _instanced;
    private readonly Program _plainTextured;
    private readonly Program _instancedTextured;

    public LitShader()
    {
        _plain = new Program(LoadShaderFromMemory(VertexShader(false, false), FragmentUntextured), instanced: false);
        _instanced = new Program(LoadShaderFromMemory(VertexShader(true, false), FragmentUntextured), instanced: true);
        _plainTextured = new Program(LoadShaderFromMemory(VertexShader(false, true), FragmentTextured), instanced: false);
        _instancedTextured = new Program(LoadShaderFromMemory(VertexShader(true, true), FragmentTextured), instanced: true);
    }

    /// <summary>True when every program compiled (a driver without GL 3.3 falls back to raylib's default shader).</summary>
    public bool IsValid => Compiled(_plain) && Compiled(_instanced) && Compiled(_plainTextured) && Compiled(_instancedTextured);

    private static bool Compiled(Program p) => p.Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLighting(in LightingState s)
    {
        _plain.SetLighting(s);
        _instanced.SetLighting(s);
        _plainTextured.SetLighting(s);
        _instancedTextured.SetLighting(s);
    }

    /// <summary>Prepares a draw: colour, texture and the surface flags of <paramref name="m"/>.</summary>
    public RlMaterial Prepare(Engine.Rendering.Material m, Texture2D texture, bool instanced)
    {
        var p = m.Texture is null ? (instanced ? _instanced : _plain) : (instanced ? _instancedTextured : _plainTextured);
        p.SetSurface(m.Unlit, m.Emission);
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        return p.Material;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _plainTextured.Dispose();
        _instancedTextured.Dispose();
    }

    private sealed class Program : IDisposable
    {
        private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _fogOn, _unlit, _emission;
        private float _lastUnlit = -1f, _lastEmission = -1f;

        public Program(Shader shader, bool instanced)
        {
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            Shader = shader;
            Material = LoadMaterialDefault();
            Material.Shader = shader;
            _sunDir = GetShaderLocation(shader, "sunDir");
            _sunColor = GetShaderLocation(shader, "sunColor");
            _ambient = GetShaderLocation(shader, "ambient");
            _viewPos = GetShaderLocation(shader, "viewPos");
            _fogColor = GetShaderLocation(shader, "fogColor");
            _fogRange = GetShaderLocation(shader, "fogRange");
            _fogOn = GetShaderLocation(shader, "fogOn");
            _unlit = GetShaderLocation(shader, "unlit");
            _emission = GetShaderLocation(shader, "emission");
        }

        public Shader Shader { get; }
        public RlMaterial Material;

        public void SetLighting(in LightingState s)
        {
            Set(_sunDir, s.SunDirection);
            Set(_sunColor, s.SunColor);
            Set(_ambient, s.Ambient);
            Set(_viewPos, s.ViewPosition);
            Set(_fogColor, s.FogColor);
            var range = s.FogRange;
            SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
            Set(_fogOn, s.Fog ? 1f : 0f);
        }

        public void SetSurface(bool unlit, float emission)
        {
            var u = unlit ? 1f : 0f;
            if (u != _lastUnlit) { Set(_unlit, u); _lastUnlit = u; }
            if (emission != _lastEmission) { Set(_emission, emission); _lastEmission = emission; }
        }

        private void Set(int loc, Vector3 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

        private void Set(int loc, float v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

        public void Dispose()
        {
            // The material's shader is ours; raylib's UnloadMaterial would also free the default texture.
            UnloadShader(Shader);
            MemFree(Material.Maps);
        }
    }
}
