using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Rendering;

/// <summary>Scene lighting values shared by every draw of one camera.</summary>
internal readonly record struct LightingState(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient,
    Vector3 ViewPosition, Vector3 FogColor, Vector2 FogRange, bool Fog, float Time);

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

    // Ground that takes the sun's shadows: the sun's share of the colour apart from the rest, so the one
    // look-up in the shadow map scales it alone. Toward the rim of the shadowed square the shadow fades to lit,
    // so no line shows where the map ends.
    private const string ShadowedOutputs = """
        uniform mat4 lightVP;
        uniform vec3 shadowArea;
        out vec4 fragLit;
        out vec3 fragShadow;
        """;

    // The lit colour, and in its alpha the part of it the sun gives: a shadow takes that part away. (The shade
    // keeps the lit colour's hue; two values to interpolate per pixel instead of three.)
    private const string ShadowedFinish = """
            vec4 surface = colDiffuse * vertexColor;
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 sky = ambient * (0.8 + 0.2 * n.y) + vec3(emission);
            float fog = fogAt(world.xyz);
            vec2 off = abs(world.xz - shadowArea.xy) / shadowArea.z;
            float fade = smoothstep(0.75, 0.98, max(off.x, off.y));
            vec3 sun = surface.rgb * sunColor * diffuse * (1.0 - fog);
            vec3 lit = mix(surface.rgb * sky, fogColor, fog) + sun;
            float sunShare = dot(sun, vec3(1.0)) / max(dot(lit, vec3(1.0)), 0.001);
            fragLit = vec4(lit, sunShare * (1.0 - fade));
            vec4 l = lightVP * world;
            fragShadow = l.xyz * 0.5 + 0.5 - vec3(0.0, 0.0, 0.0004);
        }
        """;

    private const string FragmentShadowed = """
        #version 330
        in vec4 fragLit;
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragLit.rgb * (1.0 - fragLit.a + fragLit.a * texture(shadowMap, fragShadow)), 1.0);
        }
        """;

    // Water: three travelling waves lift each vertex and tilt its normal; the tilt moves the light and the sun's
    // glint across the surface. Worked out per vertex like the rest, so a pixel costs what any untextured one does.
    private const string WavesFinish = """
            vec2 p = world.xz;
            float a1 = dot(p, vec2(0.23, 0.11)) + time * 1.1;
            float a2 = dot(p, vec2(-0.09, 0.31)) + time * 1.5;
            float a3 = dot(p, vec2(0.41, -0.17)) + time * 2.2;
            float lift = 0.13 * sin(a1) + 0.08 * sin(a2) + 0.04 * sin(a3);
            vec2 slope = 0.13 * cos(a1) * vec2(0.23, 0.11) + 0.08 * cos(a2) * vec2(-0.09, 0.31) + 0.04 * cos(a3) * vec2(0.41, -0.17);
            world.y += lift;
            gl_Position = mvp * vec4(vertexPosition + vec3(0.0, lift, 0.0), 1.0);
            vec3 wn = normalize(vec3(-slope.x * 3.0, 1.0, -slope.y * 3.0));
            vec3 toEye = normalize(viewPos - world.xyz);
            float glint = pow(max(dot(reflect(sunDir, wn), toEye), 0.0), 40.0);
            vec4 lit = colDiffuse * vertexColor * vec4(lightAt(wn), 1.0);
            lit.rgb += sunColor * glint * 0.8;
            lit.a = min(1.0, lit.a + glint * 0.5);
            fragColor = vec4(mix(lit.rgb, fogColor, fogAt(world.xyz)), lit.a);
        }
        """;

    private static string WavesVertexShader() =>
        PlainInputs + "uniform float time;\n" + UntexturedOutputs + LightFunction + "void main()\n{\n" + PlainBody + WavesFinish;

    // The sun's depth pass writes depth alone.
    private const string DepthVertexPlain = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private static string ShadowedVertexShader() =>
        PlainInputs + ShadowedOutputs + LightFunction + "void main()\n{\n" + PlainBody + ShadowedFinish;

    private static string VertexShader(bool instanced, bool textured) =>
        (instanced ? InstancedInputs : PlainInputs) + (textured ? TexturedOutputs : UntexturedOutputs) + LightFunction
        + "void main()\n{\n" + (instanced ? InstancedBody : PlainBody) + (textured ? TexturedFinish : UntexturedFinish);

    private readonly LitProgram _plain;
    private readonly LitProgram _instanced;
    private readonly LitProgram _plainTextured;
    private readonly LitProgram _instancedTextured;
    private readonly LitProgram _plainShadowed;
    private readonly LitProgram _waves;
    private readonly LitProgram _depthPlain;
    private readonly LitProgram _depthInstanced;

    public LitShader()
    {
        _plainShadowed = new LitProgram(LoadShaderFromMemory(ShadowedVertexShader(), FragmentShadowed), textured: false);
        _waves = new LitProgram(LoadShaderFromMemory(WavesVertexShader(), FragmentUntextured), textured: false);
        _depthPlain = new LitProgram(LoadShaderFromMemory(DepthVertexPlain, DepthFragment), textured: false);
        _depthInstanced = new LitProgram(LoadShaderFromMemory(DepthVertexInstanced, DepthFragment), textured: false);
        _plain = new LitProgram(LoadShaderFromMemory(VertexShader(false, false), FragmentUntextured), textured: false);
        _instanced = new LitProgram(LoadShaderFromMemory(VertexShader(true, false), FragmentUntextured), textured: false);
        _plainTextured = new LitProgram(LoadShaderFromMemory(VertexShader(false, true), FragmentTextured), textured: true);
        _instancedTextured = new LitProgram(LoadShaderFromMemory(VertexShader(true, true), FragmentTextured), textured: true);
    }

    /// <summary>True when every program compiled (a driver without GL 3.3 falls back to raylib's default shader).</summary>
    public bool IsValid => Compiled(_plain) && Compiled(_instanced) && Compiled(_plainTextured) && Compiled(_instancedTextured);

    /// <summary>True when the sun's shadows can be drawn: its depth pass and the shadowed ground compiled.</summary>
    public bool CanShadow => Compiled(_plainShadowed) && Compiled(_depthPlain) && Compiled(_depthInstanced);

    /// <summary>Draws go to the sun's depth map: every material gets the depth-only programs.</summary>
    public bool DepthOnly { get; set; }

    /// <summary>The program for a receiving surface inside the sun's shadow map (null while there is no map).</summary>
    public LitProgram? Shadowed { get; private set; }

    /// <summary>Sets the map the ground reads this camera's shadows from; null draws without them.</summary>
    public void SetShadows(ShadowMap? map)
    {
        if (map is null)
        {
            Shadowed = null;
            return;
        }
        Shadowed = _plainShadowed;
        _plainShadowed.SetShadow(Raymath.MatrixMultiply(map.View.ToRl(), map.Projection.ToRl()), new Vector3(map.Center, map.HalfSize));
    }

    private static bool Compiled(LitProgram p) => p.Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLighting(in LightingState s)
    {
        _plain.SetLighting(s);
        _instanced.SetLighting(s);
        _plainTextured.SetLighting(s);
        _instancedTextured.SetLighting(s);
        _plainShadowed.SetLighting(s);
        _waves.SetLighting(s);
    }

    /// <summary>The program that draws <paramref name="m"/>: with or without its texture, one copy or many.</summary>
    public LitProgram For(Engine.Rendering.Material m, bool instanced) =>
        DepthOnly ? (instanced ? _depthInstanced : _depthPlain)
        : m.Waves && !instanced && m.Texture is null && Compiled(_waves) ? _waves
        : m.Texture is null ? (instanced ? _instanced : _plain) : (instanced ? _instancedTextured : _plainTextured);

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _plainTextured.Dispose();
        _instancedTextured.Dispose();
        _plainShadowed.Dispose();
        _waves.Dispose();
        _depthPlain.Dispose();
        _depthInstanced.Dispose();
    }
}
