using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Player;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The physics controller of a bike. It takes its inputs by the bike's status from the same sources as the car
/// controller (keys, the on-screen controls, the traffic driver), runs the same gearbox, engine-speed model,
/// efficiency table, speed limits and power shift on its back wheel, and reports speed, gear, engine speed
/// and power shift the same way for the HUD. Two raycast wheels cannot balance a bike, so the body is held
/// upright and the lean into turns and the wheelie are shown by tilting the bike's visible part (the
/// <see cref="leanPivot"/>, which carries the frame, the wheels and the rider's seat).
/// </summary>
public sealed partial class BikeControl : Behaviour
{
    public AIVehicle? AIVScript;
    public BikeWheels bikeWheels = new();
    public BikeSounds bikeSounds = new();
    public BikeSetting bikeSetting = new();

    /// <summary>The visible bike and rider, tilted by the lean and the wheelie.</summary>
    public SceneObject? leanPivot;

    public float steer, accel;
    public bool brake, shift, shifmotor;
    public float curTorque = 45f;
    public float powerShift = 100f;
    public float speed, lastSpeed = -10f;
    public float slip;
    public bool carOff = true;
    public float[] efficiencyTable =
        [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];
    public float efficiencyTableStep = 250f;
    public float shiftDelay;
    public StatusInGame? status;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM, wantedRPM;
    public bool Backward;
    public Rigidbody? myRigidbody;

    /// <summary>Current lean into the turn in degrees (positive leans right) and wheelie angle in degrees.</summary>
    public float leanAngle, wheelieAngle;

    /// <summary>The front (0) and back (1) wheels.</summary>
    public WheelComponent[] wheels = [];

    private const float EngineCap = 5500f, EngineFallback = 5200f;
    private Quaternion _pivotRest = Quaternion.Identity;

    private VehicleStatus Status => AIVScript?.vehicleStatus ?? VehicleStatus.EmptyOff;

    /// <summary>Layers the wheels roll on.</summary>
    public uint GroundMask { get; set; } = LayerMask.All;

    protected override void OnStart()
    {
        status = Object.Get<StatusInGame>();
        AIVScript = Object.Get<AIVehicle>();
        myRigidbody = Object.Get<Rigidbody>();
        if (AIVScript is not null)
        {
            AIVScript.horn = bikeSounds.horn;
            AIVScript.isBike = true;
        }
        carOff = Status == VehicleStatus.EmptyOff;
        if (bikeSetting.automaticGear) NeutralGear = false;
        curTorque = bikeSetting.carPower;
        if (leanPivot is not null) _pivotRest = leanPivot.Transform.LocalRotation;
        var list = new List<WheelComponent>(2);
        AddWheel(list, bikeWheels.frontWheel, front: true);
        AddWheel(list, bikeWheels.backWheel, front: false);
        wheels = list.ToArray();
    }

    private void AddWheel(List<WheelComponent> list, SceneObject? model, bool front)
    {
        if (model is null) return;
        var s = bikeWheels.setting;
        var holder = Object.CreateChild(model.Name + "WheelCollider");
        holder.Transform.Position = model.Transform.Position + Transform.Up * s.Distance;
        holder.Transform.Rotation = Transform.Rotation;
        var wc = holder.Add<WheelCollider>();
        wc.SuspensionDistance = s.Distance;
        wc.SuspensionSpring = new JointSpring(bikeSetting.springs, bikeSetting.dampers, 1f);
        wc.Radius = s.Radius;
        wc.Mass = s.Weight;
        wc.GroundMask = GroundMask;
        wc.ForwardFriction = new WheelFrictionCurve(2f, 1f, 20f, 5000f / VehicleControl.GripUnit, bikeSetting.stiffness);
        wc.SidewaysFriction = new WheelFrictionCurve(1f, 1.4f, 2f, 7500f / VehicleControl.GripUnit, bikeSetting.stiffness);
        list.Add(new WheelComponent
        {
            wheel = model,
            collider = wc,
            startPos = model.Transform.LocalPosition,
            maxSteer = front ? bikeSetting.maxSteerAngle : 0f,
            drive = !front,
            pos_y = model.Transform.LocalPosition.Y,
        });
    }

    /// <summary>One gear up; refused until the last change has settled.</summary>
    public void ShiftUp()
    {
        var now = Time.Now;
        if (now < shiftDelay || currentGear >= bikeSetting.gears.Length - 1) return;
        if (!bikeSetting.automaticGear && currentGear == 0 && !NeutralGear) NeutralGear = true;
        else
        {
            currentGear++;
            NeutralGear = false;
        }
        shiftDelay = now + 1f;
    }

    /// <summary>One gear down; refused until the last change has settled.</summary>
    public void ShiftDown()
    {
        var now = Time.Now;
        if (now < shiftDelay || !(currentGear > 0 || NeutralGear)) return;
        if (!bikeSetting.automaticGear && currentGear == 0) NeutralGear = false;
        else if (!bikeSetting.automaticGear && currentGear == 1 && !NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        else currentGear--;
        shiftDelay = now + 0.1f;
    }

    // Deep water ends a ride as it ends a drive: the player's bike sinking past the sea's or the basin's
    // surface restarts the level, and so does touching anything solid tagged "Water".
    protected override void OnTriggerEnter(Collider other)
    {
        if (Status == VehicleStatus.Player && other.Object.Tag == "Water") Host.Scenes.Reload();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Object.Tag == "Water") Host.Scenes.Reload();
    }

    protected override void OnFrame()
    {
        var st = Status;
        if (st == VehicleStatus.EmptyOff)
        {
            if (bikeSounds.IdleEngine is { } e) e.Mute = true;
        }
        else if (carOff)
        {
            if (bikeSounds.IdleEngine is { } e) { e.Mute = false; if (!e.IsPlaying) e.Play(); }
            carOff = false;
        }

        if (AIVScript is not { } ai || st == VehicleStatus.ChasePlayer) return;
        if (st == VehicleStatus.AI) ai.AIActive = true;
        else if (st != VehicleStatus.Player) ai.AIActive = false;
        else
        {
            ai.AIActive = false;
            ai.automaticGear = bikeSetting.automaticGear;
            ai.neutralGear = NeutralGear;
            ai.currentGear = currentGear;
            ai.motorRPM = motorRPM;
            ai.powerShift = powerShift;
            if (!bikeSetting.automaticGear)
            {
                if (Host.Input.GetButtonDown("GearUp")) ShiftUp();
                if (Host.Input.GetButtonDown("GearDown")) ShiftDown();
            }
        }
        PoseModel(Time.DeltaTime);
    }

    private void ReadInputs(VehicleStatus st)
    {
        switch (st)
        {
            case VehicleStatus.EmptyOn:
                shift = false;
                brake = false;
                steer = 0f;
                accel = 0f;
                break;
            case VehicleStatus.AI or VehicleStatus.ChasePlayer when AIVScript is { } ai:
                accel = ai.AIAccel;
                steer = ai.AISteer;
                brake = ai.AIBrake;
                break;
            case VehicleStatus.Player:
                GameControl.ReadDriver(Host.Input, ref steer, out accel, out brake, out shift);
                if (!shift && powerShift > 0f) GlobalConstant.isPowerShifting = false;
                break;
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
