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
/// The one lit shader: vertex colour × material colour × texture, a directional sun, ambient,
/// emission and linear distance fog. Two programs share the fragment stage: plain and instanced.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform float unlit;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Sky light from above, a little less from below: shapes read without a second light.
            vec3 sky = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (sky + sunColor * diffuse) + base.rgb * emission;
            vec3 c = unlit > 0.5 ? base.rgb : lit;
            float d = length(fragPosition - viewPos);
            float f = fogOn * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), base.a);
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib 5.5 feeds instance matrices to the attribute it finds at the model-matrix location.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private readonly Program _plain;
    private readonly Program _instanced;

    public LitShader()
    {
        _plain = new Program(LoadShaderFromMemory(Vertex, Fragment), instanced: false);
        _instanced = new Program(LoadShaderFromMemory(InstancedVertex, Fragment), instanced: true);
    }

    /// <summary>True when both programs compiled (a driver without GL 3.3 falls back to raylib's default shader).</summary>
    public bool IsValid => _plain.Shader.Id != Rlgl.GetShaderIdDefault() && _instanced.Shader.Id != Rlgl.GetShaderIdDefault();

    public RlMaterial Plain => _plain.Material;
    public RlMaterial Instanced => _instanced.Material;

    public void SetLighting(in LightingState s)
    {
        _plain.SetLighting(s);
        _instanced.SetLighting(s);
    }

    /// <summary>Prepares a draw: colour, texture and the surface flags of <paramref name="m"/>.</summary>
    public RlMaterial Prepare(Engine.Rendering.Material m, Texture2D texture, bool instanced)
    {
        var p = instanced ? _instanced : _plain;
        p.SetSurface(m.Unlit, m.Emission);
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        return p.Material;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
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
