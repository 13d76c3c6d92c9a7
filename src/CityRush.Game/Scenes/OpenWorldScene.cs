/*
 * Assembles the open world in an order where later steps lean on earlier ones. Build is an
 * iterator: the caller's enumeration drives it, each yielded value is the progress so far, and the
 * scene is complete only when it has been run to the end. City, physics and sound come first, then
 * the controller, whose fields the player view, car stands, mode level and missions read or
 * extend. The layout is cached statically and shared between builds, while the scene objects are
 * made anew for each host.
 */
using CityRush.Game.Content.Sounds;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.Audio;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Characters;
using CityRush.Game.Vehicles;
using CityRush.Game.Level;

namespace CityRush.Game.Scenes;

/// <summary>Builds the "OpenWorld" gameplay scene: the city, its physics, the level controller, sound and the player.</summary>
public static partial class OpenWorldScene
{
    public const string Name = "OpenWorld";

    /// <summary>
    /// Null until Layout is first read. The same instance then serves later builds, so a change
    /// made to it during one would still be there in the next.
    /// </summary>
    private static CityLayout? _layout;

    /// <summary>The city is the same on every run; generate it once per process.</summary>
    public static CityLayout Layout => _layout ??= CityGenerator.Generate();

    /// <summary>Builds the scene in steps so a loading screen can show progress.</summary>
    public static IEnumerable<float> Build(GameHost host)
    {
        var layout = Layout;
        yield return 0.15f;
        // The value is discarded: reading it here gives the mesh work its own progress step
        // instead of leaving it to CityBuilder.Build.
        _ = layout.Meshes;
        yield return 0.45f;

        var city = CityBuilder.Build(host, layout);
        // Needs the built city, because the knockable props are found by searching its instanced
        // batches.
        AddCityPhysics(host, city);
        AddWorldInteractions(host, city);
        yield return 0.7f;

        HumanoidMeshes.Prewarm(CharacterLooks.All);
        yield return 0.8f;

        host.Create("GameControl").Add<GameControl>();
        // An existing Data_Corvex is kept, even an inactive one, so there is no second copy beside
        // it.
        if (host.FindBehaviour<Data_Corvex>(includeInactive: true) is null) host.Create("Data_Corvex").Add<Data_Corvex>();
        var sound = BuildSoundManager(host);
        AddAmbience(sound, layout);
        yield return 0.85f;

        var controller = host.Create("GameController").Add<GameController>();
        controller.Environ = city.Root;
        controller.openWorldHandler.enviorment = city.Root;
        // Uses the city's own spawn landmark if it has one, otherwise a bare object at the
        // layout's spawn point, so playerPos is set either way.
        controller.openWorldHandler.playerPos = city.Landmarks.GetValueOrDefault(CityLandmarks.PlayerSpawn)
                                                ?? host.Create("PlayerSpawn", layout.SpawnPoint);
        controller.openWorldHandler.player_y = layout.SpawnYaw;
        controller.player = PlayerTemplates(host);
        // Must be filled before AddCarStands, which places the showroom cars from the first entry
        // and adds nothing if the list is empty.
        controller.OpenWorldCars = ParkedPlayerCars(host, city);
        controller.cashModeHandler.PlayerPosition = controller.openWorldHandler.playerPos;
        // These three read clips from the sound manager, so BuildSoundManager has to have run.
        controller.ClapSound = EffectSource(sound, "Clap", sound.S_clap);
        controller.CashSound = EffectSource(sound, "Cash", sound.S_cashBonus);
        controller.SirenSound = EffectSource(sound, "Siren", sound.S_siren);

        var handler = host.Create("OpenWorldHandler").Add<OpenWorldHandler>();

        var (hud, camera) = BuildPlayerView(host, controller, city);
        AddVehicles(host, city);
        // Comes after the player view because it looks up the GameUI on the controller's canvas.
        if (!IsDrivingLevel) AddCarStands(host, controller);
        AddScenery(host, city);
        AddCafes(host, city);
        // Runs after AddVehicles, so a mode's level can find the traffic spawner and alter what
        // the open world has set up.
        AddModeLevel(host, city, controller);
        AddMissions(host, city, controller, handler, hud, camera);
        AddDeepWaterWarning(host, city, hud);
        yield return 1f;
    }

    /// <summary>
    /// A race, stunt run or mega ramp: the showroom cars and the bikes parked by the open world's spawn stay out
    /// of it (a race's first corner ran into the showroom taxi at the kerb).
    /// </summary>
    private static bool IsDrivingLevel => GlobalConstant.Mode is 2 or 4 or 7;

    /// <summary>Static solids on one body; water volumes become triggers tagged "water" (shallow) or "pool" (deep).</summary>
    private static void AddCityPhysics(GameHost host, CityScene city)
    {
        var boxes = new List<StaticBox>(city.Layout.StaticBoxes.Count);
        // Indexed before AddColliders, whose box callback looks up each prop by its foot.
        var knockable = KnockablePropsByFoot(city);
        var streetProps = city.Root.CreateChild("StreetPropSolids");
        CityBuilder.AddColliders(city,
            box =>
            {
                // Each box ends up in one place only: a knockable prop gets its own object, so it
                // can give way alone, and the rest are collected for the shared static body.
                if (!TryAddKnockableProp(streetProps, box, knockable)) boxes.Add(new StaticBox(box.Center, box.Size, box.Rotation));
            },
            (water, volume) =>
            {
                water.Layer = GameLayers.Water;
                var trigger = water.Add<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = volume.Bounds.Size;
                if (volume.Deep) AddSinkVolume(water, volume);
            });
        var solids = city.Root.CreateChild("CityColliders");
        solids.Layer = GameLayers.Environment;
        // Waits until AddColliders has finished, because the callbacks are what fill the list.
        host.Physics.AddStaticBoxes(boxes.ToArray(), GameLayers.Environment, solids);
    }

    /// <summary>Below a metre under a deep water's surface lies "Water": a car that sinks that far ends the run.</summary>
    private static void AddSinkVolume(SceneObject water, WaterVolume volume)
    {
        // With a surface at 0 and bounds centred at -2 and 4 high, top is -1 and bottom is -4, so
        // the sink volume is 3 high and centred at -2.5.
        var top = volume.SurfaceHeight - 1f;
        var bottom = volume.Bounds.Center.Y - volume.Bounds.Size.Y / 2f;
        // Less than half a unit would be left below the top, so water whose bounds end under 1.5
        // below the surface gets no sink volume.
        if (top - bottom < 0.5f) return;
        var sink = water.CreateChild("Sink");
        sink.Tag = "Water";
        sink.Layer = GameLayers.Water;
        // Only the height differs from the water's own centre; X and Z are kept so the sink lies
        // under the whole surface.
        sink.Transform.Position = volume.Bounds.Center with { Y = (top + bottom) / 2f };
        var trigger = sink.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = volume.Bounds.Size with { Y = top - bottom };
    }

    /// <summary>
    /// Creates the sound manager with its sources and fills its clips from SoundLibrary. Build
    /// takes the clap, cash and siren clips from the result, so a clip dropped here would leave
    /// those sources without one.
    /// </summary>
    internal static SoundManger BuildSoundManager(GameHost host)
    {
        var obj = host.Create("SoundManager");
        var sm = obj.Add<SoundManger>();
        // Each source sits on its own child object, so music, effects, breathing and the hands-up
        // cry can play at once. Music and breathing loop; the other two play through once.
        AudioSource Source(string name, bool loop)
        {
            var s = obj.CreateChild(name).Add<AudioSource>();
            s.Loop = loop;
            return s;
        }
        sm.sourcePlaying = Source("Music", loop: true);
        sm.tempSoundPlay = Source("Effects", loop: false);
        sm.BreathingSource = Source("Breathing", loop: true);
        sm.handsUpsoundSource = Source("HandsUp", loop: false);
        sm.S_Gameplay = SoundLibrary.Get(SoundId.GameplayMusic);
        sm.S_mainMenu = SoundLibrary.Get(SoundId.MenuMusic);
        sm.RaceModeSoundBg = SoundLibrary.Get(SoundId.RaceMusic);
        sm.S_ClubeDance = SoundLibrary.Get(SoundId.ClubMusic);
        sm.S_GameOver = SoundLibrary.Get(SoundId.GameOverMusic);
        // GetSet fills a field with a group of clips rather than one; gunshots and reloads below
        // do the same.
        sm.S_InCar = SoundLibrary.GetSet(SoundId.RadioMusic);
        sm.S_peopleCryOnShoot = SoundLibrary.Get(SoundId.CrowdScream);
        sm.S_playerHitSound = SoundLibrary.Get(SoundId.PlayerHit);
        sm.s_WomenHitedSound = SoundLibrary.Get(SoundId.WomanHit);
        sm.S_btnclick = SoundLibrary.Get(SoundId.ButtonClick);
        sm.S_btnclickMode = SoundLibrary.Get(SoundId.ModeClick);
        sm.S_breathSound = SoundLibrary.Get(SoundId.BreathingLoop);
        sm.s_HandsUpSound = SoundLibrary.Get(SoundId.HandsUpCry);
        sm.S_OnBike = SoundLibrary.Get(SoundId.BikeMusic);
        sm.S_coinPickup = SoundLibrary.Get(SoundId.CoinPickup);
        sm.S_cashBonus = SoundLibrary.Get(SoundId.CashBonus);
        sm.S_clap = SoundLibrary.Get(SoundId.CrowdClap);
        sm.S_siren = SoundLibrary.Get(SoundId.PoliceSiren);
        sm.S_successJingle = SoundLibrary.Get(SoundId.SuccessJingle);
        sm.S_gunShots = SoundLibrary.GetSet(SoundId.GunShot);
        sm.S_gunReloads = SoundLibrary.GetSet(SoundId.GunReload);
        sm.S_splash = SoundLibrary.Get(SoundId.Splash);
        return sm;
    }

    // The level's own bonus, check-point and finish sounds, each on its own source so they never cut each other.
    private static AudioSource EffectSource(SoundManger sound, string name, AudioClip? clip)
    {
        var source = sound.Object.CreateChild(name).Add<AudioSource>();
        // The clip may be null, in which case the source still exists and the controller's field
        // is set.
        source.Clip = clip;
        return source;
    }
}
