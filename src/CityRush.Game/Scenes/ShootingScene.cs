using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Content.Weapons;
using CityRush.Game.Player;
using CityRush.Game.Weapons;
using CityRush.Game.World.Scenery;
using CityRush.Game.Menus;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Scenes;

/// <summary>
/// Builds the "Shooting" scene: an outdoor range with a gun on a stand, the targets of every level (only the
/// current level's shown), the scope look and the range's screens.
/// </summary>
public static partial class ShootingScene
{
    public const string Name = "Shooting";

    /// <summary>The stand looks down the range at this yaw (the scope may turn between 50° and 120°).</summary>
    public const float RangeYaw = 85f;

    /// <summary>
    /// The gun holder's place, at eye height: the camera is its child with no offset. Distances
    /// down the range are counted from X = 0 here.
    /// </summary>
    private static readonly Vector3 StandAt = new(0f, 1.6f, 0f);

    public static IEnumerable<float> Build(GameHost host)
    {
        // The range has no level controller to clear the last level's end: a win left over from the streets
        // would have the melon man clapping before a shot is fired.
        GlobalConstant.isGameSuccess = false;
        GlobalConstant.isGameOver = false;
        // The city's afternoon sky and clouds, whatever time of day the streets were left at; no ground here takes sun shadows.
        Content.City.CityBuilder.ApplyAfternoonLook(host.Render);
        host.Render.SunShadowDistance = 0f;
        host.Render.SkyTop = Color32.FromHex(0x5B9BE0);
        host.Render.Ambient = Color32.FromHex(0x737A88);
        var sun = host.Create("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50f, 140f, 0f);
        var light = sun.Add<Light>();
        light.Color = new Color32(255, 244, 226);
        light.Intensity = 1.05f;
        BuildGround(host);
        yield return 0.3f;

        var holder = host.Create("GunHolder", StandAt);
        holder.Layer = GameLayers.IgnoreRaycast;
        holder.Transform.Rotation = MathUtil.FromEulerDegrees(2f, RangeYaw, 0f);
        var camObj = holder.CreateChild("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = PlayerControl.NormalFov;
        cam.Near = 0.05f;
        cam.Far = 300f;
        camObj.Add<AudioListener>();
        var look = holder.Add<Mouse>();
        look.Speed = 9f;
        look.mouseSensitivity = 60f;
        look.clampAngle = 25f;

        var range = holder.Add<PlayerControl>();
        range.LastLevel = () => LevelSelection.totalChaseLevel;
        range.Cam = cam;
        range.Gun = holder.Transform;
        range.Bodies = BuildGunBodies(camObj);
        range.BreakAbleTarget = host.GetTemplate(BrokenTarget) ?? host.RegisterTemplate(BrokenTarget, BuildBrokenTarget);
        range.HitMark = Effect(host, "HitMark", new Color32(250, 230, 170), 14);
        range.CoinAffect = Effect(host, "CoinAffect", HudGold, 24);
        range.BonusParticle = Effect(host, "BonusParticle", new Color32(120, 220, 255), 36);
        AddSounds(holder, range);
        AddTestShot(host, holder);
        look.gunReady = () =>
        {
            range.GunBody?.SetActive(true);
            range.ReadySound?.Play();
        };
        yield return 0.6f;

        var levels = host.Create("ShootingLevelManager").Add<ShootingLevelManager>();
        BuildLevels(host, levels);
        yield return 0.85f;

        BuildScreens(host, range);
        yield return 1f;
    }

    private static readonly Color32 HudGold = new(255, 200, 50);

    /// <summary>
    /// Draws the range as one mesh and registers the solid parts separately as static boxes. The
    /// two lists repeat the same centres and sizes, so moving the berm or a wall means changing
    /// both.
    /// </summary>
    private static void BuildGround(GameHost host)
    {
        var ground = host.Create("Ground");
        ground.Layer = GameLayers.Environment;
        var mb = new MeshBuilder();
        // Centred at -0.5 and 1 m thick, so the top of the ground is at Y = 0. The sand's top is
        // at 0.01, just above it, which keeps the two surfaces from flickering.
        mb.AddBox(new Vector3(40f, -0.5f, 0f), new Vector3(140f, 1f, 120f), Color32.FromHex(0x7FA45A), Color32.FromHex(0x86AE5E));
        // The firing lane: packed sand between the stand and the back berm.
        mb.AddBox(new Vector3(30f, 0.005f, 0f), new Vector3(60f, 0.01f, 26f), Color32.FromHex(0xC9B58A));
        mb.AddBox(new Vector3(62f, 2.5f, 0f), new Vector3(4f, 5f, 40f), Color32.FromHex(0x8E7350)); // berm
        for (var i = -1; i <= 1; i += 2)
            mb.AddBox(new Vector3(30f, 1.2f, i * 14f), new Vector3(64f, 2.4f, 0.6f), Color32.FromHex(0xA39C90)); // side walls
        mb.AddBox(new Vector3(0.3f, 0.55f, 0f), new Vector3(1.2f, 1.1f, 1.6f), Color32.FromHex(0x6B4A2E)); // the stand
        ground.Add<MeshRenderer>().Mesh = mb.ToMesh("range_ground");
        // Ground, berm and both side walls are solid here; the sand strip and the stand are only
        // drawn.
        host.Physics.AddStaticBoxes(
        [
            new StaticBox(new Vector3(40f, -0.5f, 0f), new Vector3(140f, 1f, 120f)),
            new StaticBox(new Vector3(62f, 2.5f, 0f), new Vector3(4f, 5f, 40f)),
            new StaticBox(new Vector3(30f, 1.2f, -14f), new Vector3(64f, 2.4f, 0.6f)),
            new StaticBox(new Vector3(30f, 1.2f, 14f), new Vector3(64f, 2.4f, 0.6f)),
        ], GameLayers.Environment, ground);
    }

    /// <summary>
    /// Builds one hidden body per gun under the camera. The array follows the order of
    /// GunTable.All, so the same index finds a gun's table row, its mesh and its body.
    /// </summary>
    private static SceneObject[] BuildGunBodies(SceneObject cam)
    {
        var bodies = new SceneObject[GunTable.All.Count];
        for (var i = 0; i < bodies.Length; i++)
        {
            var g = GunTable.All[i];
            // Held low and to the right of the eye, as a first-person gun is.
            var body = cam.CreateChild(g.Name, new Vector3(0.13f, -0.13f, g.IsPistol ? 0.5f : 0.42f));
            body.Layer = GameLayers.IgnoreRaycast;
            body.Add<MeshRenderer>().Mesh = CityRush.Game.Player.Guns.MeshOf(i);
            var info = body.Add<GunInformation>();
            info.Sniper = g.Sniper;
            var point = body.CreateChild("GunPoint", new Vector3(0f, GunMeshes.BarrelY(g), GunMeshes.BarrelEnd(g)));
            // The barrel converges with the view 30 m out, so a shot goes where the sight is.
            var eyeTarget = new Vector3(0f, 0f, 30f) - (body.Transform.LocalPosition + point.Transform.LocalPosition);
            // The target is measured from the muzzle by subtracting both local offsets, which
            // works because the body itself is not rotated. A pistol sits 0.13 to the right, so
            // over nearly 30 m its muzzle turns left by about a quarter of a degree.
            point.Transform.LocalRotation = MathUtil.LookRotation(eyeTarget, Vector3.UnitY);
            info.GunPoint = point.Transform;
            var flash = point.CreateChild("MuzzleFlash", new Vector3(0f, 0f, 0.05f));
            var fr = flash.Add<MeshRenderer>();
            fr.Mesh = MuzzleMesh();
            fr.Material = new Material(new Color32(255, 214, 110)) { Unlit = true, Emission = 1f, Transparent = true };
            // The flash starts hidden and is kept in the gun's information, so each gun has its
            // own to switch on.
            flash.SetActive(false);
            info.MuzzleFlash = flash;
            body.SetActive(false);
            bodies[i] = body;
        }
        return bodies;
    }

    /// <summary>
    /// Built on first use and shared by the flashes of all guns.
    /// </summary>
    private static Mesh? _muzzle;

    private static Mesh MuzzleMesh()
    {
        if (_muzzle is not null) return _muzzle;
        var mb = new MeshBuilder();
        // Stretched to twice its length along Z, the direction of the shot.
        mb.AddSphere(new Vector3(0f, 0f, 0.05f), 0.045f, new Color32(255, 240, 200), 4, 6, new Vector3(1f, 1f, 2f));
        return _muzzle = mb.ToMesh("range_muzzle");
    }

    private static ParticleEmitter Effect(GameHost host, string name, Color32 color, int burst)
    {
        var e = (ParticleLooks.RangeReward with { StartColor = color, EndColor = color.WithAlpha(0), Burst = burst }).AddTo(host.Create(name));
        e.Object.Layer = GameLayers.IgnoreRaycast;
        return e;
    }

    private static void AddSounds(SceneObject holder, PlayerControl range)
    {
        AudioSource Source(string name, AudioClip clip, float volume = 1f)
        {
            var s = holder.CreateChild(name).Add<AudioSource>();
            s.Clip = clip;
            s.Volume = volume;
            return s;
        }
        var gun = Math.Clamp(GlobalConstant.GunNumber, 0, GunTable.All.Count - 1);
        range.BulletSound = Source("BulletSound", SoundLibrary.Get(SoundId.GunShot, gun));
        range.ReloadSound = Source("ReloadSound", SoundLibrary.Get(SoundId.GunReload, gun));
        range.ReadySound = Source("ReadySound", SoundLibrary.Get(SoundId.GunReload, gun), 0.7f);
        range.ShringSound = Source("ShringSound", SoundLibrary.Get(SoundId.ScopeZoom));
        range.CoinSound = Source("CoinSound", SoundLibrary.Get(SoundId.CoinPickup));
        range.BonusNewSound = Source("BonusNewSound", SoundLibrary.Get(SoundId.CashBonus));
        range.CounterSound = Source("CounterSound", SoundLibrary.Get(SoundId.CoinPickup), 0.6f);
        range.CounterSound.Loop = true;
        range.StarSound = Source("StarSound", SoundLibrary.Get(SoundId.ModeClick));
        range.VictorySound = Source("VictorySound", SoundLibrary.Get(SoundId.SuccessJingle));
        range.GestureSound = Source("GestureSound", SoundLibrary.Get(SoundId.CrowdClap), 0.6f);
        range.gestureClips = [SoundLibrary.Get(SoundId.CrowdClap), SoundLibrary.Get(SoundId.HandsUpCry)];
        // The range sits at the edge of town: the level's music and the hum of the streets behind it.
        var music = Source("Music", SoundLibrary.Get(SoundId.GameplayMusic), 0.6f);
        music.Bus = AudioBus.Music;
        music.Loop = true;
        music.PlayOnStart = true;
        var bed = Source("StreetBed", SoundLibrary.Get(SoundId.AmbienceStreet), Audio.MixLevels.StreetBed);
        bed.Bus = AudioBus.Ambience;
        bed.Loop = true;
        bed.PlayOnStart = true;
        // The gun chosen on the gun list may change after the scene is built: the shifter settles the clips on it.
        var shifter = holder.Add<Audio.SoundShifter>();
        shifter.SoundSource = range.BulletSound;
        shifter.ReloadSoundSoundSource = range.ReloadSound;
    }

    /// <summary>The range's test shot: F sends a tracer round straight down the sight line (it hits nothing).</summary>
    private static void AddTestShot(GameHost host, SceneObject holder)
    {
        var round = host.GetTemplate("TestRound") ?? host.RegisterTemplate("TestRound", h =>
        {
            var o = h.Create("TestRound");
            o.Layer = GameLayers.IgnoreRaycast;
            var r = o.Add<MeshRenderer>();
            var mb = new MeshBuilder();
            mb.AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.4f), new Color32(255, 220, 120), new Color32(255, 220, 120));
            r.Mesh = mb.ToMesh("test_round");
            r.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
            return o;
        });
        var shot = holder.Add<ShootingController>();
        shot.bulletTemplate = round;
        shot.speed = 60f;
    }
}
