using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;
using CityRush.Game.Ai;

namespace CityRush.Game.Vehicles;

/// <summary>
/// Moves the player into and out of cars: at a door handle the get-in key (or button) starts the sequence —
/// walk to the handle, open the door, climb in, close it, sit and drive — which hands the controls and the
/// camera to the car; the key again runs it backwards. Each step's progress t runs 0 to 1 over its clip.
/// </summary>
public sealed partial class DriveVehicle : Behaviour
{
    /// <summary>How close to a door handle the player must stand for the get-in key to answer.</summary>
    public const float HandleReach = 1.6f;

    /// <summary>Seconds of each car step's clip: idle, open door, get in, roll the door shut, sit, get out, close.</summary>
    public static readonly float[] StepLengths = [0f, 0.9f, 1.1f, 0.7f, 0f, 1.1f, 0.8f];

    public int playerCarStatus;
    public bool gettingOnCar;
    public Animator? m_Animator;
    public CarComponents? carComponents;
    public AIVehicle? m_AIVehicle;
    public VehicleControl? m_VehicleControl;
    public Transform? handleTrigger, door, sitPoint;
    public SceneObject? TopParent;

    private float _stepTime;
    private bool _interactWasHeld;

    /// <summary>The car the player sits in (or is getting into), or null on foot.</summary>
    public VehicleControl? CurrentCar => gettingOnCar ? m_VehicleControl : null;

    private float T => StepLengths[playerCarStatus] > 0f ? _stepTime / StepLengths[playerCarStatus] : 1f;

    protected override void OnStart()
    {
        GlobalConstant.inCar = false;
        GlobalConstant.isOnVehicle = false;
        m_Animator ??= Object.Get<ThirdPersonUserControl>()?.animator ?? Object.GetInChildren<Animator>();
    }

    private bool InteractHeld => GameControl.CurrentMode == ControlMode.simple ? Host.Input.GetButton("Interact") : GameControl.driving;

    protected override void OnFrame()
    {
        var held = InteractHeld;
        var pressed = held && !_interactWasHeld;
        _interactWasHeld = held;
        var leave = pressed || GameControl.CurrentMode == ControlMode.touch && !GameControl.driving;
        if (gettingOnCar)
        {
            _stepTime += Time.DeltaTime;
            CarStep(leave);
        }
        else if (gettingOnBike)
        {
            _stepTime += Time.DeltaTime;
            BikeStep(leave);
        }
        else LookForHandle(held);
    }

    /// <summary>The door-handle contact: shows the get-in button and starts the sequence on the key.</summary>
    private void LookForHandle(bool held)
    {
        var near = CarComponents.Nearest(Host, Transform.Position, HandleReach);
        var bike = BikeComponents.Nearest(Host, Transform.Position, HandleReach, out var bikeSq);
        if (bike is not null && near?.handleTrigger is { } carHandle && Vector3.DistanceSquared(carHandle.Position, Transform.Position) < bikeSq) bike = null;
        if (bike is not null) near = null;
        GameControl.manager?.getInVehicle?.SetActive(near is not null || bike is not null);
        if (bike is not null)
        {
            if (held) TakeBike(bike);
            return;
        }
        if (near is null || !held || near.Object.Get<AIVehicle>() is not { } vehicle) return;
        if (vehicle.vehicleStatus == VehicleStatus.Player || near.handleTrigger is null || near.sitPoint is null) return;
        Object.Get<ThirdPersonUserControl>()?.GunHide();
        // Seated, the head faces the road: the look at what is near is back on as he climbs out (step 5).
        if (Object.Get<HeadLookController>() is { } look) look.Enabled = false;
        GlobalConstant.inCar = !vehicle.isBike;
        carComponents = near;
        m_AIVehicle = vehicle;
        m_VehicleControl = near.Object.Get<VehicleControl>();
        door = near.door;
        handleTrigger = near.handleTrigger;
        sitPoint = near.sitPoint;
        TopParent = near.Object;
        gettingOnCar = true;
        GlobalConstant.isOnBike = false;
        playerCarStatus = 0;
        _stepTime = 0f;
        GameControl.manager?.getInVehicle?.SetActive(false);
    }

    private void Next(int step)
    {
        playerCarStatus = step;
        _stepTime = 0f;
        m_Animator?.SetFloat("CarStatus", step);
    }

    private void CarStep(bool leave)
    {
        var dt = Time.DeltaTime;
        var cc = carComponents!;
        switch (playerCarStatus)
        {
            case 0:
                if (Transform.Parent != sitPoint) Transform.SetParent(sitPoint, keepWorld: true);
                ComponentsStatus(false);
                WalkTo(handleTrigger!, dt);
                if (Arrived(handleTrigger!))
                {
                    Next(1);
                    m_Animator?.SetBool("DriveCar", true);
                    m_Animator?.Play(AnimParams.States.DriveCar);
                }
                break;
            case 1:
                GlobalConstant.isOnVehicle = true;
                if (T >= 1f) Next(2);
                else if (T > 0.6f) TurnDoor(45f, 300f * dt);
                break;
            case 2:
                GlobalConstant.isOnVehicle = true;
                cc.driving = false;
                if (T >= 1f) Next(3);
                else if (T <= 0.3f) Transform.LocalRotation = RotateTowards(Transform.LocalRotation, Quaternion.Identity, 500f * dt);
                else WalkTo(sitPoint!, dt);
                break;
            case 3:
                if (T >= 1f)
                {
                    Next(4);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                }
                else if (T > 0.5f) TurnDoor(0f, 250f * dt);
                break;
            case 4:
                Sit(cc, leave);
                break;
            case 5:
                if (Object.Get<HeadLookController>() is { } look) look.Enabled = true;
                GlobalConstant.isCarInWater = false;
                if (_stepTime <= dt) SceneSound?.GamePlay(); // once, as the door opens: each frame would restart the song
                if (T >= 1f) Next(6);
                else if (T <= 0.3f)
                {
                    if (T > 0.1f) TurnDoor(45f, 250f * dt);
                }
                else WalkTo(handleTrigger!, dt);
                break;
            case 6:
                SwitchCameras(driving: false);
                if (T > 0.5f) Finish();
                else if (T > 0.2f)
                {
                    TurnDoor(0f, 250f * dt);
                    m_Animator?.SetBool("DriveCar", false);
                }
                break;
        }
    }

    private void Sit(CarComponents cc, bool leave)
    {
        GlobalConstant.isOnVehicle = true;
        Transform.SetPositionAndRotation(sitPoint!.Position, sitPoint.Rotation);
        if (cc.taxi) CarComponents.AchievementAdd?.Invoke(SavedData.AchievementTable.Taxi, Time.DeltaTime);
        if (m_AIVehicle is { } v && v.vehicleStatus != VehicleStatus.Player)
        {
            SwitchCameras(driving: true);
            v.vehicleStatus = VehicleStatus.Player;
            SceneSound?.InCarSound(); // the radio comes on with the engine
        }
        if (!GlobalConstant.isTagChanged && TopParent is not null) TopParent.Tag = "P_Vehicle";
        if (!leave) return;
        Next(5);
        if (m_AIVehicle is { } car) car.vehicleStatus = VehicleStatus.EmptyOn;
        if (!GlobalConstant.isTagChanged && TopParent is not null) TopParent.Tag = "Vehicle";
        m_VehicleControl?.carSounds.openDoor?.Play();
    }

    private void Finish()
    {
        gettingOnCar = false;
        Transform.SetParent(null, keepWorld: true);
        ComponentsStatus(true);
        m_VehicleControl?.carSounds.closeDoor?.Play();
        var yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        playerCarStatus = 0;
        GlobalConstant.isOnVehicle = false;
        Object.Get<ThirdPersonUserControl>()?.GunShow();
        m_Animator?.SetFloat("CarStatus", 0);
    }

    /// <summary>Hands the view to the driving camera (and the car to it) or back to the on-foot camera.</summary>
    private void SwitchCameras(bool driving) => SwitchCameras(driving, carComponents?.cameraViewSetting);

    private void SwitchCameras(bool driving, CameraViewSetting? view)
    {
        var cams = Host.FindBehaviour<AIContoller>(includeInactive: true);
        var vehicleCam = GameControl.manager?.vehicleCamera ?? Host.FindBehaviour<VehicleCamera>(includeInactive: true);
        if (driving && vehicleCam is not null && view is not null && TopParent is not null)
        {
            vehicleCam.cameraSwitchView = view.cameraViews;
            vehicleCam.distance = view.distance;
            vehicleCam.height = view.height;
            vehicleCam.Angle = view.Angle;
            vehicleCam.target = TopParent.Transform;
            vehicleCam.SnapToTarget();
        }
        cams?.playerCamera?.Object.SetActive(!driving);
        vehicleCam?.Object.SetActive(driving);
    }

    /// <summary>The player's own body, physics and controls on (on foot) or off (seated).</summary>
    public void ComponentsStatus(bool on)
    {
        if (Object.Get<ThirdPersonUserControl>() is { } control) control.Enabled = on;
        if (Object.Get<ThirdPersonCharacter>() is { } character) character.Enabled = on;
        if (Object.Get<Rigidbody>() is { } rb)
        {
            // A kinematic body keeps whatever velocity it had: a player who walked up to the door would
            // otherwise slide on past the handle and never get in.
            if (!on)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            rb.IsKinematic = !on;
        }
        if (Object.Get<CapsuleCollider>() is { } capsule) capsule.Enabled = on;
    }

    /// <summary>At the point: the walk stops on it, but a transform under a moving parent reads back a hair off.</summary>
    private bool Arrived(Transform point) =>
        Vector3.DistanceSquared(Transform.Position, point.Position) < 1e-6f && MathF.Abs(Quaternion.Dot(Transform.Rotation, point.Rotation)) > 0.99999f;

    private void WalkTo(Transform point, float dt)
    {
        Transform.Position = MoveTowards(Transform.Position, point.Position, 3f * dt);
        Transform.Rotation = RotateTowards(Transform.Rotation, point.Rotation, 250f * dt);
    }

    private void TurnDoor(float yaw, float maxDegrees)
    {
        if (door is null) return;
        door.LocalRotation = RotateTowards(door.LocalRotation, MathUtil.FromEulerDegrees(0f, yaw, 0f), maxDegrees);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
