using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The mesh drawn at the object's transform, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>How the mesh is coloured.</summary>
    public Material Material { get; set; } = Material.VertexColored();

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool BlobShadow { get; set; }

    /// <summary>Skip frustum culling (objects the camera is always near, like the sky).</summary>
    public bool NeverCull { get; set; }

    /// <summary>Distance past which the renderer skips this mesh (0 = the camera's far plane).</summary>
    public float DrawDistance { get; set; }

    /// <summary>
    /// Never moves and never changes its mesh (the city's buildings and ground): the renderer may keep what it
    /// worked out for it, such as the sun's shadows it casts, across frames.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>
    /// Cheaper stand-ins for when the object is small on screen, finest first (null = always the full mesh).
    /// </summary>
    public MeshLod[]? Lods { get; set; }

    /// <summary>World-space bounds of the mesh, for culling.</summary>
    public Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    /// <summary>
    /// The mesh to draw where one metre at the object covers <paramref name="pixelsPerMetre"/> pixels: the last
    /// level whose threshold is above it, else the full mesh. Null means draw nothing.
    /// </summary>
    public Mesh? MeshAt(float pixelsPerMetre) => MeshLod.Pick(Mesh, Lods, pixelsPerMetre);
}

/// <summary>A level of detail: <see cref="Mesh"/> stands in once a metre at the object covers fewer than <see cref="BelowPixelsPerMetre"/> pixels.</summary>
public sealed record MeshLod(Mesh? Mesh, float BelowPixelsPerMetre)
{
    /// <summary>The last of <paramref name="lods"/> (finest first) whose threshold is above <paramref name="pixelsPerMetre"/>, else <paramref name="full"/>.</summary>
    public static Mesh? Pick(Mesh? full, MeshLod[]? lods, float pixelsPerMetre)
    {
        var mesh = full;
        if (lods is not null)
            foreach (var lod in lods)
            {
                if (pixelsPerMetre >= lod.BelowPixelsPerMetre) break;
                mesh = lod.Mesh;
            }
        return mesh;
    }
}

/// <summary>Draws one mesh many times (trees, lamps, benches) in a single instanced draw.</summary>
public sealed class InstancedMeshRenderer : Behaviour
{
    private readonly List<Matrix4x4> _instances = new();
    private Bounds _bounds;

    /// <summary>The mesh drawn at every instance.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>How the mesh is coloured.</summary>
    public Material Material { get; set; } = Material.VertexColored();

    /// <summary>Distance past which copies are not drawn (0 = the camera's far plane).</summary>
    public float DrawDistance { get; set; }

    /// <summary>Cheaper stand-ins, chosen per copy by how small it is on screen, finest first (null = always the full mesh).</summary>
    public MeshLod[]? Lods { get; set; }

    /// <summary>World matrices of the copies (the object's own transform is not applied).</summary>
    public IReadOnlyList<Matrix4x4> Instances => _instances;

    /// <summary>Bounds around every copy.</summary>
    public Bounds WorldBounds => _bounds;

    /// <summary>Bumped when the instance list changes.</summary>
    public int Version { get; private set; }

    /// <summary>One more copy of the mesh at that world matrix.</summary>
    public void AddInstance(Matrix4x4 world)
    {
        var b = Mesh is null ? default : Mesh.Bounds.Transformed(world);
        _bounds = _instances.Count == 0 ? b : _bounds.Encapsulate(b);
        _instances.Add(world);
        Version++;
    }

    /// <summary>Moves copy <paramref name="index"/> to <paramref name="world"/> (a prop knocked over, say).</summary>
    public void SetInstance(int index, Matrix4x4 world)
    {
        _instances[index] = world;
        if (Mesh is not null) _bounds = _bounds.Encapsulate(Mesh.Bounds.Transformed(world));
        Version++;
    }

    /// <summary>Removes every copy.</summary>
    public void ClearInstances()
    {
        _instances.Clear();
        _bounds = default;
        Version++;
    }
}

/// <summary>What a light is.</summary>
public enum LightKind
{
    /// <summary>A sun: parallel rays from one direction, everywhere.</summary>
    Directional,
    /// <summary>A lamp: light from a point, fading out to its range.</summary>
    Point,
}

/// <summary>A light: the sun (directional, along the object's forward) or a point light.</summary>
public sealed class Light : Behaviour
{
    /// <summary>A sun (direction only) or a point light (position and range).</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;
    /// <summary>The light's colour.</summary>
    public Color32 Color { get; set; } = Color32.White;
    /// <summary>Its strength (1 is full).</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>How far (m) a point light reaches.</summary>
    public float Range { get; set; } = 10f;
}

/// <summary>Scene-wide look: sky gradient, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky colour overhead.</summary>
    public Color32 SkyTop { get; set; } = Color32.FromHex(0x4A8FE0);
    /// <summary>Sky colour at the horizon.</summary>
    public Color32 SkyHorizon { get; set; } = Color32.FromHex(0xCFE5F7);
    /// <summary>Light every surface gets whatever faces it.</summary>
    public Color32 Ambient { get; set; } = Color32.FromHex(0x6A7080);
    /// <summary>Colour distance fades to.</summary>
    public Color32 FogColor { get; set; } = Color32.FromHex(0xCFE5F7);

    /// <summary>Where fog starts and where it is complete, in metres from the camera.</summary>
    public float FogStart { get; set; } = 120f;
    /// <summary>Distance (m) at which fog hides everything.</summary>
    public float FogEnd { get; set; } = 320f;

    /// <summary>Drawing fog and the sky at all (off for map cameras).</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// The sun casts shadows inside a square of ground this many metres across, round the camera and a little
    /// ahead of it, onto surfaces that receive them (0: none). Past it, blob shadows stand in.
    /// </summary>
    public float SunShadowDistance { get; set; }

    /// <summary>Clouds drawn in the sky (0: a clear sky).</summary>
    public int Clouds { get; set; }

    /// <summary>Colour of the clouds' lit side; their shade is this darkened toward the sky's colour.</summary>
    public Color32 CloudColor { get; set; } = Color32.White;

    /// <summary>Degrees of sky per second the clouds drift across it with the wind.</summary>
    public float CloudDrift { get; set; } = 0.4f;
}
