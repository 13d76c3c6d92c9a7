using CityRush.Engine.Audio;

namespace CityRush.Game.Audio;

/// <summary>How much each place's bed is heard at a point, 0 to 1 each.</summary>
public readonly record struct PlaceMix(float Street, float Park, float Coast, float Indoors);

/// <summary>
/// The hum of the city where the player's ears are: four looping beds (streets, park, coast, indoors) on the
/// ambience bus, crossfaded as the ears move between places. What place a point is in comes from the scene
/// (<see cref="placeOf"/>); the beds glide over a second or two, so walking into the park fades the traffic
/// down and the birds up rather than switching.
/// </summary>
public sealed class AmbienceBeds : Behaviour
{
    public AudioSource? street, park, coast, indoors;

    /// <summary>The mix of places at a point of the world (the scene's map of the city).</summary>
    public Func<Vector3, PlaceMix>? placeOf;

    /// <summary>Seconds a bed takes to follow a change of place.</summary>
    public const float Glide = 1.5f;

    private bool _started;

    /// <summary>Makes the four beds on child sources of <paramref name="owner"/>.</summary>
    public static AmbienceBeds Build(SceneObject owner, AudioClip streetBed, AudioClip parkBed, AudioClip coastBed, AudioClip indoorBed,
        Func<Vector3, PlaceMix> placeOf)
    {
        var beds = owner.Add<AmbienceBeds>();
        AudioSource Bed(string name, AudioClip clip)
        {
            var s = owner.CreateChild(name).Add<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0f;
            s.Bus = AudioBus.Ambience;
            return s;
        }
        beds.street = Bed("StreetBed", streetBed);
        beds.park = Bed("ParkBed", parkBed);
        beds.coast = Bed("CoastBed", coastBed);
        beds.indoors = Bed("IndoorBed", indoorBed);
        beds.placeOf = placeOf;
        return beds;
    }

    protected override void OnLateFrame()
    {
        if (placeOf is null || Host.Audio.Ears is not { } ears) return;
        var place = placeOf(ears.Position);
        // The first frame takes the place as it is: a level that opens in the park starts with the birds.
        var k = _started ? MathF.Min(1f, Time.UnscaledDeltaTime / Glide) : 1f;
        Follow(street, place.Street * MixLevels.StreetBed, k);
        Follow(park, place.Park * MixLevels.ParkBed, k);
        Follow(coast, place.Coast * MixLevels.CoastBed, k);
        Follow(indoors, place.Indoors * MixLevels.IndoorBed, k);
        _started = true;
    }

    private static void Follow(AudioSource? bed, float target, float k)
    {
        if (bed is null) return;
        bed.Volume += (target - bed.Volume) * k;
        if (bed.Volume > 0.001f && !bed.IsPlaying) bed.Play();
    }
}
