using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Content;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

/// <summary>Keys and mouse movement held by a test, fed to the host as device state.</summary>
internal sealed class HeldInput : IInputSource
{
    public readonly HashSet<Key> Down = new();
    public Vector2 MouseDelta;

    public void Poll(InputState state, float dt)
    {
        Array.Clear(state.Keys);
        foreach (var k in Down) state.Keys[(int)k] = true;
        state.MouseDelta = MouseDelta;
    }
}

/// <summary>
/// Flat ground with a 0.15 m kerb across the way ahead (z 3..5) and a wall beyond it (face at z 8.5), the
/// player from the factory at the origin facing +Z, and the camera rig behind it.
/// </summary>
internal sealed class PlayerFixture
{
    public const float KerbHeight = 0.15f;
    public const float KerbStart = 3f;
    public const float KerbEnd = 5f;
    public const float WallFace = 8.5f;

    public readonly GameHost Host;
    public readonly HeldInput Input = new();
    public readonly SceneObject Player;
    public readonly ThirdPersonCharacter Character;
    public readonly ThirdPersonUserControl Control;
    public readonly Rigidbody Body;
    public readonly PlayerCamera Camera;
    public readonly SceneObject Level;

    public PlayerFixture(float cameraYaw = 0f, bool withKerbAndWall = true, int mode = 6, Vector3 spawn = default,
        Action<GameHost>? beforePlayer = null, Action<SceneObject>? attachCondition = null)
    {
        GlobalConstant.ResetAll();
        GlobalConstant.Mode = mode;
        CityRush.Game.Vehicles.GameControl.manager = null; // a bridge left over from another test's scene
        Data.Use(new MemoryKeyValueStore(), new Log());
        Host = new GameHost();
        GameControls.Install(Host.Input);
        Host.Physics.Deterministic = true;
        Host.Input.Source = Input;

        Level = Host.Create("Level");
        Level.Layer = GameLayers.Environment;
        var boxes = new List<StaticBox> { new(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)) };
        if (withKerbAndWall)
        {
            boxes.Add(new StaticBox(new Vector3(0, KerbHeight / 2f, (KerbStart + KerbEnd) / 2f), new Vector3(20, KerbHeight, KerbEnd - KerbStart)));
            boxes.Add(new StaticBox(new Vector3(0, 1.5f, WallFace + 0.5f), new Vector3(20, 3, 1)));
        }
        Host.Physics.AddStaticBoxes(boxes.ToArray(), GameLayers.Environment, Level);

        beforePlayer?.Invoke(Host);
        Player = Host.Clone(h => PlayerFactory.Build(h, 0, attachCondition), spawn, Quaternion.Identity);
        Character = Player.Get<ThirdPersonCharacter>()!;
        Control = Player.Get<ThirdPersonUserControl>()!;
        Body = Player.Get<Rigidbody>()!;
        Camera = PlayerCamera.CreateRig(Host, spawn + new Vector3(0, 2, -3), cameraYaw);
        Host.Step(0.02f);
    }

    /// <summary>Runs whole frames of 0.02 s (one physics step each).</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            Host.Step(0.02f);
            eachFrame?.Invoke();
        }
    }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>The camera's forward with the vertical part removed.</summary>
    public Vector3 CameraForwardFlat => MathUtil.Flatten(Camera.Transform.Forward);

    public Vector3 CameraRightFlat => MathUtil.Flatten(Camera.Transform.Right);

    /// <summary>Points the camera at a fixed yaw and pitch at once (no smoothing left to run).</summary>
    public void AimCamera(float yaw, float pitch)
    {
        Camera.x = Camera.xSmooth = yaw;
        Camera.y = Camera.ySmooth = pitch;
        Camera.xVelocity = Camera.yVelocity = 0f;
    }

    /// <summary>A static box with a tag, placed on the camera's current aim line.</summary>
    public SceneObject PlaceOnAimLine(string tag, float distance = 8f, Action<SceneObject>? setup = null)
    {
        var at = Camera.Transform.Position + Camera.Transform.Forward * distance;
        var obj = Host.Create(tag + "Target", at);
        obj.Tag = tag;
        obj.Add<BoxCollider>().Size = new Vector3(3, 3, 0.5f);
        setup?.Invoke(obj);
        Host.Step(0.02f);
        return obj;
    }
}
