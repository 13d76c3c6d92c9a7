using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;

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

    // The instance matrix sits past raylib's own attribute slots (0-7), at a place every instanced program shares.
    private const string InstancedInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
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

    private readonly LitProgram _plain;
    private readonly LitProgram _instanced;
    private readonly LitProgram _plainTextured;
    private readonly LitProgram _instancedTextured;

    public LitShader()
    {
        _plain = new LitProgram(LoadShaderFromMemory(VertexShader(false, false), FragmentUntextured), textured: false);
        _instanced = new LitProgram(LoadShaderFromMemory(VertexShader(true, false), FragmentUntextured), textured: false);
        _plainTextured = new LitProgram(LoadShaderFromMemory(VertexShader(false, true), FragmentTextured), textured: true);
        _instancedTextured = new LitProgram(LoadShaderFromMemory(VertexShader(true, true), FragmentTextured), textured: true);
    }

    /// <summary>True when every program compiled (a driver without GL 3.3 falls back to raylib's default shader).</summary>
    public bool IsValid => Compiled(_plain) && Compiled(_instanced) && Compiled(_plainTextured) && Compiled(_instancedTextured);

    private static bool Compiled(LitProgram p) => p.Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLighting(in LightingState s)
    {
        _plain.SetLighting(s);
        _instanced.SetLighting(s);
        _plainTextured.SetLighting(s);
        _instancedTextured.SetLighting(s);
    }

    /// <summary>The program that draws <paramref name="m"/>: with or without its texture, one copy or many.</summary>
    public LitProgram For(Engine.Rendering.Material m, bool instanced) =>
        m.Texture is null ? (instanced ? _instanced : _plain) : (instanced ? _instancedTextured : _plainTextured);

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _plainTextured.Dispose();
        _instancedTextured.Dispose();
    }
}
