using CityRush.Engine.Audio;
using CityRush.Engine.Rendering;
using CityRush.Game.Audio;
using CityRush.Game.Content.City;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Audio;

/// <summary>The beds of the city's places, and which of them a spot in the city hears.</summary>
public sealed class AmbienceTests
{
    private static readonly List<Bounds> Parks = [new Bounds(new Vector3(0, 0, 0), new Vector3(70, 1, 70))];
    private static readonly List<Bounds> Water = [new Bounds(new Vector3(-300, -5, 400), new Vector3(300, 0, 520))];

    [Theory]
    [InlineData(35f, 0.5f, 35f, 0.25f, 1f, 0f, 0f)]      // the middle of the park
    [InlineData(-200f, 0.5f, -200f, 1f, 0f, 0f, 0f)]     // a street far from both
    [InlineData(0f, 0.5f, 400f, 0.25f, 0f, 1f, 0f)]      // the quay, at the water's edge
    [InlineData(35f, Interiors.Depth + 1f, 35f, 0f, 0f, 0f, 1f)] // a room under the street, even under the park
    public void A_spot_hears_the_beds_of_its_place(float x, float y, float z, float street, float park, float coast, float indoors)
    {
        var mix = OpenWorldScene.PlaceAt(new Vector3(x, y, z), Parks, Water);

        Assert.Equal(street, mix.Street, 2);
        Assert.Equal(park, mix.Park, 2);
        Assert.Equal(coast, mix.Coast, 2);
        Assert.Equal(indoors, mix.Indoors, 2);
    }

    [Fact]
    public void Walking_from_the_street_into_the_park_glides_the_beds_over_and_they_stay_on_the_ambience_bus()
    {
        var host = new GameHost();
        var ears = host.Create("ears", new Vector3(-200, 0.5f, -200));
        ears.Add<AudioListener>();
        var clip = new AudioClip("bed", new float[44100]);
        var beds = AmbienceBeds.Build(host.Create("beds"), clip, clip, clip, clip, at => OpenWorldScene.PlaceAt(at, Parks, Water));
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(MixLevels.StreetBed, beds.street!.Volume, 3);
        Assert.Equal(0f, beds.park!.Volume, 3);
        Assert.All(new[] { beds.street, beds.park, beds.coast!, beds.indoors! }, s => Assert.Equal(AudioBus.Ambience, s.Bus));

        ears.Transform.Position = new Vector3(35, 0.5f, 35);
        host.Step(0.1f);
        Assert.InRange(beds.park.Volume, 0.01f, MixLevels.ParkBed * 0.5f); // on its way, not switched
        for (var i = 0; i < 100; i++) host.Step(0.1f);
        Assert.Equal(MixLevels.ParkBed, beds.park.Volume, 0.01f);
        Assert.Equal(MixLevels.StreetBed * 0.25f, beds.street.Volume, 0.01f);
        Assert.True(beds.park.IsPlaying);
    }
}
