using CityRush.Game.Player;

namespace CityRush.Game.Vehicles;

/// <summary>Which controls the player uses: keyboard and mouse, or the on-screen touch controls.</summary>
public enum ControlMode
{
    simple = 1,
    touch = 2,
}

/// <summary>
/// The bridge between the player's controls and vehicles: which input source is active, and the driving
/// inputs (statics) that on-screen pedals and wheel write and the car reads.
/// </summary>
public sealed class GameControl : Behaviour
{
    public static GameControl? manager;

    public static float accelFwd;
    public static float accelBack;
    public static float steerAmount;
    public static bool brake;
    public static bool shift;
    public static bool jump;
    public static bool isShooting;

    /// <summary>The get-in/get-out request of the touch controls.</summary>
    public static bool driving;

    public ControlMode controlMode = ControlMode.simple;

    /// <summary>The on-screen get-in button, shown while the player stands at a door handle.</summary>
    public SceneObject? getInVehicle;

    public VehicleCamera? vehicleCamera;

    /// <summary>Seconds until the get-in and get-out buttons answer again.</summary>
    public float drivingTimer;

    public SceneObject? fadeScreen;

    /// <summary>The active input source, or keyboard and mouse when the scene has no bridge.</summary>
    public static ControlMode CurrentMode => manager?.controlMode ?? ControlMode.simple;

    /// <summary>
    /// What the player asks of the car or bike this step: the named axes and keys in keyboard mode, the on-screen
    /// controls otherwise. The steering eases towards the stick (faster on keys) rather than jumping.
    /// </summary>
    public static void ReadDriver(CityRush.Engine.Input.InputSystem input, ref float steer, out float accel, out bool brake, out bool shift)
    {
        if (CurrentMode == ControlMode.simple)
        {
            steer = MathUtil.MoveTowards(steer, input.GetAxis("Horizontal"), 0.1f);
            accel = input.GetAxis("Vertical");
            brake = input.GetButton("Jump");
            shift = input.GetButton("PowerShift");
        }
        else
        {
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = MathUtil.MoveTowards(steer, steerAmount, 0.07f);
            brake = GameControl.brake;
            shift = GameControl.shift;
        }
    }

    protected override void OnCreated()
    {
        shift = false;
        accelFwd = 0f;
        accelBack = 0f;
        driving = false;
        manager = this;
    }

    protected override void OnStart() => vehicleCamera ??= Host.FindBehaviour<VehicleCamera>(includeInactive: true);

    protected override void OnFrame()
    {
        drivingTimer = MathF.Max(0f, drivingTimer - Time.DeltaTime);
        if (controlMode == ControlMode.touch && Host.Input.GetButtonDown("Interact")) UseButton();
    }

    /// <summary>The on-screen USE (on foot, shown at a door handle) and EXIT (driving) buttons.</summary>
    private void UseButton()
    {
        if (driving) GetOutVehicle();
        else if (getInVehicle is null || getInVehicle.ActiveSelf) GetInVehicle();
    }

    public void GetInVehicle()
    {
        if (drivingTimer != 0f) return;
        driving = true;
        drivingTimer = 3f;
        if (GlobalConstant.WithOutDoorCar)
        {
            fadeScreen?.SetActive(true);
            GlobalConstant.WithOutDoorCar = false;
        }
    }

    public void GetOutVehicle()
    {
        if (drivingTimer == 0f)
        {
            driving = false;
            drivingTimer = 3f;
        }
        if (GlobalConstant.WithOutDoorCar)
        {
            fadeScreen?.SetActive(true);
            GlobalConstant.WithOutDoorCar = false;
        }
    }

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool held) => brake = held;
    public void VehicleShift(bool held) => shift = held;
    public void Jumping() => jump = true;
    public void shootBtn() => isShooting = true;
    public void shootStop() => isShooting = false;

    /// <summary>Next driving view; past the last one it goes back to the first.</summary>
    public void CameraSwitch()
    {
        if (vehicleCamera is not { } cam) return;
        cam.Switch++;
        if (cam.Switch > cam.cameraSwitchView.Length) cam.Switch = 0;
    }

    protected override void OnDestroyed()
    {
        if (manager == this) manager = null;
    }
}
