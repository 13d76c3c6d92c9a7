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

    /// <summary>The get-in/get-out request of the touch controls.</summary>
    public static bool driving;

    public ControlMode controlMode = ControlMode.simple;

    /// <summary>The active input source, or keyboard and mouse when the scene has no bridge.</summary>
    public static ControlMode CurrentMode => manager?.controlMode ?? ControlMode.simple;

    protected override void OnCreated() => manager = this;

    protected override void OnDestroyed()
    {
        if (manager == this) manager = null;
    }
}
