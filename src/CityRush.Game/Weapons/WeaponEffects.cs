using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Player;

namespace CityRush.Game.Weapons;

/// <summary>
/// The scene's weapon effects: projectiles in flight, muzzle flashes, ejected shells, impacts on walls, ground
/// and bodies, and tracer lines. Every effect object is made when the scene starts and reused, so a shot in
/// steady play allocates nothing. When a pool is exhausted the oldest effect of that kind is taken over.
/// Also the scene's pool for template effects (the hit effect the camera places on a shot character).
/// </summary>
public sealed partial class WeaponEffects : Behaviour, IGunfire, IWeaponEffectsPool
{
    public const int ProjectileCount = 64;
    public const int FlashCount = 12;
    public const int ShellCount = 40;
    public const int TracerCount = 24;
    public const int ImpactCount = 10;

    /// <summary>Metres per second of a projectile.</summary>
    public float projectileSpeed = 140f;

    /// <summary>How far a projectile flies before it is dropped.</summary>
    public float projectileRange = 220f;

    public float flashLifetime = 0.05f;
    public float tracerLifetime = 0.06f;
    public float shellLifetime = 1.1f;
    public float impactLifetime = 0.8f;

    /// <summary>The scene's effects, if one has started.</summary>
    public static WeaponEffects? Instance { get; private set; }

    /// <summary>Shots fired through this system (player and AI), for tests and the HUD's debug line.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised when an enemy projectile hurts the player (tests, the hit sound).</summary>
    public event Action<ProjectileDamage.Outcome>? EnemyHit;

    /// <summary>What projectiles and shells collide with: everything but effects and triggers.</summary>
    public uint hitMask = ~LayerMask.Of(GameLayers.IgnoreRaycast);

    private SceneObject _root = null!;

    protected override void OnCreated()
    {
        Instance = this;
        _root = Object;
        BuildPools();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Fire(in Shot shot)
    {
        ShotsFired++;
        var aim = shot.Target - shot.Muzzle;
        if (aim.LengthSquared() < 1e-6f) aim = Vector3.UnitZ;
        var dir = Vector3.Normalize(aim);
        var rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        Flash(shot.Muzzle, rotation, shot.MuzzleSize);
        Shell(shot.Muzzle, rotation);
        var pellets = Math.Max(1, shot.Pellets);
        for (var i = 0; i < pellets; i++)
        {
            var d = Spread(dir, shot.Spread);
            Launch(shot.Muzzle, d, shot.Damage, shot.Shooter, shot.PlayerShot, shot.PoliceEnemy);
            if (shot.Tracer && i == 0) Tracer(shot.Muzzle, shot.Muzzle + d * Math.Min(aim.Length(), projectileRange));
        }
    }

    private Vector3 Spread(Vector3 dir, float spread)
    {
        if (spread <= 0f) return dir;
        var r = Host.Random;
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, dir);
        var a = (float)(r.NextDouble() * 2 - 1) * spread;
        var b = (float)(r.NextDouble() * 2 - 1) * spread;
        return Vector3.Normalize(dir + side * a + up * b);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        StepProjectiles(dt);
        StepShells(dt);
        Age(_flashes, _flashAge, flashLifetime, dt);
        StepTracers(dt);
        for (var k = 0; k < _impacts.Length; k++) Age(_impacts[k], _impactAge[k], impactLifetime, dt);
        StepTemplates();
    }

    private static void Age(SceneObject[] objects, float[] ages, float lifetime, float dt)
    {
        for (var i = 0; i < objects.Length; i++)
        {
            if (ages[i] < 0f) continue;
            ages[i] += dt;
            if (ages[i] < lifetime) continue;
            ages[i] = -1f;
            objects[i].SetActive(false);
        }
    }

    // The slot that is free, or else the oldest one.
    private static int Take(float[] ages)
    {
        var best = 0;
        var oldest = -1f;
        for (var i = 0; i < ages.Length; i++)
        {
            if (ages[i] < 0f) return i;
            if (ages[i] > oldest) { oldest = ages[i]; best = i; }
        }
        return best;
    }

    private void Flash(Vector3 at, Quaternion rotation, float size)
    {
        var i = Take(_flashAge);
        var f = _flashes[i];
        f.Transform.Position = at;
        // Each flash turns a little about the barrel so a burst never shows the same star twice.
        f.Transform.Rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)Host.Random.NextDouble() * MathF.Tau);
        var s = size * (0.8f + 0.4f * (float)Host.Random.NextDouble());
        f.Transform.LocalScale = new Vector3(s, s, s);
        _flashAge[i] = 0f;
        f.SetActive(true);
    }

    private void Tracer(Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        if (length < 0.5f) return;
        var i = Take(_tracerAge);
        var t = _tracers[i];
        t.Transform.Position = from;
        t.Transform.Rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
        t.Transform.LocalScale = new Vector3(1f, 1f, length);
        _tracerAge[i] = 0f;
        _tracerLooks[i].Color = TracerColor;
        t.SetActive(true);
    }

    private void StepTracers(float dt)
    {
        for (var i = 0; i < _tracers.Length; i++)
        {
            if (_tracerAge[i] < 0f) continue;
            _tracerAge[i] += dt;
            if (_tracerAge[i] >= tracerLifetime)
            {
                _tracerAge[i] = -1f;
                _tracers[i].SetActive(false);
                continue;
            }
            // Fades out over its short life.
            var a = (byte)(TracerColor.A * (1f - _tracerAge[i] / tracerLifetime));
            _tracerLooks[i].Color = TracerColor.WithAlpha(a);
        }
    }

    /// <summary>Which impact a surface gets.</summary>
    public enum Surface { Wall = 0, Ground = 1, Body = 2 }

    /// <summary>Plays the impact effect of a surface at a point, facing along the surface normal.</summary>
    public void Impact(Surface surface, Vector3 at, Vector3 normal)
    {
        var k = (int)surface;
        var i = Take(_impactAge[k]);
        var obj = _impacts[k][i];
        obj.Transform.Position = at + normal * 0.03f;
        obj.Transform.Rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        _impactAge[k][i] = 0f;
        obj.SetActive(true);
        _impactEmitters[k][i].Play();
    }

    /// <summary>How many effects of each kind are showing now (tests).</summary>
    public (int Projectiles, int Flashes, int Shells, int Tracers, int Impacts) Live()
    {
        var impacts = 0;
        for (var k = 0; k < _impactAge.Length; k++) impacts += CountLive(_impactAge[k]);
        return (CountLive(_projAge), CountLive(_flashAge), CountLive(_shellAge), CountLive(_tracerAge), impacts);
    }

    private static int CountLive(float[] ages)
    {
        var n = 0;
        foreach (var a in ages) if (a >= 0f) n++;
        return n;
    }
}
