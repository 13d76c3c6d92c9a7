using CityRush.Engine.Rendering;
using CityRush.Game.Audio;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Sounds;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>Past this far from a park or the water their beds are gone (metres, across the ground).</summary>
    private const float ParkReach = 35f, CoastReach = 90f;

    /// <summary>The city's beds on the sound manager: streets everywhere, the park and the coast near them, the rooms below the street.</summary>
    internal static AmbienceBeds AddAmbience(SoundManger sound, CityLayout layout)
    {
        var parks = new List<Bounds>();
        foreach (var block in layout.Blocks)
            if (block.Kind == BlockKind.Park) parks.Add(block.Area);
        var water = new List<Bounds>();
        foreach (var volume in layout.WaterVolumes) water.Add(volume.Bounds);
        return AmbienceBeds.Build(sound.Object,
            SoundLibrary.Get(SoundId.AmbienceStreet), SoundLibrary.Get(SoundId.AmbiencePark),
            SoundLibrary.Get(SoundId.AmbienceCoast), SoundLibrary.Get(SoundId.AmbienceIndoors),
            at => PlaceAt(at, parks, water));
    }

    /// <summary>The beds' mix at a point: indoors below the street; else near the park and the water by distance, the street under both.</summary>
    internal static PlaceMix PlaceAt(Vector3 at, List<Bounds> parks, List<Bounds> water)
    {
        if (at.Y < Interiors.Depth / 2f) return new PlaceMix(0f, 0f, 0f, 1f);
        var park = Nearness(at, parks, ParkReach);
        var coast = Nearness(at, water, CoastReach);
        var street = 1f - 0.75f * MathF.Max(park, coast);
        return new PlaceMix(street, park, coast, 0f);
    }

    // 1 inside the area, falling smoothly to 0 at the reach.
    private static float Nearness(Vector3 at, List<Bounds> areas, float reach)
    {
        var best = 0f;
        foreach (var area in areas)
        {
            var dx = MathF.Max(0f, MathF.Max(area.Min.X - at.X, at.X - area.Max.X));
            var dz = MathF.Max(0f, MathF.Max(area.Min.Z - at.Z, at.Z - area.Max.Z));
            var u = Math.Clamp(1f - MathF.Sqrt(dx * dx + dz * dz) / reach, 0f, 1f);
            best = MathF.Max(best, u * u * (3f - 2f * u));
        }
        return best;
    }
}
