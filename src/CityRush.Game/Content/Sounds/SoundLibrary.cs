using System.Runtime;
using CityRush.Engine.Audio;

namespace CityRush.Game.Content.Sounds;

/// <summary>
/// The game's sounds and music, synthesized from fixed seeds the first time each is asked for and then kept.
/// The same clip object comes back on every call, so sources can compare clips by reference.
/// Safe to call from a loading thread as well as the main thread.
/// </summary>
public static partial class SoundLibrary
{
    private static readonly Dictionary<(SoundId, int), AudioClip> Cache = new();
    private static readonly Lock CacheLock = new();

    /// <summary>How many variations a sound has: footsteps, hits and whooshes several; radio stations three; gun shots,
    /// reloads and dry clicks one per gun number; everything else one.</summary>
    public static int Variations(SoundId id) => id switch
    {
        SoundId.FootstepPavement => 4,
        SoundId.FootstepWater => 4,
        SoundId.PunchHit => 3,
        SoundId.KickHit => 3,
        SoundId.Whoosh => 3,
        SoundId.DeathCry => 3,
        SoundId.RadioMusic => Grooves.Radio.Length,
        SoundId.GunShot or SoundId.GunReload or SoundId.GunDryFire => Guns.Count,
        _ => 1,
    };

    /// <summary>True for clips made to loop seamlessly (music loops, breathing, swimming, siren).</summary>
    public static bool IsLoop(SoundId id) => id is SoundId.BreathingLoop or SoundId.SwimmingLoop or SoundId.PoliceSiren
        or SoundId.CarEngine or SoundId.CarEngineOffLoad or SoundId.AmbienceStreet or SoundId.AmbiencePark
        or SoundId.AmbienceCoast or SoundId.AmbienceIndoors or SoundId.FlyOverWind or SoundId.CarSkid or SoundId.CarPowerShift
        or SoundId.GameplayMusic or SoundId.MenuMusic or SoundId.ClubMusic or SoundId.RaceMusic or SoundId.RadioMusic
        or SoundId.BikeMusic;

    /// <summary>One variation of a sound (wrapped into range), generated on first use.</summary>
    public static AudioClip Get(SoundId id, int variation = 0)
    {
        var count = Variations(id);
        variation = ((variation % count) + count) % count;
        lock (CacheLock)
        {
            if (Cache.TryGetValue((id, variation), out var cached)) return cached;
        }
        // Generate outside the lock so a loading thread warming music doesn't stall a click on the main thread.
        var clip = Generate(id, variation);
        lock (CacheLock)
        {
            if (Cache.TryGetValue((id, variation), out var raced)) return raced;
            Cache[(id, variation)] = clip;
            return clip;
        }
    }

    /// <summary>Every variation of a sound, in order (for random picks such as footsteps and punches).</summary>
    public static AudioClip[] GetSet(SoundId id)
    {
        var set = new AudioClip[Variations(id)];
        for (var i = 0; i < set.Length; i++) set[i] = Get(id, i);
        return set;
    }

    /// <summary>Generates every clip now, spread over the cores, so nothing is built in the middle of play.</summary>
    public static void Warm()
    {
        var all = new List<(SoundId Id, int Variation)>();
        foreach (var id in Enum.GetValues<SoundId>())
            for (var v = 0; v < Variations(id); v++) all.Add((id, v));
        // Songs first, so no long piece is left running alone at the end.
        all.Sort((a, b) => IsSong(b.Id).CompareTo(IsSong(a.Id)));
        Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, key => Get(key.Id, key.Variation));
        // Songs are synthesized in float buffers many times the size of the clips they leave; without a compacting
        // pass those buffers stay as holes in the large-object heap and the process keeps the memory for good.
        // One pause here, while the intro plays, hands it back.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Builds a fresh clip without touching the cache (tests use it to check determinism).</summary>
    internal static AudioClip Generate(SoundId id, int variation) => id switch
    {
        SoundId.FootstepPavement => Footsteps.Pavement(variation),
        SoundId.FootstepWater => Footsteps.Water(variation),
        SoundId.PunchHit => Fight.Punch(variation),
        SoundId.KickHit => Fight.Kick(variation),
        SoundId.Whoosh => Fight.Whoosh(variation),
        SoundId.BreathingLoop => Body.Breathing(),
        SoundId.CarEngine => VehicleSounds.Engine(),
        SoundId.CarEngineOffLoad => VehicleSounds.EngineOffLoad(),
        SoundId.AmbienceStreet => Ambience.Street(),
        SoundId.AmbiencePark => Ambience.Park(),
        SoundId.AmbienceCoast => Ambience.Coast(),
        SoundId.AmbienceIndoors => Ambience.Indoors(),
        SoundId.CountdownBeep => InterfaceSounds.Beep(go: false),
        SoundId.CountdownGo => InterfaceSounds.Beep(go: true),
        SoundId.Splash => Body.Splash(),
        SoundId.FlyOverWind => Body.FlyOverWind(),
        SoundId.CarHorn => VehicleSounds.Horn(),
        SoundId.CarCrash => VehicleSounds.Crash(),
        SoundId.CarSkid => VehicleSounds.Skid(),
        SoundId.CarDoorOpen => VehicleSounds.Door(open: true),
        SoundId.CarDoorClose => VehicleSounds.Door(open: false),
        SoundId.CarPowerShift => VehicleSounds.PowerShift(),
        SoundId.SwimmingLoop => Body.Swimming(),
        SoundId.ButtonClick => InterfaceSounds.Click(),
        SoundId.ModeClick => InterfaceSounds.ModeClick(),
        SoundId.CoinPickup => InterfaceSounds.Coin(),
        SoundId.CashBonus => InterfaceSounds.Cash(),
        SoundId.SuccessJingle => InterfaceSounds.Success(),
        SoundId.PoliceSiren => Street.Siren(),
        SoundId.CrowdClap => Street.Applause(),
        SoundId.GameOverMusic => Music.GameOver(),
        SoundId.GameplayMusic => Music.Gameplay(),
        SoundId.MenuMusic => Music.Menu(),
        SoundId.ClubMusic => Grooves.Build("music-club", Grooves.Club),
        SoundId.RaceMusic => Grooves.Build("music-race", Grooves.Race, Grooves.RaceLevel),
        SoundId.RadioMusic => Grooves.Build($"music-radio-{variation + 1}", Grooves.Radio[variation], Grooves.RadioLevel),
        SoundId.PlayerHit => Voices.PlayerHit(),
        SoundId.WomanHit => Voices.WomanHit(),
        SoundId.HandsUpCry => Voices.HandsUp(),
        SoundId.CrowdScream => Voices.CrowdScream(),
        SoundId.DeathCry => Voices.DeathCry(variation),
        SoundId.GunShot => Guns.GunShot(variation),
        SoundId.GunReload => Guns.Reload(variation),
        SoundId.GunDryFire => Guns.DryFire(variation),
        SoundId.ScopeZoom => Guns.ScopeZoom(),
        SoundId.BikeMusic => Grooves.Build("music-bike", Grooves.Bike),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No generator for this sound."),
    };

    private static bool IsSong(SoundId id) => id is SoundId.GameplayMusic or SoundId.MenuMusic or SoundId.ClubMusic or SoundId.RaceMusic
        or SoundId.RadioMusic or SoundId.GameOverMusic or SoundId.BikeMusic;
}
