using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Vehicles;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;

namespace CityRush.Game.Vehicles;

/// <summary>A car's doors, seats and door handles: where the driver sits and how the door panels lie on the body.</summary>
public static partial class CarFactory
{
    private static CarComponents AddDoor(SceneObject car, CarStyle style, VehicleStatus status)
    {
        var cc = car.Add<CarComponents>();
        cc.taxi = style.Roof == RoofKit.TaxiSign;
        cc.driving = status is VehicleStatus.AI or VehicleStatus.ChasePlayer;
        var side = -style.Width / 2;
        // The driver's door hinges at its front edge; the handle stands outside it, facing the car.
        var hinge = car.CreateChild("DoorHinge", new Vector3(side, style.Floor + 0.3f, style.Length * 0.12f));
        // The panel stays under the window line: a taller one stood up beside the glass like a fin.
        var door = FrontDoor(style);
        var doorMesh = hinge.CreateChild("Door", new Vector3(door.SkinOffset, door.Y, door.Z)).Add<MeshRenderer>();
        doorMesh.Mesh = door.Mesh;
        cc.door = hinge.Transform;
        var handle = car.CreateChild("HandleTrigger", new Vector3(side - 0.7f, 0f, -0.2f));
        handle.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        handle.Tag = "HandleTrigger";
        cc.handleTrigger = handle.Transform;
        var seat = car.CreateChild("SitPoint", new Vector3(-style.Width * 0.22f, SeatHeight(style), -0.25f));
        cc.sitPoint = seat.Transform;
        AddRearDoor(car, style, cc);
        cc.cameraViewSetting.distance = 6.5f;
        cc.cameraViewSetting.height = 2.2f;
        return cc;
    }

    /// <summary>
    /// Height of the top of a seated driver's head above the seat, for the tallest of the people (in a cap) in
    /// the driving pose, and the room left between it and the roof.
    /// </summary>
    public const float SeatedHeadTop = 1.41f, HeadRoom = 0.03f;

    /// <summary>
    /// The driver's seat, as high as the glass house lets it be: low-roofed cars seat their driver lower, or his
    /// head came up through the roof (a coupe's by a third of a metre).
    /// </summary>
    public static float SeatHeight(CarStyle style)
    {
        // The head sits a little behind the seat point; its crown is what meets the roof.
        var roof = CarModels.RoofHeight(style, -style.Width * 0.22f, -0.3f);
        return MathF.Min(style.Floor - 0.05f, roof - SeatedHeadTop - HeadRoom);
    }

    private readonly record struct DoorShape(Mesh Mesh, float SkinOffset, float Y, float Z);

    private static readonly Dictionary<string, DoorShape> FrontDoors = new(), RearDoors = new();

    /// <summary>The driver's door of a style: under the window line, its skin on the flank (shared by every car of the style).</summary>
    private static DoorShape FrontDoor(CarStyle style)
    {
        lock (MeshLock)
        {
            if (FrontDoors.TryGetValue(style.Name, out var d)) return d;
            const float length = 1.0f;
            var height = style.BodyHeight * 0.8f;
            var hingeZ = style.Length * 0.12f;
            var z = -length / 2f - 0.05f;
            var y = style.BodyHeight * 0.48f - 0.3f;
            var mesh = CarModels.DoorPanel(style, length, height, hingeZ + z, style.Floor + 0.3f + y - height / 2f, right: false);
            return FrontDoors[style.Name] = new DoorShape(mesh, style.Width / 2f - CarModels.DoorSkinX(style), y, z);
        }
    }

    /// <summary>
    /// The kerb-side rear door of a style: as the driver's, under the window line with its skin on the flank, and
    /// ending short of the rear wheel arch (a fixed 0.9 m panel covered the arch on the shorter cars and stood up
    /// beside the glass on all of them).
    /// </summary>
    private static DoorShape RearDoor(CarStyle style)
    {
        lock (MeshLock)
        {
            if (RearDoors.TryGetValue(style.Name, out var d)) return d;
            var hingeZ = -style.Length * 0.05f;
            var archFront = -(style.AxleZ - style.WheelRadius * 1.15f);
            var length = Math.Clamp(hingeZ - 0.05f - (archFront + 0.04f), 0.4f, 0.9f);
            var height = style.BodyHeight * 0.8f;
            var z = -length / 2f - 0.05f;
            var y = style.BodyHeight * 0.48f - 0.3f;
            var mesh = CarModels.DoorPanel(style, length, height, hingeZ + z, style.Floor + 0.3f + y - height / 2f, right: true);
            return RearDoors[style.Name] = new DoorShape(mesh, CarModels.DoorSkinX(style) - style.Width / 2f, y, z);
        }
    }

    /// <summary>The kerb-side rear door a mission passenger uses: its hinge, the spot to stand at, the seat, and the
    /// zone by the handle that tells a walking passenger it has reached the car.</summary>
    private static void AddRearDoor(SceneObject car, CarStyle style, CarComponents cc)
    {
        var side = style.Width / 2;
        var hinge = car.CreateChild("DoorHinge2", new Vector3(side, style.Floor + 0.3f, -style.Length * 0.05f));
        var door = RearDoor(style);
        var doorMesh = hinge.CreateChild("Door2", new Vector3(door.SkinOffset, door.Y, door.Z)).Add<MeshRenderer>();
        doorMesh.Mesh = door.Mesh;
        cc.door2nd = hinge.Transform;
        var handle = car.CreateChild("HandleTrigger2", new Vector3(side + 0.7f, 0f, -0.5f));
        handle.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        cc.handleTrigger2 = handle.Transform;
        // The glass house slopes down toward the boot and in toward the sides: the back seat sits lower, further in
        // and a little forward of the driver's, so a passenger's head stays under the roof and his shoulder inside the glass.
        var seat = car.CreateChild("SitPoint2", new Vector3(style.Width * 0.16f, style.Floor - 0.17f, -0.5f));
        seat.Transform.LocalRotation = Quaternion.Identity;
        cc.sitPoint2 = seat.Transform;
        var zone = car.CreateChild("PassengerSitPoint", new Vector3(side + 0.7f, 0.9f, -0.5f));
        zone.Tag = "passengerSitPoint";
        zone.Layer = GameLayers.Trigger;
        var trigger = zone.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.9f;
    }
}
