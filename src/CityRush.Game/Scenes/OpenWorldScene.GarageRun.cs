using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Missions;
using CityRush.Game.Content.Ui;
using CityRush.Game.Level;
using CityRush.Game.Level.Hud;
using CityRush.Game.Level.Missions;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>Seconds the garage run gives the player to get the car in.</summary>
    public const float GarageRunSeconds = 120f;

    public const int GarageRunId = 26;

    /// <summary>The last side job, for tests: the timer, the garage's shutter and its finish zone.</summary>
    public sealed record GarageRunSet(SceneObject Root, TimerCountDown Timer, ShutterController Shutter, GameSuccessPoint Finish, GuideText Marker);

    public static GarageRunSet? GarageRun { get; private set; }

    /// <summary>
    /// The friend's car has to be in the harbour's garage within two minutes: a timer on the HUD counts down, the
    /// garage's shutter rolls up as the car comes to it and the car inside wins the level; time out loses it.
    /// Opened by the rescue, and at launch while the rescue is paid and the car not yet in.
    /// </summary>
    private static void AddGarageRun(GameHost host, CityScene city, GuideText rescue, MissionDialogueParts dialogue, HudParts hud, float planeY)
    {
        var harbour = city.Landmarks.TryGetValue(CityLandmarks.Harbour, out var h) ? h.Transform : city.Landmarks[CityLandmarks.PlayerSpawn].Transform;
        Vector3 At(float x, float z) => harbour.Position + Vector3.Transform(new Vector3(x, 0, z), harbour.Rotation);
        var yaw = MathUtil.ToEulerDegrees(harbour.Rotation).Y;

        var root = host.Create("GarageRun");
        var garage = root.CreateChild("Garage", At(0, -26f));
        garage.Transform.Rotation = harbour.Rotation;
        garage.Layer = GameLayers.Environment;
        var mb = new MeshBuilder();
        var wall = Color32.FromHex(0x9A8F80);
        mb.AddBox(new Vector3(-2.8f, 1.6f, 0), new Vector3(0.3f, 3.2f, 8f), wall, wall);
        mb.AddBox(new Vector3(2.8f, 1.6f, 0), new Vector3(0.3f, 3.2f, 8f), wall, wall);
        mb.AddBox(new Vector3(0, 1.6f, 4f), new Vector3(5.9f, 3.2f, 0.3f), wall, wall);
        mb.AddBox(new Vector3(0, 3.3f, 0), new Vector3(5.9f, 0.2f, 8.3f), Color32.FromHex(0x5C5248), Color32.FromHex(0x5C5248));
        var look = garage.Add<MeshRenderer>();
        look.Mesh = mb.ToMesh("garage");
        look.Material = Material.VertexColored();
        foreach (var (center, size) in new[] { (new Vector3(-2.8f, 1.6f, 0), new Vector3(0.3f, 3.2f, 8f)), (new Vector3(2.8f, 1.6f, 0), new Vector3(0.3f, 3.2f, 8f)), (new Vector3(0, 1.6f, 4f), new Vector3(5.9f, 3.2f, 0.3f)) })
        {
            var box = garage.Add<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }

        // The shutter hangs in the door (the garage's -Z end) and rolls up into the roof.
        var shutter = garage.CreateChild("Shutter");
        shutter.Transform.LocalPosition = new Vector3(0, 1.5f, -4f);
        var sm = new MeshBuilder();
        var slat = Color32.FromHex(0xB7BCC2);
        sm.AddBox(Vector3.Zero, new Vector3(5.3f, 3f, 0.08f), slat, slat.Scale(0.8f));
        shutter.Add<MeshRenderer>().Mesh = sm.ToMesh("garage_shutter");
        shutter.Get<MeshRenderer>()!.Material = Material.VertexColored();
        shutter.Layer = GameLayers.Environment;
        var door = shutter.Add<BoxCollider>();
        door.Size = new Vector3(5.3f, 3f, 0.2f);
        var shut = garage.CreateChild("ShutterShut");
        shut.Transform.LocalPosition = shutter.Transform.LocalPosition;
        var open = garage.CreateChild("ShutterOpen");
        open.Transform.LocalPosition = new Vector3(0, 4.4f, -4f);
        var zone = garage.CreateChild("ShutterZone");
        zone.Layer = GameLayers.Trigger;
        zone.Transform.LocalPosition = new Vector3(0, 1.5f, -9f);
        var zoneBox = zone.Add<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(9f, 3f, 12f);
        var controller = zone.Add<ShutterController>();
        controller.shutter = shutter;
        controller.startPosition = shut.Transform;
        controller.EndPosition = open.Transform;
        controller.speed = 3f;
        controller.ObjTag = "P_Vehicle";

        // Inside: the finish zone with its own camera on the door, and a burst of confetti.
        var finish = garage.CreateChild("GarageFinish");
        finish.Layer = GameLayers.Trigger;
        finish.Transform.LocalPosition = new Vector3(0, 1.2f, 1.5f);
        var finishBox = finish.Add<BoxCollider>();
        finishBox.IsTrigger = true;
        finishBox.Size = new Vector3(4.6f, 2.4f, 3f);
        var point = finish.Add<GameSuccessPoint>();
        point.ObjTag = "P_Vehicle";
        var camObj = garage.CreateChild("GarageCamera");
        camObj.Transform.LocalPosition = new Vector3(2.2f, 2.8f, 3.4f);
        camObj.Transform.LookAt(garage.Transform.TransformPoint(new Vector3(0, 0.8f, -3f)));
        var cam = camObj.Add<Camera>();
        cam.Far = 200f;
        camObj.SetActive(false);
        point.PointCamera = camObj;
        point.MainCamera = host.FindBehaviour<Vehicles.VehicleCamera>(includeInactive: true)?.Object;
        var confetti = finish.CreateChild("Confetti");
        ParticleLooks.Confetti.AddTo(confetti);
        confetti.SetActive(false);
        point.successPartcile = confetti;

        // The way there: a car point at the door for the arrow and the map, and the clock on the HUD.
        var marker = BuildPoint(host, root, new MissionPoint(GarageRunId, "", default, [PointKind.CarDrive], []), At(0, -34f), yaw, planeY);
        marker.GetCarMessage = dialogue.CarHint;
        var clock = UiKit.Text(hud.Canvas, "GarageRunTimer", "02:00", 44f).Place(UiAnchor.Top, new Vector2(0, 132), new Vector2(240, 54));
        clock.Color = HudStyle.Gold;
        clock.OutlineWidth = 2f;
        clock.Object.SetActive(false);
        var timerObj = root.CreateChild("GarageRunClock");
        var limit = timerObj.Add<TimeLimit>();
        limit.seconds = GarageRunSeconds;
        limit.clock = clock.Object;
        var timer = timerObj.Add<TimerCountDown>();
        timer.timerText = clock;

        root.Add<JobDoneMark>().id = GarageRunId;
        // Opened by the rescue; after a restart it opens again at once until the car is in.
        var data = Data.Instance;
        root.SetActive(data.GetPointPaid(RescueId) && !data.GetPointPaid(GarageRunId));
        rescue.nextPoint = [.. rescue.nextPoint, root];
        GarageRun = new GarageRunSet(root, timer, controller, point, marker);
    }
}
