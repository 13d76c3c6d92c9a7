using CityRush.Engine.Audio;

namespace CityRush.Game.Vehicles;

/// <summary>The two wheel models of a bike; the back wheel drives.</summary>
public sealed class BikeWheels
{
    public SceneObject? frontWheel, backWheel;
    public WheelSetting setting = new() { Radius = 0.33f, Weight = 60f, Distance = 0.18f };
}

public sealed class BikeSounds
{
    public AudioSource? IdleEngine, crash, horn, nitro;
}

/// <summary>Tuning of a bike: the car's values plus the wheelie, brake slip, lean and centre-of-mass shifts.</summary>
public sealed class BikeSetting
{
    public SceneObject? bikeSteer;
    public float springs = 9000f;
    public float dampers = 700f;
    public float carPower = 45f;
    public float shiftPower = 60f;
    public float brakePower = 1200f;
    public Vector3 shiftCentre = new(0f, -0.35f, 0f);
    public float maxSteerAngle = 30f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2800f;
    public float idleRPM = 700f;
    public float stiffness = 2f;
    public bool automaticGear = true;
    public float[] gears = [-6f, 7f, 5f, 3.8f, 3f, 2.4f];
    public float LimitBackwardSpeed = 20f;
    public float LimitForwardSpeed = 180f;

    /// <summary>Largest nose-up angle of a wheelie, in degrees.</summary>
    public float maxWheelie = 25f;

    /// <summary>Below this speed full throttle lifts the front wheel.</summary>
    public float speedWheelie = 35f;

    /// <summary>How much the hand brake loosens the back tyre (grip divides by 1 + this while it is on).</summary>
    public float slipBrake = 3f;

    /// <summary>Largest lean into a turn, in degrees.</summary>
    public float maxTurn = 30f;

    /// <summary>Centre of mass while accelerating (back, so the front lifts) and while braking (forward).</summary>
    public Vector3 shiftCenterAccel = new(0f, -0.35f, -0.25f);
    public Vector3 shiftCenterBreak = new(0f, -0.35f, 0.3f);
}
