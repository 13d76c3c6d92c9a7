using CityRush.Engine.Navigation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>The scene objects <see cref="CityBuilder.Build"/> made, for the scene builder to hook into.</summary>
public sealed class CityScene
{
    public required CityLayout Layout { get; init; }
    public required SceneObject Root { get; init; }
    public required SceneObject Sun { get; init; }
    public required NavGraph NavGraph { get; init; }

    /// <summary>Water objects tagged "water" or "pool", one per volume, positioned at the volume's centre.</summary>
    public List<SceneObject> Water { get; } = new();

    /// <summary>Landmark objects by name (empty objects placed and turned like the landmark).</summary>
    public Dictionary<string, SceneObject> Landmarks { get; } = new();
}

/// <summary>
/// Creates the open world's city objects from a layout: chunk meshes, instanced props, water, landmarks,
/// the navigation surface, the sun and the afternoon look of the sky.
/// </summary>
public static class CityBuilder
{
    /// <summary>Edge of the square areas street props are batched in.</summary>
    public const float PropChunkSize = 64f;

    /// <summary>Street props fade into the haze well before buildings do; past this they are not drawn.</summary>
    public const float PropDrawDistance = 170f;

    /// <summary>Layer of the street props, so the map cameras can leave them out.</summary>
    public const int PropLayer = GameLayers.Props;

    /// <summary>Small street furniture is a few pixels past this; it is not drawn further away.</summary>
    public const float SmallPropDrawDistance = 80f;

    /// <summary>How far a prop kind is drawn: benches, bins and hydrants stop well before lamps and trees.</summary>
    public static float DrawDistanceOf(string kind) =>
        kind is PropKinds.Bench or PropKinds.Bin or PropKinds.Hydrant ? SmallPropDrawDistance : PropDrawDistance;

    /// <summary>How far inside its walls and roof a building's occluder box sits (metres).</summary>
    public const float OccluderInset = 0.1f;

    /// <summary>Builds the city into the host's current scene.</summary>
    public static CityScene Build(GameHost host, CityLayout layout)
    {
        var meshes = layout.Meshes;
        var root = host.Create("City");
        var graph = layout.NavGraph;
        var scene = new CityScene { Layout = layout, Root = root, Sun = CreateSun(host), NavGraph = graph };
        ApplyAfternoonLook(host.Render);

        var chunks = root.CreateChild("Chunks");
        foreach (var chunk in meshes.Chunks)
        {
            var obj = chunks.CreateChild($"Chunk_{chunk.ChunkX}_{chunk.ChunkZ}_{chunk.Material}");
            if (chunk.Material is >= CityMaterial.Facade0 and <= CityMaterial.Facade3) obj.Layer = GameLayers.Walls;
            var r = obj.Add<MeshRenderer>();
            r.Mesh = chunk.Mesh;
            r.Material = meshes.Materials[chunk.Material];
            r.Static = true;
        }

        var horizon = root.CreateChild("Horizon");
        foreach (var tile in meshes.Horizon)
        {
            var r = horizon.CreateChild(tile.Mesh.Name).Add<MeshRenderer>();
            r.Mesh = tile.Mesh;
            r.Material = meshes.Materials[tile.Material];
            r.Static = true;
        }

        // The buildings are solid: whatever they hide from the camera is not drawn. Each box sits a little
        // inside its walls so that it never covers the building's own faces or anything at them.
        var occluders = chunks.Add<Occluders>();
        var inset = new Vector3(OccluderInset, 0, OccluderInset);
        foreach (var b in layout.Buildings)
            occluders.Boxes.Add(new Bounds(b.Footprint.Min + inset, b.Footprint.Max - inset - new Vector3(0, OccluderInset, 0)));

        // One instanced batch per prop kind and chunk, so the renderer can cull far and off-screen batches.
        var props = root.CreateChild("Props");
        foreach (var kind in PropKinds.All)
        {
            if (!layout.PropInstances.TryGetValue(kind, out var list) || list.Count == 0) continue;
            foreach (var group in list.GroupBy(m => (MathF.Floor(m.Translation.X / PropChunkSize), MathF.Floor(m.Translation.Z / PropChunkSize))))
            {
                var obj = props.CreateChild($"{kind}_{group.Key.Item1}_{group.Key.Item2}");
                obj.Layer = PropLayer;
                var r = obj.Add<InstancedMeshRenderer>();
                r.Mesh = meshes.Props[kind];
                r.Lods = meshes.PropLods[kind];
                r.DrawDistance = DrawDistanceOf(kind);
                foreach (var m in group) r.AddInstance(m);
            }
        }

        var water = root.CreateChild("Water");
        foreach (var w in layout.WaterVolumes)
        {
            var obj = water.CreateChild(w.Name, w.Bounds.Center);
            obj.Tag = w.Tag;
            scene.Water.Add(obj);
        }

        var marks = root.CreateChild("Landmarks");
        foreach (var (name, lm) in layout.Landmarks.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            var obj = marks.CreateChild(name, lm.Position);
            obj.Transform.Rotation = MathUtil.FromEulerDegrees(0, lm.Yaw, 0);
            scene.Landmarks[name] = obj;
        }

        root.CreateChild("NavSurface").Add<NavSurface>().Graph = graph;
        return scene;
    }

    /// <summary>
    /// Hands every static solid and water volume of the city to the physics layer. The lead wires this to the
    /// physics world: <paramref name="addBox"/> should make one static box (centre, size, rotation) on the city's
    /// static body; <paramref name="addWaterTrigger"/> should put a box trigger matching the volume's bounds on
    /// the given water object (its tag already says "water" or "pool"). Nothing here calls physics itself.
    /// </summary>
    public static void AddColliders(CityScene scene, Action<CityBox> addBox, Action<SceneObject, WaterVolume> addWaterTrigger)
    {
        foreach (var box in scene.Layout.StaticBoxes) addBox(box);
        for (var i = 0; i < scene.Layout.WaterVolumes.Count; i++) addWaterTrigger(scene.Water[i], scene.Layout.WaterVolumes[i]);
    }

    /// <summary>The sun: warm, fairly high, from the south-west so street canyons get light and shade; the day cycle moves it.</summary>
    private static SceneObject CreateSun(GameHost host)
    {
        var sun = host.Create("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(48f, 35f, 0f);
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color32(255, 244, 226);
        light.Intensity = 1.05f;
        sun.Add<DayCycle>();
        return sun;
    }

    /// <summary>A bright, hazy afternoon.</summary>
    public static void ApplyAfternoonLook(RenderSettings render)
    {
        render.SkyTop = Color32.FromHex(0x3F86D8);
        render.SkyHorizon = Color32.FromHex(0xCFE3F2);
        render.Ambient = Color32.FromHex(0x7C8492);
        render.FogColor = Color32.FromHex(0xC9DDEE);
        render.FogStart = 140f;
        render.FogEnd = 420f;
        render.FogEnabled = true;
        // The sun's shadow map (110 m square) is built and works, but on software GL it costs about a third of the
        // frame rate against the empty window, over the budget; blob shadows until the renderer pays for it elsewhere.
        render.SunShadowDistance = 0f;
        render.Clouds = 16;
    }
}
