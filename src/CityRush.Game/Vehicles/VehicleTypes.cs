using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Vehicles;

/// <summary>Direction of travel along a road: <c>Right</c> follows each node's next node, <c>Left</c> its previous one.</summary>
public enum WayMove
{
    Center = 1,
    Right = 2,
    Left = 3,
}

/// <summary>What a junction's lights say to the vehicles leaving a road end.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}

/// <summary>How a road meets a junction: <c>Side</c> a two-way road, <c>Center</c> a one-way road.</summary>
public enum WayMode
{
    Side = 1,
    Center = 2,
}

/// <summary>The four wheel models of a car and which axles drive.</summary>
public sealed class ConnectWheel
{
    public bool frontWheelDrive;
    public SceneObject? frontRight, frontLeft;
    public bool backWheelDrive = true;
    public SceneObject? backRight, backLeft;
}

/// <summary>Size and suspension travel of a car's wheels.</summary>
public sealed class WheelSetting
{
    public float Radius = 0.4f;
    public float Weight = 1000f;
    public float Distance = 0.2f;
}

public sealed class CarWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

/// <summary>A lamp of a car: its light and the glowing lens that shows while it is on.</summary>
public sealed class CarLights
{
    public Light[] brakeLights = [];
    public Light[] reverseLights = [];
}

public sealed class CarSounds
{
    public AudioSource? IdleEngine, crash, horn, nitro, closeDoor, openDoor, breakSound;
}

public sealed class CarParticles
{
    /// <summary>Makes one wheel's skid effect (smoke and marks); null for none.</summary>
    public Func<SceneObject, ParticleEmitter>? brakeParticlePerfab;
    public ParticleEmitter? shiftParticle1, shiftParticle2;
    public ParticleEmitter? wheelParticle;
}

/// <summary>A surface the wheels know: whether it takes skid marks, its sounds and the skid colour.</summary>
public sealed class HitGround
{
    public string tag = "";
    public bool grounded;
    public AudioClip? brakeSound, groundSound;
    public Color32 brakeColor = new(40, 40, 40);
}

/// <summary>Tuning of a car (these defaults hold where a car sets nothing).</summary>
public sealed class CarSetting
{
    public bool showNormalGizmos;
    public SceneObject? carSteer;
    public HitGround[] hitGround = [];
    public float springs = 25000f;
    public float dampers = 1500f;
    public float carPower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>Brake torque of the hand brake on the back wheels: enough to lock them at any speed.</summary>
    public float handBrakePower = 40000f;
    /// <summary>Share of their sideways grip the back wheels keep while the hand brake locks them.</summary>
    public float handBrakeSideGrip = 0.4f;
    /// <summary>
    /// The body's centre of mass from its origin. Our car models' origin is their floor line, about 0.2 m under
    /// the road on the springs, so this puts the centre at road height: low enough that a hard turn slides the
    /// car rather than rolling it. A metre lower, under the road, every force turned the car the wrong way: it
    /// drove nose up on its back wheels and fell into turns until it went over.
    /// </summary>
    public Vector3 shiftCentre = new(0f, 0.2f, 0f);
    public float maxSteerAngle = 25f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2500f;
    public float idleRPM = 500f;
    public float stiffness = 2f;
    public bool automaticGear = true;
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

/// <summary>One wheel as the car controller keeps it: model, physics wheel and the model's pose state.</summary>
public sealed class WheelComponent
{
    public SceneObject? wheel;
    public WheelCollider? collider;
    public Vector3 startPos;
    public float rotation, rotation2;
    public float maxSteer;
    public bool drive;
    public float pos_y;
}

/// <summary>How the vehicle camera frames a vehicle.</summary>
public sealed class CameraViewSetting
{
    public Transform[] cameraViews = [];
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
}
