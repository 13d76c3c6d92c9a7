using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// One compiled program of the lit shader with the places of its uniforms, and the surface values last set on
/// it, so draws in a row that share them do not send them again.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _lightVP, _shadowArea, _shadowMap, _time;
    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _fogOn, _unlit, _emission;
    private float _unlitSet = -1f, _emissionSet = -1f;
    private Color32 _colorSet;
    private bool _hasColor;

    public LitProgram(Shader shader, bool textured)
    {
        Shader = shader;
        Textured = textured;
        Mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        Model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        Diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        InstanceTransform = GetShaderLocationAttrib(shader, "instanceTransform");
        _sunDir = GetShaderLocation(shader, "sunDir");
        _sunColor = GetShaderLocation(shader, "sunColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogRange = GetShaderLocation(shader, "fogRange");
        _fogOn = GetShaderLocation(shader, "fogOn");
        _unlit = GetShaderLocation(shader, "unlit");
        _emission = GetShaderLocation(shader, "emission");
        _lightVP = GetShaderLocation(shader, "lightVP");
        _time = GetShaderLocation(shader, "time");
        _shadowArea = GetShaderLocation(shader, "shadowArea");
        _shadowMap = GetShaderLocation(shader, "shadowMap");
    }

    /// <summary>The sun's view-projection (raylib's layout) and the shadowed square (centre XZ, half side); reads the map from texture unit 1.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, Vector3 area)
    {
        if (_lightVP == -1) return;
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_lightVP, lightViewProjection);
        Set(_shadowArea, area);
        var unit = ShadowUnit;
        SetShaderValue(Shader, _shadowMap, &unit, ShaderUniformDataType.Int);
    }

    /// <summary>Texture unit the sun's shadow map is bound to while a camera draws.</summary>
    public const int ShadowUnit = 1;

    public Shader Shader { get; }

    /// <summary>Samples the material's texture (unit 0); the others only pass on the lit colour.</summary>
    public bool Textured { get; }

    /// <summary>Uniform places (-1 where the program has none): model-view-projection, model and normal matrices, material colour.</summary>
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int Diffuse { get; }

    /// <summary>First of the four attribute slots of the per-copy matrix (-1 in the one-copy programs).</summary>
    public int InstanceTransform { get; }

    /// <summary>Sets the camera's light and fog; binds the program.</summary>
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
        if (_time != -1) Set(_time, s.Time);
    }

    /// <summary>Sets a material's colour and surface flags where they differ from the last ones; the program must be bound.</summary>
    public void SetSurface(Color32 color, bool unlit, float emission)
    {
        if (!_hasColor || color != _colorSet)
        {
            if (Diffuse != -1)
            {
                var v = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
                Rlgl.SetUniform(Diffuse, &v, (int)ShaderUniformDataType.Vec4, 1);
            }
            _colorSet = color;
            _hasColor = true;
        }
        var u = unlit ? 1f : 0f;
        if (u != _unlitSet && _unlit != -1) Rlgl.SetUniform(_unlit, &u, (int)ShaderUniformDataType.Float, 1);
        _unlitSet = u;
        if (emission != _emissionSet && _emission != -1) Rlgl.SetUniform(_emission, &emission, (int)ShaderUniformDataType.Float, 1);
        _emissionSet = emission;
    }

    private void Set(int loc, Vector3 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, float v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose() => UnloadShader(Shader);
}
