/*
 * Builds fixed sets of projectiles, muzzle flashes, shells, tracers and impact emitters up front
 * and reuses them, so launching a shot or a shell creates no scene object. Each set is a group of
 * parallel arrays sharing one slot index, and an age below zero marks a slot idle. Launch and
 * Shell fill a slot obtained from Take, and the two step methods then advance the live slots by
 * the frame's time. A projectile that hits goes through Strike, which applies the damage and shows
 * an impact, and Retire then idles its slot. BuildPools has to run first, since the arrays start
 * empty.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Weapons;

public sealed partial class WeaponEffects
{
    private static readonly Color32 TracerColor = new(255, 226, 150, 200);

    private SceneObject[] _projectiles = [];
    private float[] _projAge = [];
    private Vector3[] _projVelocity = [];
    private float[] _projDamage = [];
    private float[] _projTravelled = [];
    private bool[] _projPlayer = [];
    private bool[] _projPolice = [];
    /// <summary>
    /// Handed by reference to ProjectileDamage.Apply, which records here whether the projectile
    /// struck a vehicle.
    /// </summary>
    private bool[] _projInVehicle = [];
    private SceneObject?[] _projShooter = [];

    private SceneObject[] _flashes = [];
    private float[] _flashAge = [];
    private SceneObject[] _shells = [];
    private float[] _shellAge = [];
    private Vector3[] _shellVelocity = [];
    private bool[] _shellResting = [];
    private SceneObject[] _tracers = [];
    private float[] _tracerAge = [];
    private Material[] _tracerLooks = [];
    /// <summary>
    /// First index is the Surface value, second the slot; the ages and emitters below use the same
    /// pair.
    /// </summary>
    private SceneObject[][] _impacts = [];
    private float[][] _impactAge = [];
    private ParticleEmitter[][] _impactEmitters = [];

    /// <summary>
    /// Static, so a later BuildPools reuses the meshes already built; the materials are made anew
    /// on each call.
    /// </summary>
    private static Mesh? _boltMesh, _flashMesh, _shellMesh, _tracerMesh;

    private void BuildPools()
    {
        // The box is 0.6 long and centred at -0.3, so it trails from z = -0.6 to 0. The object's
        // position is therefore the nose, the same point StepProjectiles casts its ray from.
        _boltMesh ??= Box("projectile", new Vector3(0.035f, 0.035f, 0.6f), new Vector3(0f, 0f, -0.3f), Color32.White);
        // One unit long, running forward from the object's origin instead of being centred on it.
        _tracerMesh ??= Box("tracer", new Vector3(0.022f, 0.022f, 1f), new Vector3(0f, 0f, 0.5f), Color32.White);
        _shellMesh ??= Box("shell", new Vector3(0.012f, 0.012f, 0.03f), Vector3.Zero, Color32.FromHex(0xC9A13B));
        _flashMesh ??= FlashStar();
        var bolt = new Material(new Color32(255, 214, 120)) { Unlit = true, Emission = 1f };
        var flash = new Material(new Color32(255, 220, 130, 235)) { Unlit = true, Emission = 1f, Transparent = true };
        var brass = new Material(Color32.White);

        _projectiles = Pool("Projectile", ProjectileCount, _boltMesh, bolt, out _projAge);
        _projVelocity = new Vector3[ProjectileCount];
        _projDamage = new float[ProjectileCount];
        _projTravelled = new float[ProjectileCount];
        _projPlayer = new bool[ProjectileCount];
        _projPolice = new bool[ProjectileCount];
        _projInVehicle = new bool[ProjectileCount];
        _projShooter = new SceneObject?[ProjectileCount];
        _flashes = Pool("MuzzleFlash", FlashCount, _flashMesh, flash, out _flashAge);
        _shells = Pool("Shell", ShellCount, _shellMesh, brass, out _shellAge);
        _shellVelocity = new Vector3[ShellCount];
        _shellResting = new bool[ShellCount];
        _tracers = Pool("Tracer", TracerCount, _tracerMesh, null, out _tracerAge);
        _tracerLooks = new Material[TracerCount];
        for (var i = 0; i < TracerCount; i++)
        {
            // A tracer fades on its own, so each has its own material.
            _tracerLooks[i] = new Material(TracerColor) { Unlit = true, Emission = 1f, Transparent = true };
            _tracers[i].Get<MeshRenderer>()!.Material = _tracerLooks[i];
        }

        // The three rows are indexed by casting Surface to a number, so another surface needs
        // these arrays, the loop below and ImpactLook extended together.
        _impacts = new SceneObject[3][];
        _impactAge = new float[3][];
        _impactEmitters = new ParticleEmitter[3][];
        for (var k = 0; k < 3; k++)
        {
            _impacts[k] = new SceneObject[ImpactCount];
            _impactAge[k] = new float[ImpactCount];
            _impactEmitters[k] = new ParticleEmitter[ImpactCount];
            for (var i = 0; i < ImpactCount; i++)
            {
                var obj = _root.CreateChild("Impact" + (Surface)k);
                obj.Layer = GameLayers.IgnoreRaycast;
                _impactEmitters[k][i] = ImpactLook(obj, (Surface)k);
                obj.SetActive(false);
                _impactAge[k][i] = -1f;
                _impacts[k][i] = obj;
            }
        }
    }

    /// <summary>
    /// Creates the objects inactive with age -1, so the whole set starts idle. A null material
    /// leaves the renderer's material unset for the caller to assign per slot, as BuildPools does
    /// for tracers.
    /// </summary>
    private SceneObject[] Pool(string name, int count, Mesh mesh, Material? material, out float[] ages)
    {
        var list = new SceneObject[count];
        ages = new float[count];
        for (var i = 0; i < count; i++)
        {
            var obj = _root.CreateChild(name);
            // Keeps pooled objects off the layers that the shells' own ray tests, and off the
            // range's shotMask too.
            obj.Layer = GameLayers.IgnoreRaycast;
            var r = obj.Add<MeshRenderer>();
            r.Mesh = mesh;
            if (material is not null) r.Material = material;
            obj.SetActive(false);
            ages[i] = -1f;
            list[i] = obj;
        }
        return list;
    }

    private static ParticleEmitter ImpactLook(SceneObject obj, Surface surface)
    {
        var look = surface switch
        {
            Surface.Wall => ParticleLooks.HitWall,
            Surface.Ground => ParticleLooks.HitGround,
            _ => ParticleLooks.HitBody,
        };
        return look.AddTo(obj);
    }

    private static Mesh Box(string name, Vector3 size, Vector3 centre, Color32 color)
    {
        var mb = new MeshBuilder();
        mb.AddBox(centre, size, color);
        return mb.ToMesh(name);
    }

    // Three crossed blades and a core: reads as a star from the side and a burst from behind.
    private static Mesh FlashStar()
    {
        var mb = new MeshBuilder();
        var hot = new Color32(255, 246, 210);
        mb.AddSphere(new Vector3(0f, 0f, 0.06f), 0.05f, hot, 4, 6, new Vector3(1f, 1f, 1.8f));
        for (var i = 0; i < 3; i++)
        {
            // Turns of 0, 60 and 120 degrees; each blade crosses the centre, so the three make six
            // points.
            mb.Matrix = Matrix4x4.CreateRotationZ(i * MathF.PI / 3f);
            mb.AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.16f, 0.012f, 0.2f), new Color32(255, 200, 90));
        }
        mb.Matrix = Matrix4x4.Identity;
        return mb.ToMesh("muzzle_flash_star");
    }

    /// <summary>
    /// Expects a unit direction, because the velocity is the direction times projectileSpeed. Every
    /// per-slot value is written again here, since Retire leaves most of the previous shot's data
    /// in place.
    /// </summary>
    private void Launch(Vector3 from, Vector3 dir, float damage, SceneObject? shooter, bool player, bool police)
    {
        var i = Take(_projAge);
        var p = _projectiles[i];
        p.Transform.Position = from;
        p.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        _projAge[i] = 0f;
        _projVelocity[i] = dir * projectileSpeed;
        _projDamage[i] = damage;
        _projTravelled[i] = 0f;
        _projPlayer[i] = player;
        _projPolice[i] = police;
        _projInVehicle[i] = false;
        _projShooter[i] = shooter;
        p.SetActive(true);
    }

    /// <summary>
    /// Casts a ray over the whole distance covered this frame before moving, so a fast projectile
    /// cannot skip through a thin wall between two frames.
    /// </summary>
    private void StepProjectiles(float dt)
    {
        for (var i = 0; i < _projectiles.Length; i++)
        {
            if (_projAge[i] < 0f) continue;
            _projAge[i] += dt;
            var p = _projectiles[i];
            var from = p.Transform.Position;
            var step = _projVelocity[i] * dt;
            var len = step.Length();
            // A shooter destroyed while its shot is in flight counts as none, so the raycast is
            // not handed a dead object to ignore.
            var shooter = _projShooter[i] is { IsDestroyed: false } s ? s : null;
            if (Host.Physics.Raycast(from, step / len, len, out var hit, hitMask, ignore: shooter))
            {
                Strike(i, hit.Object, hit.Point, hit.Normal);
                Retire(i);
                continue;
            }
            p.Transform.Position = from + step;
            _projTravelled[i] += len;
            // Checked after the move, so a projectile may overshoot the range by up to one frame's
            // step.
            if (_projTravelled[i] > projectileRange) Retire(i);
        }
    }

    private void Retire(int i)
    {
        _projAge[i] = -1f;
        // Drops the reference so an idle slot does not keep hold of the shooter.
        _projShooter[i] = null;
        _projectiles[i].SetActive(false);
    }

    private void Strike(int i, SceneObject obj, Vector3 point, Vector3 normal)
    {
        var tagged = ProjectileDamage.Tagged(obj);
        if (_projPlayer[i])
        {
            // The camera's aim ray already settled what a player's shot does to people; the projectile does
            // its damage to other destructible things (targets, vehicles).
            if (tagged.Tag != "Human" && tagged.Tag != "Player")
            {
                // Looks on the tagged object first, then up the parents of the part actually
                // struck.
                var status = tagged.Get<StatusInGame>() ?? obj.GetInParent<StatusInGame>();
                if (status is not null && tagged.Tag is "Vehicle" or "P_Vehicle")
                    ProjectileDamage.ShootVehicle(status, _projDamage[i] * ProjectileDamage.VehicleDamageFactor);
                else if (status is not null) status.hp -= _projDamage[i];
            }
        }
        else
        {
            var outcome = ProjectileDamage.Apply(tagged, _projPolice[i], ref _projInVehicle[i]);
            if (outcome == ProjectileDamage.Outcome.Player)
            {
                // Shown one unit above the player's origin and facing back along the flight, not
                // at the ray's hit point. The return below keeps a second impact from being drawn
                // there.
                Impact(Surface.Body, tagged.Transform.Position + Vector3.UnitY, -Vector3.Normalize(_projVelocity[i]));
                EnemyHit?.Invoke(outcome);
                return;
            }
            // A bike hit also costs the rider health, so listeners are told, but the impact still
            // appears at the point struck.
            if (outcome == ProjectileDamage.Outcome.Bike) EnemyHit?.Invoke(outcome);
        }
        // A normal with Y above 0.7 leans less than about 45 degrees from upright, so floors and
        // gentle slopes count as ground and steeper faces as wall. The tag is tested first, so a
        // person is body whatever the normal.
        var surface = tagged.Tag is "Human" or "Player" ? Surface.Body : normal.Y > 0.7f ? Surface.Ground : Surface.Wall;
        Impact(surface, point, normal);
    }

    private void Shell(Vector3 muzzle, Quaternion gun)
    {
        var i = Take(_shellAge);
        var s = _shells[i];
        var right = Vector3.Transform(Vector3.UnitX, gun);
        var back = Vector3.Transform(-Vector3.UnitZ, gun);
        // Out of the ejection port, a little behind the muzzle, to the right and up.
        s.Transform.Position = muzzle + back * 0.15f + right * 0.03f;
        s.Transform.Rotation = gun;
        var r = Host.Random;
        // Sideways speed is 0.8 to 1.3 and upward speed 1.2 to 1.8, varied so shells don't all
        // follow one arc. Up is the world's, so a tilted gun still throws them upward.
        _shellVelocity[i] = right * (0.8f + 0.5f * (float)r.NextDouble()) + Vector3.UnitY * (1.2f + 0.6f * (float)r.NextDouble()) + back * 0.3f;
        _shellResting[i] = false;
        _shellAge[i] = 0f;
        s.SetActive(true);
    }

    private void StepShells(float dt)
    {
        for (var i = 0; i < _shells.Length; i++)
        {
            if (_shellAge[i] < 0f) continue;
            _shellAge[i] += dt;
            var s = _shells[i];
            // Tested before the resting check, so shells lying on the ground expire as well.
            if (_shellAge[i] >= shellLifetime)
            {
                _shellAge[i] = -1f;
                s.SetActive(false);
                continue;
            }
            if (_shellResting[i]) continue;
            _shellVelocity[i] += new Vector3(0f, -9.8f, 0f) * dt;
            var from = s.Transform.Position;
            var step = _shellVelocity[i] * dt;
            var len = step.Length();
            // The length test comes first because a near-zero step would make the division below
            // it meaningless. Only Environment and Default are tested, so shells pass through
            // objects on other layers.
            if (len > 1e-5f && Host.Physics.Raycast(from, step / len, len, out var hit, LayerMask.Of(GameLayers.Environment, GameLayers.Default)))
            {
                // One dull bounce, then it lies where it fell.
                var v = _shellVelocity[i];
                // Mirrors the velocity about the surface normal and keeps 30 percent of it.
                // Falling straight down at 2 onto a floor it leaves at 0.6, whose square 0.36 is
                // under 0.5, so it rests; at 3 it leaves at 0.9, square 0.81, and flies on to
                // another contact.
                _shellVelocity[i] = (v - 2f * Vector3.Dot(v, hit.Normal) * hit.Normal) * 0.3f;
                // Lifted 0.01 off the surface so the next frame's ray does not start on the face
                // just hit.
                s.Transform.Position = hit.Point + hit.Normal * 0.01f;
                if (_shellVelocity[i].LengthSquared() < 0.5f) _shellResting[i] = true;
                continue;
            }
            s.Transform.Position = from + step;
            // Tumbles at 18 radians a second while in flight; a shell that hits something this
            // frame skips the turn.
            s.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 18f * dt);
        }
    }
}
