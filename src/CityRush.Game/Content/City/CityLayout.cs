using CityRush.Engine.Navigation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>What a static collision box is made of (what the lead's physics wiring may want to tell apart).</summary>
public enum CitySurface { Ground, Road, Sidewalk, Building, Grass, Sand, SeaFloor, Quay, Prop }

/// <summary>A solid box of the static world, optionally turned about its centre (the beach slope).</summary>
public readonly record struct CityBox(Vector3 Center, Vector3 Size, CitySurface Surface, Quaternion Rotation)
{
    public CityBox(Vector3 center, Vector3 size, CitySurface surface) : this(center, size, surface, Quaternion.Identity) { }

    /// <summary>World-space bounds (around the turned box when rotated).</summary>
    public Bounds Bounds => Bounds.FromCenter(Vector3.Zero, Size).Transformed(Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center));
}

/// <summary>A body of water: an axis-aligned volume from the floor to <see cref="SurfaceHeight"/>; shallow is walkable.</summary>
public sealed record WaterVolume(string Name, Bounds Bounds, float SurfaceHeight, bool Deep)
{
    /// <summary>The tag the water's trigger carries: "pool" for deep (swimming) water, "water" for shallow.</summary>
    public string Tag => Deep ? "pool" : "water";
}

/// <summary>A named point of the city (spawn, doors, shop points) with the way one faces there.</summary>
public readonly record struct Landmark(string Name, Vector3 Position, float Yaw);

/// <summary>What a city block holds.</summary>
public enum BlockKind { Buildings, Park }

/// <summary>One block between four streets: its raised slab including the sidewalk ring.</summary>
public sealed record CityBlock(int X, int Z, BlockKind Kind, Bounds Area);

/// <summary>A building: a box footprint, height, colour and the facade texture it wears.</summary>
public sealed record Building(int Id, Bounds Footprint, float Height, Color32 Color, int Facade, string Role)
{
    /// <summary>Roof extras (0 none, 1 a box, 2 a tank); they add a little silhouette.</summary>
    public int RoofDetail { get; init; }
}

/// <summary>The walkable lines and areas the navigation graph is built from.</summary>
public sealed class NavInput
{
    public List<Vector3[]> Sidewalks { get; } = new();
    public List<Vector3[]> Crossings { get; } = new();
    public List<Vector3[]> ParkPaths { get; } = new();

    /// <summary>Open walkable rectangles (min, max in XZ) with their ground height.</summary>
    public List<(Vector2 Min, Vector2 Max, float Height)> Areas { get; } = new();

    /// <summary>Node spacing along lines and areas, in metres.</summary>
    public float Spacing { get; set; } = 5f;
}

/// <summary>
/// The whole procedural city as plain data: nothing here touches the scene, physics or a renderer.
/// <see cref="CityGenerator.Generate"/> makes it; <see cref="CityBuilder"/> turns it into scene objects.
/// </summary>
public sealed class CityLayout
{
    private CityMeshSet? _meshes;
    private NavGraph? _nav;

    public CityLayout(int seed) => Seed = seed;

    public int Seed { get; }

    /// <summary>Blocks across X and Z.</summary>
    public int BlocksX { get; init; }
    public int BlocksZ { get; init; }

    /// <summary>Everything the city covers, sea included.</summary>
    public Bounds Area { get; internal set; }

    public List<CityBlock> Blocks { get; } = new();
    public List<Building> Buildings { get; } = new();

    /// <summary>Solid boxes for colliders: ground, road beds, block slabs, buildings, quay, props' trunks.</summary>
    public List<CityBox> StaticBoxes { get; } = new();

    public List<WaterVolume> WaterVolumes { get; } = new();

    /// <summary>Named points: see <see cref="CityLandmarks"/> for the names.</summary>
    public Dictionary<string, Landmark> Landmarks { get; } = new();

    public RoadNetwork RoadNetwork { get; } = new();

    public NavInput NavInput { get; } = new();

    /// <summary>Repeated props by kind (<see cref="PropKinds"/>): one world matrix per copy.</summary>
    public Dictionary<string, List<Matrix4x4>> PropInstances { get; } = new();

    /// <summary>Painted road parts (for the debug map and tests): asphalt rectangles.</summary>
    public List<Bounds> RoadAreas { get; } = new();

    /// <summary>Zebra crossings: rectangles on the road.</summary>
    public List<Bounds> CrossingAreas { get; } = new();

    /// <summary>Where the player starts, standing on a sidewalk.</summary>
    public Vector3 SpawnPoint { get; internal set; }

    /// <summary>Yaw (degrees) the player faces at spawn.</summary>
    public float SpawnYaw { get; internal set; }

    /// <summary>Render meshes (chunks, props, textures), built on first use.</summary>
    public CityMeshSet Meshes => _meshes ??= CityMeshes.Build(this);

    /// <summary>The pedestrian graph, built from <see cref="NavInput"/> on first use.</summary>
    public NavGraph NavGraph => _nav ??= BuildNavGraph();

    /// <summary>A fresh graph from <see cref="NavInput"/>: sidewalks first so crossings and paths join them.</summary>
    public NavGraph BuildNavGraph()
    {
        var g = new NavGraph();
        var s = NavInput.Spacing;
        foreach (var line in NavInput.Sidewalks) g.AddPolyline(line, s, closed: true);
        foreach (var line in NavInput.Crossings) g.AddPolyline(line, s);
        foreach (var line in NavInput.ParkPaths) g.AddPolyline(line, s);
        foreach (var (min, max, h) in NavInput.Areas) g.AddArea(min, max, h, s);
        return g;
    }

    /// <summary>Prop list of a kind (created empty on first use).</summary>
    public List<Matrix4x4> Props(string kind)
    {
        if (!PropInstances.TryGetValue(kind, out var list)) PropInstances[kind] = list = new List<Matrix4x4>();
        return list;
    }
}

/// <summary>The kinds of repeated props.</summary>
public static class PropKinds
{
    public const string StreetLamp = "StreetLamp";
    public const string Tree = "Tree";
    public const string PalmTree = "PalmTree";
    public const string Bench = "Bench";
    public const string Hydrant = "Hydrant";
    public const string Bin = "Bin";
    public const string TrafficLight = "TrafficLight";

    public static readonly string[] All = [StreetLamp, Tree, PalmTree, Bench, Hydrant, Bin, TrafficLight];
}

/// <summary>Names of the city's landmarks.</summary>
public static class CityLandmarks
{
    public const string PlayerSpawn = "PlayerSpawn";
    public const string GymDoor = "GymDoor";
    /// <summary>The rooms behind the doors (built by <see cref="Interiors"/> under their doors); mission points stand in their frames.</summary>
    public const string GymInside = "GymInside";
    public const string ClubDoor = "ClubDoor";
    public const string ClubInside = "ClubInside";
    public const string HouseDoor = "HouseDoor";
    public const string HouseInside = "HouseInside";
    public const string GunShop = "GunShopingPoint";
    public const string CarShowRoom = "CarShowRoom";
    public const string Park = "Park";
    public const string Beach = "Beach";
    public const string Harbour = "Harbour";

    /// <summary>Mission points are named "MissionPoint1", "MissionPoint2", …</summary>
    public static string MissionPoint(int number) => $"MissionPoint{number}";
}
