namespace CityRush.Game.Content.City;

/// <summary>The city's tuning values in one place: grid, street cross-section, coast and chunking.</summary>
public static class CityConfig
{
    /// <summary>Blocks along each axis.</summary>
    public const int Blocks = 8;

    /// <summary>Side of a block's raised slab (sidewalk ring included), metres.</summary>
    public const float BlockSize = 70f;

    /// <summary>Full road width kerb to kerb: two 3 m lanes each way.</summary>
    public const float RoadWidth = 12f;

    public const float LaneWidth = 3f;
    public const float SidewalkWidth = 4f;
    public const float KerbHeight = 0.15f;

    /// <summary>Distance between neighbouring street centre lines.</summary>
    public const float Pitch = BlockSize + RoadWidth;

    /// <summary>Zebra crossings run from the junction box edge this far along the road.</summary>
    public const float CrossingWidth = 4f;

    /// <summary>Distance from a junction centre to the stop line.</summary>
    public const float StopLine = RoadWidth / 2 + CrossingWidth + 0.5f;

    /// <summary>Road nodes start this far from a junction centre and sit about this far apart.</summary>
    public const float FirstNodeOffset = 11f;
    public const int NodesPerRoad = 6;

    /// <summary>Half of the street grid's extent (centre line of the outer roads).</summary>
    public const float HalfExtent = Blocks * Pitch / 2f;

    /// <summary>Grass margin beyond the outer sidewalk, to the world border.</summary>
    public const float Margin = 60f;

    /// <summary>Coast (north, +Z): sand width, slope into the water, shallow width, deep width.</summary>
    public const float SandWidth = 24f;
    public const float SlopeWidth = 10f;
    public const float ShallowWidth = 22f;
    public const float DeepWidth = 120f;
    public const float ShallowFloor = -0.45f;
    public const float DeepFloor = -8f;
    public const float WaterSurface = -0.05f;

    /// <summary>The park pond: its surface a little under the lawn, and its water knee deep (wadeable, no swimming).</summary>
    public const float PondSurface = 0.05f;
    public const float PondDepth = 0.5f;

    /// <summary>The harbour quay covers the east half of the coast and drops straight into deep water.</summary>
    public const float QuayWidth = 26f;

    /// <summary>Static render geometry is merged into square chunks of this side.</summary>
    public const float ChunkSize = 64f;

    /// <summary>Height of one storey (facade textures repeat per storey).</summary>
    public const float StoreyHeight = 3.2f;

    /// <summary>Metres of facade one texture tile covers across and up (4 window bays × 4 storeys).</summary>
    public const float FacadeTileWidth = 16f;
    public const float FacadeTileHeight = 4 * StoreyHeight;

    /// <summary>Centre line coordinate of street i (0..Blocks) along either axis.</summary>
    public static float StreetLine(int i) => i * Pitch - HalfExtent;
}
