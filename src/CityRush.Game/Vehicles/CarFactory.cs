using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Audio;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Vehicles;

/// <summary>Builds a whole car: body, wheels, lamps, sounds, door, seat and handle, the car controller and the
/// driving behaviour. Meshes are shared per style so many cars cost little.</summary>
public static partial class CarFactory
{
    /// <summary>Mass of a car body in kilograms.</summary>
    public const float CarMass = 1200f;

    /// <summary>Bottom and top of a car's solid body above its floor line, metres.</summary>
    public const float ChassisBottom = 0.2f, ChassisTop = 1.15f;

    /// <summary>Health of a car: smoke shows below 1000, fire below 20.</summary>
    public const float CarHealth = 2000f;

    private static readonly Dictionary<string, Mesh> Bodies = new();
    private static readonly Dictionary<string, MeshLod[]> BodyLods = new();
    private static readonly Dictionary<float, Mesh> Wheels = new();
    private static readonly Dictionary<float, MeshLod[]> WheelLods = new();

    /// <summary>
    /// Pixels per metre below which a car draws its coarse body and wheels (about 20 m away in a 720-line
    /// window), and below which the wheels, a few pixels by then and half hidden in their arches, are left out.
    /// </summary>
    public const float CoarseBelowPixelsPerMetre = 32f, NoWheelsBelowPixelsPerMetre = 7f;
    private static readonly Lock MeshLock = new();
    private static readonly Mesh BrakeLens = CarModels.Lens(new Vector3(0.34f, 0.12f, 0.05f), Color32.FromHex(0xFF2A1A));
    private static readonly Mesh ReverseLens = CarModels.Lens(new Vector3(0.14f, 0.1f, 0.05f), Color32.FromHex(0xFFFFF0));

    public static Mesh BodyMesh(CarStyle s)
    {
        lock (MeshLock)
        {
            if (!Bodies.TryGetValue(s.Name, out var m)) Bodies[s.Name] = m = CarModels.Build(s);
            return m;
        }
    }

    private static MeshLod[] BodyDetail(CarStyle s)
    {
        lock (MeshLock)
        {
            if (!BodyLods.TryGetValue(s.Name, out var lods))
                BodyLods[s.Name] = lods = [new MeshLod(CarModels.Build(s, coarse: true), CoarseBelowPixelsPerMetre)];
            return lods;
        }
    }

    private static Mesh WheelMesh(float radius)
    {
        lock (MeshLock)
        {
            if (!Wheels.TryGetValue(radius, out var m)) Wheels[radius] = m = CarModels.Wheel(radius);
            return m;
        }
    }

    private static MeshLod[] WheelDetail(float radius)
    {
        lock (MeshLock)
        {
            if (!WheelLods.TryGetValue(radius, out var lods))
                WheelLods[radius] = lods = [new MeshLod(CarModels.Wheel(radius, coarse: true), CoarseBelowPixelsPerMetre),
                    new MeshLod(null, NoWheelsBelowPixelsPerMetre)];
            return lods;
        }
    }

    /// <summary>A car of <paramref name="style"/> standing at <paramref name="at"/> facing <paramref name="rotation"/>.</summary>
    public static SceneObject Build(GameHost host, CarStyle style, Vector3 at, Quaternion rotation, VehicleStatus status, string? name = null)
    {
        var car = host.Create(name ?? $"Car_{style.Name}", at);
        car.Transform.Rotation = rotation;
        car.Tag = "Vehicle";
        car.Layer = GameLayers.Vehicle;

        var body = car.CreateChild("Body");
        var r = body.Add<MeshRenderer>();
        r.Mesh = BodyMesh(style);
        r.Lods = BodyDetail(style);
        r.BlobShadow = true;
        // The solid body starts well above the sills: the car rides only about 0.2 m above the road on its springs,
        // and a box down to the sills cleared a kerb by a few millimetres, so any dip of the nose caught it on the
        // kerb's face and the wheels never got up onto it. The box keeps its size (raised, not cut down), so the
        // body turns and pitches on its springs as before.
        var chassis = car.Add<BoxCollider>();
        chassis.Center = new Vector3(0, style.Floor + ChassisBottom + (ChassisTop - ChassisBottom) / 2f, 0);
        chassis.Size = new Vector3(style.Width, ChassisTop - ChassisBottom, style.Length);
        var rb = car.Add<Rigidbody>();
        rb.Mass = CarMass;
        rb.AngularDrag = 0.5f;
        car.Add<StatusInGame>().hp = CarHealth;

        var ai = car.Add<AIVehicle>();
        ai.vehicleStatus = status;
        ai.forwardSpeed = 35f;
        ai.bodyLength = style.Length;
        ai.bodyWidth = style.Width;
        ai.layerMask = LayerMask.Of(GameLayers.Vehicle, GameLayers.Environment, GameLayers.Player);
        ai.carBody = body;
        ai.isAutoCar = false;
        var nose = car.CreateChild("RaycastPoint", new Vector3(0, 0.7f, style.Length / 2 + 0.1f));
        ai.raycastPoint = nose.Transform;

        var control = car.Add<VehicleControl>();
        control.GroundMask = LayerMask.Of(GameLayers.Environment, GameLayers.Vehicle);
        var wheels = control.carWheels;
        wheels.setting.Radius = style.WheelRadius;
        SceneObject Wheel(string n, float x, float z)
        {
            var w = car.CreateChild(n, new Vector3(x, style.WheelRadius + 0.06f, z));
            var holder = w.CreateChild("Tyre", new Vector3(MathF.Sign(x) * style.WheelOutset, 0f, 0f));
            var wr = holder.Add<MeshRenderer>();
            wr.Mesh = WheelMesh(style.WheelRadius);
            wr.Lods = WheelDetail(style.WheelRadius);
            // The spinning, steering model is the wheel object; the tyre mesh is centred on it.
            return w;
        }
        wheels.wheels.frontRight = Wheel("FrontRight", style.TrackX, style.AxleZ);
        wheels.wheels.frontLeft = Wheel("FrontLeft", -style.TrackX, style.AxleZ);
        wheels.wheels.backRight = Wheel("BackRight", style.TrackX, -style.AxleZ);
        wheels.wheels.backLeft = Wheel("BackLeft", -style.TrackX, -style.AxleZ);
        wheels.wheels.backWheelDrive = true;
        wheels.wheels.frontWheelDrive = !style.Sporty;

        // Lamps: a light with a glowing lens that shows only while the light is on.
        Light Lamp(string n, Mesh lens, Vector3 local, Color32 color)
        {
            var o = car.CreateChild(n, local);
            var lr = o.Add<MeshRenderer>();
            lr.Mesh = lens;
            lr.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
            var light = o.Add<Light>();
            light.Kind = LightKind.Point;
            light.Color = color;
            light.Range = 4f;
            light.Intensity = 0f;
            lr.Enabled = false;
            light.Enabled = false;
            return light;
        }
        var tailY = style.Floor + style.BodyHeight * 0.66f;
        var tailZ = -style.Length / 2 + 0.01f;
        control.carLights.brakeLights =
        [
            Lamp("BrakeLightL", BrakeLens, new Vector3(-style.Width * 0.36f, tailY, tailZ), new Color32(255, 40, 20)),
            Lamp("BrakeLightR", BrakeLens, new Vector3(style.Width * 0.36f, tailY, tailZ), new Color32(255, 40, 20)),
        ];
        control.carLights.reverseLights =
        [
            Lamp("ReverseLight", ReverseLens, new Vector3(style.Width * 0.14f, tailY - 0.12f, tailZ), Color32.White),
        ];

        AddSounds(car, control, style);
        AddEffects(car, control, ai, style);
        var parts = AddDoor(car, style, status);
        if (parts.driving) AddDriver(car, parts, style);
        return car;
    }

    /// <summary>
    /// The computer driver of a traffic or police car: a person in the seated pose on the driver's seat (an officer
    /// in a police car), thrown out onto the road when someone takes the car. No physics of its own while it
    /// drives; the pose is held still, so a driver costs nothing per frame.
    /// </summary>
    private static int _drivers;

    private static void AddDriver(SceneObject car, CarComponents parts, CarStyle style)
    {
        var looks = style.Roof == RoofKit.PoliceLightBar ? CharacterLooks.Police : CharacterLooks.Pedestrians;
        var look = looks[(int)((uint)Interlocked.Increment(ref _drivers) % (uint)looks.Count)];
        var driver = car.CreateChild("Driver");
        driver.Transform.LocalPosition = parts.sitPoint!.LocalPosition;
        driver.Transform.LocalRotation = parts.sitPoint.LocalRotation;
        var rig = HumanoidRig.Build(driver, look, Ai.AiCharacterFactory.SharedController);
        rig.Animator.SetFloat(AnimParams.CarStatus, 4f);
        rig.Animator.Play(AnimParams.States.CarSit);
        SpatialSound.Add(driver, maxDistance: 60f);
        parts.driver = driver;
        parts.deathSoundClips = look.Female ? [SoundLibrary.Get(SoundId.DeathCry, 2)] : [SoundLibrary.Get(SoundId.DeathCry, 0), SoundLibrary.Get(SoundId.DeathCry, 1)];
    }

    private static void AddSounds(SceneObject car, VehicleControl control, CarStyle style)
    {
        AudioSource Source(string n, SoundId id, bool loop, float volume) =>
            SpatialSound.AddChild(car, n, maxDistance: 60f, SoundLibrary.Get(id), volume, loop);
        var sounds = control.carSounds;
        sounds.IdleEngine = Source("Engine", SoundId.CarEngine, loop: true, 0.5f);
        sounds.IdleEngine.PlayOnStart = true;
        sounds.horn = Source("Horn", SoundId.CarHorn, loop: false, 0.8f);
        sounds.crash = Source("Crash", SoundId.CarCrash, loop: false, 1f);
        sounds.nitro = Source("PowerShift", SoundId.CarPowerShift, loop: true, 0f);
        sounds.openDoor = Source("OpenDoor", SoundId.CarDoorOpen, loop: false, 0.8f);
        sounds.closeDoor = Source("CloseDoor", SoundId.CarDoorClose, loop: false, 0.9f);
        sounds.breakSound = Source("Drift", SoundId.CarSkid, loop: true, 0.4f);
        EngineVoice.Attach(control);
        control.carSetting.hitGround =
        [
            new HitGround { tag = "Untagged", grounded = false, brakeSound = SoundLibrary.Get(SoundId.CarSkid), brakeColor = new Color32(60, 60, 60) },
            new HitGround { tag = "", grounded = false, brakeSound = SoundLibrary.Get(SoundId.CarSkid), brakeColor = new Color32(60, 60, 60) },
        ];
        if (style.Roof == RoofKit.PoliceLightBar)
        {
            var siren = car.Add<PoliceSiren>();
            siren.siren = Source("Siren", SoundId.PoliceSiren, loop: true, 0.6f);
            (siren.blueLamp, siren.redLamp) = (BarLamp(car, style, -1f), BarLamp(car, style, 1f));
            (siren.blueLens, siren.redLens) = (BlueBarLens, RedBarLens);
            // The officer beside the driver, with a pistol, shoots at the player from the car.
            var officer = car.CreateChild("PoliceOfficer", new Vector3(style.Width * 0.22f, style.Floor + 0.6f, -0.25f));
            var gun = officer.Add<PoliceManHandlerInCar>();
            gun.weaponController = CityRush.Game.Weapons.WeaponSetup.AttachToAi(officer, 0, officer.CreateChild("Muzzle", new Vector3(0, 0.1f, 0.5f)).Transform);
            // The muzzle is inside the car's body: the shot must pass through the officer's own car. An officer
            // firing from a car seat is slower and less sure than one on his feet: four of them at the pistol's
            // own pace would bring a player down in two seconds.
            foreach (var launcher in gun.weaponController.WeaponLists)
            {
                if (launcher is null) continue;
                launcher.shooter = car;
                launcher.FireRate = OfficerFireRate;
                launcher.spread = OfficerSpread;
            }
        }
    }

    /// <summary>Seconds between the shots of the officer in a police car.</summary>
    public const float OfficerFireRate = 0.8f;

    /// <summary>How far the officer's shots stray (the launcher's spread).</summary>
    public const float OfficerSpread = 0.05f;

    private static readonly Mesh BlueBarLens = CarModels.Lens(new Vector3(0.58f, 0.12f, 0.28f), Color32.FromHex(0x3A6BFF));
    private static readonly Mesh RedBarLens = CarModels.Lens(new Vector3(0.58f, 0.12f, 0.28f), Color32.FromHex(0xFF2A36));
    private static readonly Material BarGlow = new(Color32.White) { Unlit = true, Emission = 1f };

    /// <summary>One glowing half of the light bar (left blue, right red), dark (no mesh) until the siren flashes it.</summary>
    private static MeshRenderer BarLamp(SceneObject car, CarStyle style, float side)
    {
        var o = car.CreateChild(side < 0f ? "LightBarBlue" : "LightBarRed",
            new Vector3(side * style.Width * 0.18f, style.Floor + style.BodyHeight + style.CabinHeight * 0.96f + 0.09f, CarModels.CabinZ(style)));
        var r = o.Add<MeshRenderer>();
        r.Material = BarGlow;
        return r;
    }

    private static void AddEffects(SceneObject car, VehicleControl control, AIVehicle ai, CarStyle style)
    {
        control.carParticles.brakeParticlePerfab = holder =>
        {
            return ParticleLooks.TyreSmoke.AddTo(holder);
        };
        ParticleEmitter Exhaust(string n, float x)
        {
            var o = car.CreateChild(n, new Vector3(x, style.Floor + 0.1f, -style.Length / 2 - 0.1f));
            return ParticleLooks.ExhaustFlame.AddTo(o);
        }
        control.carParticles.shiftParticle1 = Exhaust("Exhaust1", -0.35f);
        control.carParticles.shiftParticle2 = Exhaust("Exhaust2", 0.35f);

        var smoke = car.CreateChild("Smoke", new Vector3(0, style.Floor + style.BodyHeight, style.Length * 0.35f));
        ParticleLooks.EngineSmoke.AddTo(smoke);
        smoke.SetActive(false);
        ai.Smoke = smoke;
        var fire = car.CreateChild("Fire", new Vector3(0, style.Floor + style.BodyHeight, style.Length * 0.3f));
        ParticleLooks.CarFire.AddTo(fire);
        fire.SetActive(false);
        ai.fire = fire;
        var wreck = car.CreateChild("Wreck");
        var wr = wreck.Add<MeshRenderer>();
        wr.Mesh = BodyMesh(style);
        wr.Material = new Material(new Color32(40, 36, 34));
        wreck.SetActive(false);
        ai.explosionCarObj = wreck;
    }
}
