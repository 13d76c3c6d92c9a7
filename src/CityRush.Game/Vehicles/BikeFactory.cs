using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Audio;

namespace CityRush.Game.Vehicles;

/// <summary>One look of a bike: paint, seat and whether it wears a sports fairing.</summary>
public sealed record BikeStyle(string Name, Color32 Paint, Color32 Seat, bool Fairing);

/// <summary>Builds a whole bike: frame, tank, seat, fork and bars, two spoked wheels, lamps, sounds, the
/// handle and seat points, the bike controller and the driving behaviour.</summary>
public static class BikeFactory
{
    public static readonly BikeStyle[] Styles =
    [
        new("SportBike", Color32.FromHex(0xC8202A), Color32.FromHex(0x1A1A1E), Fairing: true),
        new("Roadster", Color32.FromHex(0x1F5FB8), Color32.FromHex(0x5A3A22), Fairing: false),
    ];

    public const float WheelBase = 1.45f;
    public const float WheelRadius = 0.33f;
    public const float BikeMass = 230f;
    public const float BikeHealth = 600f;

    private static readonly Dictionary<string, Mesh> Bodies = new();
    private static readonly Lock MeshLock = new();
    private static Mesh? _wheel;

    private static Mesh BodyMesh(BikeStyle s)
    {
        lock (MeshLock)
        {
            if (!Bodies.TryGetValue(s.Name, out var m)) Bodies[s.Name] = m = BuildBody(s);
            return m;
        }
    }

    private static Mesh WheelMesh()
    {
        lock (MeshLock) return _wheel ??= BuildWheel();
    }

    /// <summary>A bike of <paramref name="style"/> standing at <paramref name="at"/> facing <paramref name="rotation"/>.</summary>
    public static SceneObject Build(GameHost host, BikeStyle style, Vector3 at, Quaternion rotation, VehicleStatus status, string? name = null)
    {
        var bike = host.Create(name ?? $"Bike_{style.Name}", at);
        bike.Transform.Rotation = rotation;
        bike.Tag = "Vehicle";
        bike.Layer = GameLayers.Vehicle;
        var chassis = bike.Add<BoxCollider>();
        chassis.Center = new Vector3(0, 0.75f, 0);
        chassis.Size = new Vector3(0.5f, 0.6f, 1.9f);
        var rb = bike.Add<Rigidbody>();
        rb.Mass = BikeMass;
        rb.AngularDrag = 2f;
        bike.Add<StatusInGame>().hp = BikeHealth;

        var ai = bike.Add<AIVehicle>();
        ai.vehicleStatus = status;
        ai.isBike = true;
        ai.forwardSpeed = 30f;
        ai.bodyLength = 2.1f;
        ai.bodyWidth = 0.8f;
        ai.layerMask = LayerMask.Of(GameLayers.Vehicle, GameLayers.Environment, GameLayers.Player);
        ai.raycastPoint = bike.CreateChild("RaycastPoint", new Vector3(0, 0.7f, 1.05f)).Transform;

        var control = bike.Add<BikeControl>();
        control.GroundMask = LayerMask.Of(GameLayers.Environment, GameLayers.Vehicle);
        control.bikeWheels.setting.Radius = WheelRadius;

        // Everything that leans and lifts hangs from a pivot at the back tyre's contact: a lean turns about
        // the line the tyres touch, a wheelie about the back wheel.
        var pivot = bike.CreateChild("Lean", new Vector3(0, 0, -WheelBase / 2));
        control.leanPivot = pivot;
        var body = pivot.CreateChild("Body", new Vector3(0, 0, WheelBase / 2));
        var r = body.Add<MeshRenderer>();
        r.Mesh = BodyMesh(style);
        r.BlobShadow = true;
        ai.carBody = body;
        SceneObject Wheel(string n, float z)
        {
            var w = pivot.CreateChild(n, new Vector3(0, WheelRadius, z + WheelBase / 2));
            w.CreateChild("Tyre").Add<MeshRenderer>().Mesh = WheelMesh();
            return w;
        }
        control.bikeWheels.frontWheel = Wheel("FrontWheel", WheelBase / 2);
        control.bikeWheels.backWheel = Wheel("BackWheel", -WheelBase / 2);
        var bars = pivot.CreateChild("Handlebar", new Vector3(0, 1.02f, WheelBase / 2 + 0.5f));
        var barMesh = new MeshBuilder();
        barMesh.AddBox(Vector3.Zero, new Vector3(0.7f, 0.04f, 0.04f), CarModels.Trim);
        barMesh.AddBox(new Vector3(-0.33f, 0f, 0f), new Vector3(0.08f, 0.06f, 0.06f), Color32.FromHex(0x303036));
        barMesh.AddBox(new Vector3(0.33f, 0f, 0f), new Vector3(0.08f, 0.06f, 0.06f), Color32.FromHex(0x303036));
        bars.Add<MeshRenderer>().Mesh = barMesh.ToMesh("bike bars");
        control.bikeSetting.bikeSteer = bars;

        var parts = bike.Add<BikeComponents>();
        parts.aiVechicle = ai;
        parts.sitPoint = pivot.CreateChild("SitPoint", new Vector3(0, 0.55f, WheelBase / 2 - 0.15f)).Transform;
        var handle = bike.CreateChild("HandleTrigger", new Vector3(-0.8f, 0f, 0.1f));
        handle.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        handle.Tag = "HandleTrigger";
        parts.handleTrigger = handle.Transform;
        parts.cameraViewSetting.distance = 4.5f;
        parts.cameraViewSetting.height = 1.8f;

        AudioSource Source(string n, SoundId id, bool loop, float volume) =>
            SpatialSound.AddChild(bike, n, maxDistance: 50f, SoundLibrary.Get(id), volume, loop);
        control.bikeSounds.IdleEngine = Source("Engine", SoundId.CarEngine, loop: true, 0.45f);
        control.bikeSounds.IdleEngine.PlayOnStart = true;
        control.bikeSounds.horn = Source("Horn", SoundId.CarHorn, loop: false, 0.6f);
        control.bikeSounds.crash = Source("Crash", SoundId.CarCrash, loop: false, 1f);
        control.bikeSounds.nitro = Source("PowerShift", SoundId.CarPowerShift, loop: true, 0f);
        return bike;
    }

    /// <summary>Frame, tank, seat, engine, exhaust, fork and lamps with the origin on the ground between the
    /// wheels, facing +Z.</summary>
    private static Mesh BuildBody(BikeStyle s)
    {
        var mb = new MeshBuilder();
        var frame = Color32.FromHex(0x2A2C31);
        var chrome = Color32.FromHex(0xB9BEC6);
        var half = WheelBase / 2;
        // Engine block and crankcase low between the wheels.
        mb.AddBox(new Vector3(0, 0.42f, 0.05f), new Vector3(0.34f, 0.3f, 0.45f), frame);
        mb.AddCylinder(new Vector3(0.2f, 0.36f, 0.05f), 0.09f, 0.04f, chrome, 10);
        // The tank: a rounded lozenge above the engine; the seat behind it and the tail.
        mb.AddSphere(new Vector3(0, 0.82f, 0.22f), 1f, s.Paint, 8, 16, new Vector3(0.2f, 0.13f, 0.32f));
        mb.AddSphere(new Vector3(0, 0.8f, -0.3f), 1f, s.Seat, 6, 12, new Vector3(0.15f, 0.06f, 0.32f));
        mb.AddSphere(new Vector3(0, 0.84f, -0.62f), 1f, s.Paint, 6, 12, new Vector3(0.13f, 0.07f, 0.18f));
        // Frame rails from the steering head down to the swingarm pivot, and the swingarm to the back axle.
        mb.Matrix = Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateTranslation(0, 0.72f, 0.35f);
        mb.AddBox(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.6f), frame);
        mb.Matrix = Matrix4x4.CreateRotationX(0.12f) * Matrix4x4.CreateTranslation(0, WheelRadius + 0.06f, -half / 2 - 0.05f);
        foreach (var x in new[] { -0.09f, 0.09f }) mb.AddBox(new Vector3(x, 0, 0), new Vector3(0.04f, 0.06f, half + 0.1f), frame);
        // The fork: two raked legs from the bars down to the front axle.
        mb.Matrix = Matrix4x4.CreateRotationX(0.42f) * Matrix4x4.CreateTranslation(0, (WheelRadius + 1.0f) / 2, half + 0.16f);
        foreach (var x in new[] { -0.1f, 0.1f }) mb.AddBox(new Vector3(x, 0, 0), new Vector3(0.04f, 0.72f, 0.04f), chrome);
        mb.Matrix = Matrix4x4.Identity;
        // Exhaust along the right side, mudguard over the front tyre.
        mb.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.12f);
        mb.AddCylinder(new Vector3(0.2f, -0.55f, -0.32f), 0.05f, 0.75f, chrome, 10, 0.06f);
        mb.Matrix = Matrix4x4.Identity;
        mb.AddSphere(new Vector3(0, WheelRadius + 0.28f, half + 0.02f), 1f, s.Paint, 4, 10, new Vector3(0.09f, 0.04f, 0.32f));
        if (s.Fairing)
        {
            // A nose fairing with a dark screen on top.
            mb.AddSphere(new Vector3(0, 0.92f, half - 0.05f), 1f, s.Paint, 8, 14, new Vector3(0.24f, 0.2f, 0.22f));
            mb.AddSphere(new Vector3(0, 1.08f, half - 0.12f), 1f, CarModels.Glass, 6, 12, new Vector3(0.18f, 0.08f, 0.12f));
        }
        // Head lamp (always lit) and the dark tail lamp.
        mb.AddSphere(new Vector3(0, 0.92f, half + 0.14f), 0.08f, Color32.FromHex(0xFFF6D8));
        mb.AddBox(new Vector3(0, 0.84f, -0.8f), new Vector3(0.12f, 0.05f, 0.03f), Color32.FromHex(0x8A1010));
        return mb.ToMesh($"bike {s.Name}");
    }

    /// <summary>A narrow spoked wheel around its centre, axle along X.</summary>
    private static Mesh BuildWheel()
    {
        var mb = new MeshBuilder();
        mb.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        mb.AddCylinder(new Vector3(0, -0.06f, 0), WheelRadius, 0.12f, CarModels.Trim, 18);
        mb.AddCylinder(new Vector3(0, -0.065f, 0), WheelRadius * 0.72f, 0.13f, Color32.FromHex(0x9EA3AB), 14);
        mb.AddCylinder(new Vector3(0, -0.07f, 0), WheelRadius * 0.2f, 0.14f, Color32.FromHex(0x505560), 8);
        mb.Matrix = Matrix4x4.Identity;
        for (var k = 0; k < 6; k++)
        {
            mb.Matrix = Matrix4x4.CreateRotationX(k * MathF.Tau / 6);
            foreach (var x in new[] { -0.068f, 0.068f })
                mb.AddBox(new Vector3(x, WheelRadius * 0.4f, 0), new Vector3(0.015f, WheelRadius * 0.55f, 0.04f), Color32.FromHex(0x303338));
        }
        return mb.ToMesh("bike wheel");
    }
}
