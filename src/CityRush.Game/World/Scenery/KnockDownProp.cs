using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Vehicles;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// A street prop a car can knock over (a lamp post, a bin, a hydrant, a bench): a static box until a car meets
/// it fast enough, then it gives way. The car keeps most of its speed and the prop falls over away from it
/// about its foot and lies in the street. The prop is drawn as one copy of its kind's batch, moved as it falls.
/// Trees, walls and buildings are not among them: they stop a car, and it takes the damage.
/// </summary>
public sealed class KnockDownProp : Behaviour
{
    /// <summary>Slower than this (km/h) a car only leans on the prop.</summary>
    public float knockSpeedKmh = 12f;

    /// <summary>Share of its speed a car keeps as it knocks the prop over.</summary>
    public float speedKept = 0.85f;

    /// <summary>Seconds the prop takes to fall flat.</summary>
    public float fallSeconds = 0.8f;

    public InstancedMeshRenderer? batch;
    public int instance;

    private bool _down;

    /// <summary>True once a car has knocked the prop over.</summary>
    public bool IsDown => _down;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_down || collision.Rigidbody?.Object.Get<VehicleControl>() is not { } car) return;
        var level = car.VelocityBeforeContact with { Y = 0f };
        if (level.Length() * 3.6f < knockSpeedKmh) return;
        KnockOver(level);
        car.PassThrough(speedKept);
    }

    /// <summary>Lets the prop go: it no longer blocks anything and falls over along <paramref name="push"/>.</summary>
    public void KnockOver(Vector3 push)
    {
        if (_down) return;
        _down = true;
        if (Object.Get<Collider>() is { } solid) solid.Enabled = false;
        if (batch is null) return;
        var fall = Object.Add<FallingProp>();
        fall.batch = batch;
        fall.instance = instance;
        fall.seconds = fallSeconds;
        fall.push = push;
    }
}

/// <summary>Tips one copy of a prop batch over about its foot, away from what pushed it, then lies still.</summary>
public sealed class FallingProp : Behaviour
{
    public InstancedMeshRenderer? batch;
    public int instance;
    public float seconds = 0.8f;
    public Vector3 push;

    private Matrix4x4 _standing;
    private Vector3 _foot, _axis;
    private float _t;

    protected override void OnStart()
    {
        if (batch is null) return;
        _standing = batch.Instances[instance];
        _foot = _standing.Translation;
        var along = push.LengthSquared() > 1e-6f ? Vector3.Normalize(push) : Vector3.UnitX;
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
    }

    protected override void OnFrame()
    {
        if (batch is null) return;
        _t = MathF.Min(1f, _t + Time.DeltaTime / MathF.Max(0.05f, seconds));
        // It tips slowly, then faster, the way a toppling post goes.
        var angle = MathF.PI / 2f * _t * _t;
        var tip = Matrix4x4.CreateTranslation(-_foot) * Matrix4x4.CreateFromAxisAngle(_axis, angle) * Matrix4x4.CreateTranslation(_foot);
        batch.SetInstance(instance, _standing * tip);
        if (_t >= 1f) Enabled = false;
    }
}
