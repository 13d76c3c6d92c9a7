using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The physics controller of a car: once per physics step it takes the driver's inputs (the player's keys or
/// on-screen controls, or the driving behaviour's values), runs the gearbox and the engine-speed model, and
/// drives four physics wheels with motor and brake torque, steering and grip. It also drives the lamps, the
/// engine, power-shift, skid and crash sounds, the skid and exhaust effects and the wheel models.
/// </summary>
public sealed partial class VehicleControl : Behaviour
{
    public AIVehicle? AIVScript;
    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();

    public float steer, accel;
    public bool brake, shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    public float torque = 100f;
    public float speed;
    public float lastSpeed = -10f;
    public bool shifting;
    public bool carOff = true;

    /// <summary>Engine efficiency by engine speed, one entry per <see cref="efficiencyTableStep"/> RPM.</summary>
    public float[] efficiencyTable =
        [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];

    public float efficiencyTableStep = 250f;
    public float Pitch, PitchDelay, shiftTime;
    public float shiftDelay;
    public StatusInGame? status;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public bool Backward;
    public float wantedRPM, w_rotate, slip, slip2;
    public ParticleEmitter?[] Particle = new ParticleEmitter?[4];
    public Vector3 steerCurAngle;
    public Rigidbody? myRigidbody;
    public WheelComponent[] wheels = [];
    public bool funnyVehicle;
    public SceneObject? BackLeftWheel, BackRightWheel;
    public bool DriftParticlActive;

    /// <summary>Grip values of the tuning table are forces for a wheel loaded with this many newtons; the
    /// physics wheel takes grip as a share of its load.</summary>
    public const float GripUnit = 5000f;

    /// <summary>
    /// The controllers count speed as metres per second times 2.7 (every speed limit and threshold is in these
    /// units); the speedometer shows true km/h, metres per second times 3.6.
    /// </summary>
    public const float KmhPerSpeedUnit = 3.6f / 2.7f;

    private const float EngineCap = 5500f, EngineFallback = 5200f;

    /// <summary>Below this speed the locked back wheels keep their grip, so a car held on the hand brake stands.</summary>
    private const float HandBrakeSlideSpeed = 15f;

    /// <summary>The game time the controller runs on (the host's, or a test's clock).</summary>
    private float Now => Time.Now;

    private VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;

    // Set-up runs at start rather than creation: a car builder fills the setting records after adding the controller.
    protected override void OnStart()
    {
        status = Object.Get<StatusInGame>();
        AIVScript = Object.Get<AIVehicle>();
        myRigidbody = Object.Get<Rigidbody>();
        BackLeftWheel = carWheels.wheels.backLeft;
        BackRightWheel = carWheels.wheels.backRight;
        if (AIVScript is not null) AIVScript.horn = carSounds.horn;

        if (Status == VehicleStatus.EmptyOff)
        {
            carOff = true;
            foreach (var l in carLights.brakeLights) SetLamp(l, 0f);
            foreach (var l in carLights.reverseLights) SetLamp(l, 0f);
        }
        else carOff = false;

        if (carSetting.automaticGear) NeutralGear = false;
        BuildWheels();
        if (carSetting.carSteer is { } wheel) steerCurAngle = wheel.Transform.LocalEulerAngles;
    }

    private void BuildWheels()
    {
        var cw = carWheels.wheels;
        var models = new[] { cw.frontRight, cw.frontLeft, cw.backRight, cw.backLeft };
        var list = new List<WheelComponent>(4);
        for (var i = 0; i < 4; i++)
        {
            if (models[i] is not { } model) continue;
            var front = i < 2;
            var holder = Object.CreateChild(model.Name + "WheelCollider");
            holder.Transform.Position = model.Transform.Position + Transform.Up * carWheels.setting.Distance;
            holder.Transform.Rotation = Transform.Rotation;
            var wc = holder.Add<WheelCollider>();
            ConfigureWheel(wc);
            list.Add(new WheelComponent
            {
                wheel = model,
                collider = wc,
                startPos = model.Transform.LocalPosition,
                maxSteer = front ? carSetting.maxSteerAngle : 0f,
                drive = front ? cw.frontWheelDrive : cw.backWheelDrive,
                pos_y = model.Transform.LocalPosition.Y,
            });
        }
        wheels = list.ToArray();
    }

    private void ConfigureWheel(WheelCollider wc)
    {
        var s = carWheels.setting;
        wc.SuspensionDistance = s.Distance;
        wc.SuspensionSpring = new JointSpring(carSetting.springs, carSetting.dampers, 1f);
        wc.Radius = s.Radius;
        wc.Mass = s.Weight;
        wc.GroundMask = GroundMask;
        wc.ForwardFriction = new WheelFrictionCurve(2f, 1f, 20f, 5000f / GripUnit, carSetting.stiffness);
        wc.SidewaysFriction = new WheelFrictionCurve(1f, 1f, 2f, 7500f / GripUnit, carSetting.stiffness);
    }

    /// <summary>Layers the wheels roll on (the city's solids and other vehicles).</summary>
    public uint GroundMask { get; set; } = LayerMask.All;

    /// <summary>One gear up; refused until the last change has settled.</summary>
    public void ShiftUp()
    {
        var now = Now;
        if (now < shiftDelay || currentGear >= carSetting.gears.Length - 1) return;
        if (!carSetting.automaticGear && currentGear == 0)
        {
            if (!NeutralGear) NeutralGear = true;
            else
            {
                currentGear = 1;
                NeutralGear = false;
            }
        }
        else currentGear++;
        shiftDelay = now + 1f;
        shiftTime = 1.5f;
    }

    /// <summary>One gear down; refused until the last change has settled.</summary>
    public void ShiftDown()
    {
        var now = Now;
        if (now < shiftDelay || !(currentGear > 0 || NeutralGear)) return;
        if (!carSetting.automaticGear && currentGear == 0) NeutralGear = false;
        else if (!carSetting.automaticGear && currentGear == 1)
        {
            if (!NeutralGear)
            {
                currentGear = 0;
                NeutralGear = true;
            }
        }
        else currentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    protected override void OnFrame()
    {
        var st = Status;
        if (st == VehicleStatus.EmptyOff)
        {
            if (carSounds.IdleEngine is { } e) e.Mute = true;
            if (carSounds.nitro is { } n) n.Mute = true;
        }
        else if (carOff)
        {
            if (carSounds.IdleEngine is { } e) { e.Mute = false; if (!e.IsPlaying) e.Play(); }
            if (carSounds.nitro is { } n) n.Mute = false;
            carOff = false;
        }

        if (AIVScript is not { } ai) return;
        LeanBody(Time.DeltaTime);
        if (st == VehicleStatus.ChasePlayer) return;
        if (st == VehicleStatus.AI) ai.AIActive = true;
        else if (st != VehicleStatus.Player) ai.AIActive = false;
        else
        {
            ai.AIActive = false;
            ai.automaticGear = carSetting.automaticGear;
            ai.neutralGear = NeutralGear;
            ai.currentGear = currentGear;
            ai.motorRPM = motorRPM;
            ai.powerShift = powerShift;
            if (!carSetting.automaticGear)
            {
                if (Host.Input.GetButtonDown("GearUp")) ShiftUp();
                if (Host.Input.GetButtonDown("GearDown")) ShiftDown();
            }
        }
    }

    /// <summary>
    /// At a standstill as a new car is: engine, gearbox and tyres at rest and the body unleant, for a car put back
    /// on the road somewhere new (it would otherwise set off with the spin and revs it was parked with).
    /// </summary>
    public void Settle()
    {
        steer = accel = 0f;
        brake = shift = false;
        speed = motorRPM = wantedRPM = slip = slip2 = 0f;
        lastSpeed = -10f;
        currentGear = 0;
        Backward = false;
        _spinFrozen = false;
        _leanVelocity = Vector3.Zero;
        _bodyRoll = _bodyPitch = 0f;
        if (AIVScript?.carBody is { } body) body.Transform.LocalRotation = Quaternion.Identity;
        if (myRigidbody is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        foreach (var w in wheels) w.collider?.Stop();
        // A sound switched off with its car went quiet for good: the engine starts again, as it did at the start.
        if (carSounds.IdleEngine is { PlayOnStart: true, IsPlaying: false } engine) engine.Play();
    }

    private static void SetLamp(Light light, float intensity)
    {
        light.Intensity = intensity;
        var on = intensity != 0f;
        light.Enabled = on;
        // The lens that glows with the lamp is its object's renderer.
        if (light.Object.Get<MeshRenderer>() is { } lens) lens.Enabled = on;
    }
}
