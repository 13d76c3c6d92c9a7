using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Missions;
using CityRush.Game.Level.Hud;
using CityRush.Game.Level.Missions;
using CityRush.Game.Player;
using CityRush.Game.Level;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>Trigger sizes: a person steps into a small ring, a car drives through a wide one.</summary>
    private const float FootRadius = 1.6f, CarRadius = 6f, RoomDoorRadius = 0.5f;

    /// <summary>What the mission chain was built into, for the scene's other parts and for tests.</summary>
    public sealed record MissionSet(OpenWorldHandler Handler, GuideText[] Points, GuidController Dialogue,
        GuideArrow Arrow, AIPassenger Passenger, GymController Gym, IReadOnlyDictionary<string, InteriorRoom> Rooms);

    /// <summary>The chain built by the last open-world build.</summary>
    public static MissionSet? Missions { get; private set; }

    /// <summary>
    /// Places the mission table's points in the city (each mission a root the handler shows by the saved
    /// progress), the rooms under their doors, the dialogue panel on the HUD, the map icons, the guide arrow, the
    /// passenger of the passenger mission and the gym's stations.
    /// </summary>
    private static void AddMissions(GameHost host, CityScene city, GameController controller, OpenWorldHandler handler, HudParts hud, PlayerCamera camera)
    {
        var rooms = new Dictionary<string, InteriorRoom>
        {
            [CityLandmarks.GymInside] = Interiors.Gym(host, Door(city, CityLandmarks.GymDoor).Position),
            [CityLandmarks.ClubInside] = Interiors.Club(host, Door(city, CityLandmarks.ClubDoor).Position),
            [CityLandmarks.HouseInside] = Interiors.House(host, Door(city, CityLandmarks.HouseDoor).Position),
        };
        foreach (var room in rooms.Values)
        {
            room.Root.SetActive(false);
            // One room at a time: a room shown puts the others away.
            room.Root.Add<World.Scenery.HideItems>().ObjectsToHide = rooms.Values.Where(r => r != room).Select(r => (SceneObject?)r.Root).ToArray();
        }
        // The club's dancers start on their dance the moment the room is shown.
        foreach (var dancer in rooms[CityLandmarks.ClubInside].Root.Transform.Children)
            if (dancer.Object.Name.StartsWith("Dancer", StringComparison.Ordinal)) dancer.Object.Add<World.Scenery.AnimationPlay>();

        var dialogue = HudBuilder.BuildMissionDialogue(hud);
        var cars = new Rigidbody?[controller.OpenWorldCars.Count];
        for (var i = 0; i < cars.Length; i++) cars[i] = controller.OpenWorldCars[i].Get<Rigidbody>();
        var parkedCar = controller.OpenWorldCars.Count > 0 ? controller.OpenWorldCars[0].Transform : null;
        var spawner = host.FindBehaviour<CreateAI>(includeInactive: true);
        var planeY = hud.GameUI.mapUI.mapPlane?.Transform.Position.Y ?? 80f;

        var table = MissionTable.Missions;
        var roots = new SceneObject[table.Length];
        var points = new List<GuideText>();
        var chainRoot = host.Create("GamePoints");
        for (var m = 0; m < table.Length; m++)
        {
            roots[m] = chainRoot.CreateChild($"Mission{m}");
            for (var k = 0; k < table[m].Length; k++)
            {
                var row = table[m][k];
                var (at, yaw) = Place(city, rooms, parkedCar, row);
                var point = BuildPoint(host, roots[m], row, at, yaw, planeY);
                point.guidController = dialogue.Guide;
                point.touchControl = hud.PlayerControls;
                point.gameController = controller;
                point.creatAI = spawner;
                point.cars = cars;
                point.soundManager = Audio.SoundManger.Instance;
                point.setLevelComplete = handler.SetLevelComplete;
                point.GetCarMessage = dialogue.CarHint;
                point.Object.SetActive(k == 0);
                points.Add(point);
            }
        }
        // Each point opens the next; a mission's last point opens the next mission.
        for (var i = 0; i < points.Count; i++)
        {
            if (i + 1 >= points.Count) break;
            var next = points[i + 1];
            points[i].nextPoint = next.Transform.Parent!.Object == points[i].Transform.Parent!.Object
                ? [next.Object]
                : [next.Object, next.Transform.Parent.Object];
        }
        handler.missions = roots;
        controller.GamePoints = chainRoot;
        AddSideJobs(host, city, handler, dialogue, hud, controller, cars, planeY);

        WireRooms(points, rooms, city, controller);
        var passenger = AddPassenger(host, points);
        var gym = AddGymStations(host, rooms[CityLandmarks.GymInside], points, dialogue, hud, controller);

        var arrow = BuildArrow(host, points.ToArray(), camera.Transform, hud);
        Missions = new MissionSet(handler, points.ToArray(), dialogue.Guide, arrow, passenger, gym, rooms);

        // The watermelon act's figure, once in sight of the camera, is down: its act sees that.
        camera.manDown = () =>
        {
            if (host.FindBehaviour<activateOBjects>(includeInactive: true) is { } act) act.isAlive = false;
        };
    }

    private static Transform Door(CityScene city, string name) =>
        city.Landmarks.TryGetValue(name, out var d) ? d.Transform : city.Landmarks[CityLandmarks.PlayerSpawn].Transform;

    /// <summary>Where a point stands: its place's position plus the offset turned by the place's heading.</summary>
    private static (Vector3 At, float Yaw) Place(CityScene city, Dictionary<string, InteriorRoom> rooms, Transform? parkedCar, MissionPoint row)
    {
        Vector3 origin;
        Quaternion turn;
        if (rooms.TryGetValue(row.Where, out var room))
        {
            origin = room.Root.Transform.Position;
            turn = Quaternion.Identity;
        }
        else if (row.Where == MissionTable.PlayerCar && parkedCar is not null)
        {
            origin = parkedCar.Position;
            turn = parkedCar.Rotation;
        }
        else
        {
            var mark = city.Landmarks.TryGetValue(row.Where, out var lm) ? lm.Transform : city.Landmarks[CityLandmarks.PlayerSpawn].Transform;
            origin = mark.Position;
            turn = mark.Rotation;
        }
        var yaw = MathUtil.ToEulerDegrees(turn).Y;
        return (origin + Vector3.Transform(row.Offset, turn), yaw);
    }

    private static GuideText BuildPoint(GameHost host, SceneObject parent, MissionPoint row, Vector3 at, float yaw, float planeY)
    {
        var obj = parent.CreateChild($"Point{row.Id}");
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        var g = obj.Add<GuideText>();
        g.Id = row.Id;
        g.sentenceList = row.Lines;
        g.isDialoguePoint = false;
        var byCar = false;
        foreach (var kind in row.Kinds)
        {
            switch (kind)
            {
                case PointKind.Dialogue: g.isDialoguePoint = true; break;
                case PointKind.Money: g.isMoneyRecieve = true; g.moneyGive = row.Money; break;
                case PointKind.MissionCheck: g.isMissionCheck = true; g.levelnumber = row.Mission; break;
                case PointKind.CarDrive: g.isCarDrivePoint = true; byCar = true; break;
                case PointKind.ShootArea: g.isShootAreaPoint = true; byCar = true; break;
                case PointKind.PassengerPickUp: g.isPassengerPoint = true; byCar = true; break;
                case PointKind.PassengerDrop: g.isPassengerDrop = true; byCar = true; break;
                // The car is held while the guns are loaded; the fade's end lets it go.
                case PointKind.WeaponPickUp: g.isWeaoponPickUpPoint = true; g.isFadeScreen = true; byCar = true; break;
                case PointKind.GymDoor: g.isGymDoor = true; break;
                case PointKind.GymExit: g.isGymDoorExit = true; g.isMainControl = true; break;
                case PointKind.Exercise: g.isExercisePoint = true; g.isBicep = true; break;
                case PointKind.ClubDoor: g.isClubePoint = true; break;
                case PointKind.ClubExit: g.isClubePointExit = true; g.isMainControl = true; break;
                case PointKind.HouseEnter: g.isDoorPoint = true; g.isEnterDoor = true; break;
                case PointKind.HouseExit: g.isDoorPoint = true; g.isExitDoor = true; g.isMainControl = true; break;
            }
        }
        var trigger = obj.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = byCar ? CarRadius : row.Kinds is [PointKind.GymExit or PointKind.ClubExit or PointKind.HouseExit] ? RoomDoorRadius : FootRadius;
        trigger.Center = new Vector3(0, 1f, 0);
        obj.Layer = GameLayers.IgnoreRaycast;

        var marker = obj.CreateChild("particle");
        var ring = marker.Add<MeshRenderer>();
        ring.Mesh = MarkerMesh(byCar);
        ring.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        marker.Add<MarkerSpin>();
        g.particle = marker;

        // The map icon rides on the marker: both go when the point is used.
        var icon = marker.CreateChild("mapIcon");
        icon.Layer = HudBuilder.MapIconLayer;
        icon.Transform.Position = at with { Y = planeY + 4f };
        var r = icon.Add<MeshRenderer>();
        r.Mesh = IconMesh(byCar);
        r.Material = new Material(Color32.White) { Unlit = true };
        r.NeverCull = true;
        g.mapIcon = icon;
        return g;
    }

    private static Mesh? _footMarker, _carMarker, _footIcon, _carIcon, _arrowMesh;

    private static Mesh MarkerMesh(bool byCar) => byCar
        ? _carMarker ??= Beacon(CarRadius * 0.8f, new Color32(60, 200, 255))
        : _footMarker ??= Beacon(FootRadius * 0.8f, new Color32(255, 190, 40));

    /// <summary>A low glowing ring on the ground with a tall thin column, seen from down the street.</summary>
    private static Mesh Beacon(float radius, Color32 color)
    {
        var mb = new MeshBuilder();
        mb.AddCylinder(Vector3.Zero, radius, 0.08f, color, 24);
        mb.AddCylinder(Vector3.Zero, 0.12f, 6f, color.Scale(0.85f), 8, 0.02f);
        return mb.ToMesh(radius > 2f ? "car-point" : "foot-point");
    }

    private static Mesh IconMesh(bool byCar)
    {
        if (byCar) return _carIcon ??= Disc(9f, new Color32(60, 200, 255), "car-point-icon");
        return _footIcon ??= Disc(7f, new Color32(255, 190, 40), "foot-point-icon");
    }

    private static Mesh Disc(float radius, Color32 color, string name)
    {
        var mb = new MeshBuilder();
        mb.AddCylinder(Vector3.Zero, radius, 0.2f, color, 20);
        return mb.ToMesh(name);
    }

    /// <summary>Doors and rooms: where each door puts the player, the rooms it shows, the way back out.</summary>
    private static void WireRooms(List<GuideText> points, Dictionary<string, InteriorRoom> rooms, CityScene city, GameController controller)
    {
        var gym = rooms[CityLandmarks.GymInside];
        var club = rooms[CityLandmarks.ClubInside];
        var house = rooms[CityLandmarks.HouseInside];
        Transform Outside(string door)
        {
            var d = Door(city, door);
            var spot = d.Object.CreateChild("Outside");
            // A step back out from the door, facing the street.
            spot.Transform.Position = d.Position + Vector3.Transform(new Vector3(0, 0.05f, -1.6f), d.Rotation);
            spot.Transform.Rotation = d.Rotation * MathUtil.FromEulerDegrees(0, 180f, 0);
            return spot.Transform;
        }
        var gymOut = Outside(CityLandmarks.GymDoor);
        var clubOut = Outside(CityLandmarks.ClubDoor);
        var houseOut = Outside(CityLandmarks.HouseDoor);
        foreach (var p in points)
        {
            p.GymInterior = gym.Root;
            p.clubInterior = club.Root;
            p.houseInetrior = house.Root;
            if (p.isGymDoor) p.exercisePoint = [gym.Entry];
            if (p.isGymDoorExit) p.exercisePoint = [gymOut];
            if (p.isClubePoint) p.exercisePoint = [club.Entry];
            if (p.isClubePointExit) p.exercisePoint = [clubOut];
            if (p.isEnterDoor) p.playerPosition = [house.Entry];
            if (p.isExitDoor) p.playerPosition = [houseOut];
            if (p.isExercisePoint && gym.Stations.Length > 0) p.exercisePoint = [gym.Stations[0]];
        }
        _ = controller;
    }

    /// <summary>The passenger waits on the pavement at the pick-up point; the point sends them to the car.</summary>
    private static AIPassenger AddPassenger(GameHost host, List<GuideText> points)
    {
        var pickUp = points.Find(p => p.isPassengerPoint);
        var drop = points.Find(p => p.isPassengerDrop);
        var person = AiCharacterFactory.Build(host, CharacterLooks.Pedestrians[3 % CharacterLooks.Pedestrians.Count], CharacterAction.Other, name: "MissionPassenger");
        if (person.Get<AICharacterControl>() is { } brain) brain.Enabled = false;
        if (person.Get<ThirdPersonCharacter>() is { } legs) legs.Enabled = false;
        person.Transform.Position = (pickUp?.Transform.Position ?? Vector3.Zero) + new Vector3(1.5f, 0.05f, 1.5f);
        var passenger = person.Add<AIPassenger>();
        passenger.animator = person.GetInChildren<Engine.Animation.Animator>();
        passenger.rigidBody = person.Get<Rigidbody>();
        passenger.navMeshAgent = person.Get<Engine.Navigation.NavAgent>();
        if (passenger.navMeshAgent is { } agent)
        {
            // With its legs switched off the passenger is walked by the path itself, at a stroll, to the door.
            agent.UpdatePosition = true;
            agent.Speed = AIPassenger.StrollSpeed;
            agent.StoppingDistance = 0.3f;
        }
        passenger.capsule = person.Get<CapsuleCollider>();
        passenger.Enabled = false;
        if (pickUp is not null) pickUp.aiPassenger = passenger;
        if (drop is not null) drop.aiPassenger = passenger;
        return passenger;
    }

    /// <summary>
    /// The gym's three stations: the mission's exercise point is the biceps bench; the weights and the treadmill
    /// are free to use on any visit. Each station's point starts its exercise; the gym steps the player off after.
    /// </summary>
    private static GymController AddGymStations(GameHost host, InteriorRoom gym, List<GuideText> points, MissionDialogueParts dialogue, HudParts hud, GameController controller)
    {
        var stations = new GuideText[gym.Stations.Length];
        var steps = new Transform?[gym.Stations.Length];
        var chained = points.Find(p => p.isExercisePoint);
        for (var i = 0; i < gym.Stations.Length; i++)
        {
            var spot = gym.Stations[i];
            // The trigger stands a pace in front of the machine, the step-off spot a pace further out.
            // The biceps bench is met from the front and the treadmill from behind; the weight bench from its
            // side, away from the door: behind it, its ring lay on the way in and caught a player walking past.
            var front = Vector3.Transform(i == 1 ? Vector3.UnitX : new Vector3(0, 0, i == 0 ? 1f : -1f), spot.Rotation);
            var stepOff = gym.Root.CreateChild($"StepOff{i}");
            stepOff.Transform.Position = spot.Position with { Y = gym.Root.Transform.Position.Y } + front * 3.2f;
            stepOff.Transform.Rotation = spot.Rotation;
            steps[i] = stepOff.Transform;
            if (i == 0 && chained is not null)
            {
                stations[i] = chained;
                continue;
            }
            var obj = gym.Root.CreateChild(i == 1 ? "WeightPoint" : "TreadmillPoint");
            obj.Transform.Position = spot.Position with { Y = gym.Root.Transform.Position.Y } + front * (i == 2 ? 1.8f : 1.4f);
            var g = obj.Add<GuideText>();
            g.Id = 100 + i;
            g.isDialoguePoint = false;
            g.isExercisePoint = true;
            g.isWeight = i == 1;
            g.isRunning = i == 2;
            g.exercisePoint = [spot];
            g.touchControl = hud.PlayerControls;
            g.gameController = controller;
            var trigger = obj.Add<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.9f;
            trigger.Center = new Vector3(0, 1f, 0);
            obj.Layer = GameLayers.IgnoreRaycast;
            stations[i] = g;
        }
        var controllerObj = gym.Root.CreateChild("GymController");
        var gymController = controllerObj.Add<GymController>();
        gymController.stations = stations;
        gymController.stepOff = steps;
        _ = host;
        _ = dialogue;
        return gymController;
    }

    private static GuideArrow BuildArrow(GameHost host, GuideText[] points, Transform view, HudParts hud)
    {
        var obj = host.Create("GuideArrow");
        var guide = obj.Add<GuideArrow>();
        var shape = obj.CreateChild("Arrow");
        var r = shape.Add<MeshRenderer>();
        r.Mesh = _arrowMesh ??= ArrowMesh();
        r.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        r.NeverCull = true;
        shape.SetActive(false);
        guide.arrow = shape;
        guide.points = points;
        guide.view = view;

        // The same chevron, large, on the rim of the corner map, pointing the way off it.
        var rim = obj.CreateChild("GoalEdgeMark");
        rim.Layer = HudBuilder.MapIconLayer;
        rim.Transform.LocalScale = new Vector3(14f, 1f, 14f);
        var rr = rim.Add<MeshRenderer>();
        rr.Mesh = _arrowMesh;
        rr.Material = new Material(new Color32(255, 200, 40)) { Unlit = true };
        rr.NeverCull = true;
        rim.SetActive(false);
        guide.edgeMark = rim;

        // Under the crosshair and over the arrow's foot, on the HUD so it goes with it.
        if (hud.GameUI.panels.mainPannel?.Get<Engine.Ui.UiScreen>() is { } main)
        {
            var text = Engine.Ui.UiKit.Place(Engine.Ui.UiKit.Text(main, "GoalDistance", "", 24f), Engine.Ui.UiAnchor.Center, new Vector2(0, -62), new Vector2(200, 30));
            text.Color = new Color32(255, 210, 60);
            text.Object.SetActive(false);
            guide.distanceText = text;
        }
        return guide;
    }

    /// <summary>A flat chevron pointing along +Z, bright on top and darker at its rim.</summary>
    private static Mesh ArrowMesh()
    {
        var mb = new MeshBuilder();
        var gold = new Color32(255, 200, 40);
        var dark = new Color32(150, 90, 10);
        mb.AddBox(new Vector3(0, 0, -0.15f), new Vector3(0.22f, 0.08f, 0.6f), gold, gold);
        var up = Vector3.UnitY;
        var tip = mb.AddVertex(new Vector3(0, 0.05f, 0.55f), up, gold);
        var l = mb.AddVertex(new Vector3(-0.35f, 0.05f, 0.1f), up, gold);
        var rr = mb.AddVertex(new Vector3(0.35f, 0.05f, 0.1f), up, gold);
        mb.AddTriangle(tip, rr, l);
        var tipB = mb.AddVertex(new Vector3(0, -0.05f, 0.55f), -up, dark);
        var lB = mb.AddVertex(new Vector3(-0.35f, -0.05f, 0.1f), -up, dark);
        var rB = mb.AddVertex(new Vector3(0.35f, -0.05f, 0.1f), -up, dark);
        mb.AddTriangle(tipB, lB, rB);
        return mb.ToMesh("guide-arrow");
    }
}

/// <summary>Turns a point's marker slowly so it catches the eye.</summary>
public sealed class MarkerSpin : Behaviour
{
    protected override void OnFrame() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f * Time.DeltaTime);
}
