using CityRush.Game.Content.Characters;
using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.Tests.Level;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Player;

/// <summary>Stands in for the player's input layer: something the death step must switch off.</summary>
internal sealed class StandInControl : Behaviour;

/// <summary>
/// A player standing still at the origin (floating: no gravity, no ground) with the condition and melee
/// behaviours on it, a main camera, and helpers to bring tagged trigger objects onto it and away again.
/// Every test starts from a fresh run's shared state over a memory store.
/// </summary>
internal sealed class HealthTestRig
{
    public const float Dt = 0.02f;

    public readonly GameHost Host;
    public readonly HeldKeys Keys = new();
    public readonly SceneObject Player;
    public readonly Rigidbody Body;
    public readonly Animator Animator;
    public readonly AudioSource Source;
    public readonly HealthController Health;
    public readonly SwimmingController Swimming;
    public readonly FootStepController FootSteps;
    public readonly FightController Fight;
    public readonly HeadLookController HeadLook;
    public readonly StandInControl Control;
    public readonly SceneObject CameraObject;
    public readonly List<(string Name, float Progress)> Achievements = new();

    public HealthTestRig(int seed = 1, ControlMode controls = ControlMode.simple)
    {
        GlobalConstant.ResetAll();
        AchievementUpdater.Reset();
        Host = new GameHost(new HostOptions { Seed = seed });
        GameControls.Install(Host.Input);
        Host.Physics.Deterministic = true;
        Data.Use(Host.Store, Host.Log);
        AchievementUpdater.Reported += (n, p) => Achievements.Add((n, p));
        Host.Input.Source = Keys;

        Host.Create("GameControl").Add<GameControl>().controlMode = controls;

        CameraObject = Host.Create("Camera", new Vector3(0, 2, -4));
        CameraObject.Tag = "MainCamera";
        CameraObject.Add<Camera>();

        Player = Host.Create("Player");
        Player.Tag = "Player";
        var capsule = Player.Add<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        Body = Player.Add<Rigidbody>();
        Body.UseGravity = false;
        Body.FreezeRotation = true;
        Animator = Player.Add<Animator>();
        Animator.Controller = new AnimatorController("Player")
            .AddBool("isDead").AddBool("isSwimming").AddBool("isPunch").AddBool("isPunch2").AddBool("isKick").AddBool("isKick2");
        Source = Player.Add<AudioSource>();
        Player.CreateChild("Head", new Vector3(0, 1.7f, 0));
        HeadLook = Player.Add<HeadLookController>();
        Control = Player.Add<StandInControl>();
        Health = Player.Add<HealthController>();
        Health.controler = Control;
        Swimming = Player.Add<SwimmingController>();
        FootSteps = Player.Add<FootStepController>();
        Fight = Player.Add<FightController>();
        // Long clips: one-shots stay alive for the whole test, so OneShotCount counts every impact played.
        Fight.punchSound = [LongClip("punch0"), LongClip("punch1")];
        Fight.kickSound = [LongClip("kick0"), LongClip("kick1")];
        Host.Step(Dt);
    }

    public static AudioClip LongClip(string name) => new(name, Enumerable.Repeat(0.01f, AudioMixer.SampleRate * 20).ToArray());

    /// <summary>A trigger box with a tag, placed away from the player.</summary>
    public SceneObject Thing(string tag, string? name = null)
    {
        var o = Host.Create(name ?? tag, Far);
        o.Tag = tag;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        box.IsTrigger = true;
        return o;
    }

    public static readonly Vector3 Far = new(50, 0, 50);
    public static readonly Vector3 AtPlayer = new(0, 1f, 0);

    /// <summary>Moves a thing onto the player and runs one frame (the enter is reported in its physics step).</summary>
    public void Touch(SceneObject thing)
    {
        thing.Transform.Position = AtPlayer;
        Host.Step(Dt);
    }

    public void Leave(SceneObject thing)
    {
        thing.Transform.Position = Far;
        Host.Step(Dt);
    }

    public void Run(float seconds)
    {
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++) Host.Step(Dt);
    }

    public int LogCount(string line) => Host.Log.Recent.Count(l => l.Text == line);

    public int AchievementCount(string name) => Achievements.Count(a => a.Name == name);
}
