/*
 * Builds the race of the current level out of its track layout. AddRace lays the ring of nodes
 * first, because the cars, the ranking and the guidance all take references to them, then places
 * the finish line and barriers, the player's car and the rivals, and last the camera, countdown
 * and level objects that receive what was built. Racer ties each car to the ranking, with the
 * player entered first, and AddRaceGuidance turns the nodes and the finish into one route. The
 * static mesh fields keep their generated meshes between builds.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Level.Hud;
using CityRush.Game.Race;
using CityRush.Game.Vehicles;
using CityRush.Game.Level;
using CityRush.Game.Content.Ui;
using CityRush.Game.Content.Vehicles;

using CityRush.Game.World.Scenery;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>Race trigger boxes sit on their own layer so the racers' obstacle rays look through them.</summary>
    private const int RaceTriggerLayer = GameLayers.Trigger;

    /// <summary>The race of the chosen level: its numbered nodes, finish line, side barriers, the grid with the
    /// player's car and the AI racers, the start counter, the ranking and the finish camera.</summary>
    private static void AddRace(GameHost host, CityScene city, GameController controller)
    {
        var track = RaceTracks.ForLevel(GlobalConstant.currentLevel);
        var layout = new TrackLayout(track);
        var root = city.Root.CreateChild("RaceTrack");
        // Racing is between the racers: the streets are closed to traffic.
        host.FindBehaviour<TrafficSpawner>(includeInactive: true)?.Object.SetActive(false);

        // Nodes are created in one pass and linked in a second, since each link needs the
        // following node to exist already.
        var nodes = new SceneObject[layout.Nodes.Count];
        for (var k = 0; k < nodes.Length; k++)
        {
            var n = layout.Nodes[k];
            var o = root.CreateChild($"RaceNode{n.Number}", n.Position + new Vector3(0, 2f, 0));
            o.Transform.Rotation = MathUtil.LookRotation(n.Direction, Vector3.UnitY);
            o.Tag = "Node";
            o.Layer = RaceTriggerLayer;
            var box = o.Add<BoxCollider>();
            box.IsTrigger = true;
            // The box is wider than the road by 2 units on each side. It is 4 high and its object
            // sits 2 above the layout's point, so it reaches from road level to 4 above it.
            box.Size = new Vector3(CityConfig.RoadWidth + 4f, 4f, 2f);
            o.Add<NodeCounter>().CheckPointNum = n.Number;
            nodes[k] = o;
        }
        // Two parallel arrays: entry k of nodeCounters is node k's own counter, entry k of nodes
        // is the node after it. With three nodes, nodes holds the second, the third and null, so
        // the last entry has no successor.
        var assigner = root.Add<NodeAssigneHandler>();
        assigner.nodes = new SceneObject?[nodes.Length];
        assigner.nodeCounters = new NodeCounter?[nodes.Length];
        for (var k = 0; k < nodes.Length; k++)
        {
            // Null after the last node ends the counters' chain, while the Node links below wrap
            // round to the first. Keep the two apart when changing either.
            var next = k + 1 < nodes.Length ? nodes[k + 1] : null;
            // Handed over as the race starts (and here, for whoever reads the chain before that).
            nodes[k].Get<NodeCounter>()!.node = next;
            assigner.nodes[k] = next;
            assigner.nodeCounters[k] = nodes[k].Get<NodeCounter>();
            var marker = nodes[k].Add<MeshRenderer>();
            marker.Mesh = _nodeMarker ??= NodeMarker();
            marker.Material = Material.VertexColored();
            nodes[k].Add<Waypoint>();
            // The racers' driver follows the same chain; the last node points on at the first so it drives through the line.
            var node = nodes[k].Add<Node>();
            node.nextNode = next ?? nodes[0];
            // Closes the ring backwards as well: with five nodes, the first one's previous node is
            // the fifth.
            node.previousNode = k > 0 ? nodes[k - 1] : nodes[^1];
            node.widthDistance = 2.5f;
            node.mode = "OnWay";
        }

        var finish = root.CreateChild("FinishLine", layout.Finish + new Vector3(0, 2f, 0));
        finish.Transform.Rotation = MathUtil.LookRotation(layout.FinishDirection, Vector3.UnitY);
        finish.Tag = "finishPoint";
        finish.Layer = RaceTriggerLayer;
        var line = finish.Add<BoxCollider>();
        line.IsTrigger = true;
        line.Size = new Vector3(CityConfig.RoadWidth + 4f, 4f, 2f);
        var gantry = root.CreateChild("FinishGantry", layout.Finish);
        gantry.Transform.Rotation = finish.Transform.Rotation;
        var look = gantry.Add<MeshRenderer>();
        look.Mesh = RaceMeshes.FinishGantry(CityConfig.RoadWidth);
        look.Material = Material.VertexColored();
        look.DrawDistance = 400f;

        var barriers = root.CreateChild("raceTrackColliders");
        barriers.Layer = GameLayers.Environment;
        var walls = layout.Barriers();
        var boxes = new StaticBox[walls.Count];
        for (var k = 0; k < walls.Count; k++)
        {
            var w = walls[k];
            // Crossing the across-road direction with up gives the facing along the road, so the
            // box's long X side spans the road. For Across = (1, 0, 0) the result is (0, 0, 1).
            var rot = MathUtil.LookRotation(Vector3.Cross(w.Across, Vector3.UnitY), Vector3.UnitY);
            boxes[k] = new StaticBox(w.Center + new Vector3(0, 0.6f, 0), new Vector3(CityConfig.RoadWidth + 1f, 1.2f, 0.8f), rot);
        }
        host.Physics.AddStaticBoxes(boxes, GameLayers.Environment, barriers);
        var wallLook = barriers.Add<MeshRenderer>();
        // Drawn from the same wall list and the same width as the collision boxes, so what is seen
        // matches what is hit. Change both widths together.
        wallLook.Mesh = RaceMeshes.Barriers(walls, CityConfig.RoadWidth + 1f);
        wallLook.Material = Material.VertexColored();

        // Slot 0 belongs to the player; rival k takes slot k + 1.
        var (gridAt, gridDir) = layout.GridSlot(0);
        var facing = MathUtil.LookRotation(gridDir, Vector3.UnitY);
        // A selected index outside the player styles is pulled to the nearest valid one instead of
        // failing the lookup.
        var playerCar = CarFactory.Build(host, CarModels.Styles[Math.Clamp(Data.Instance.GetSelectedVehicle(), 0, CarModels.PlayerStyles - 1)],
            gridAt + new Vector3(0, 0.05f, 0), facing, VehicleStatus.EmptyOn, "RacePlayerCar");
        var playerBody = playerCar.Get<Rigidbody>()!;
        // Kinematic, so forces and gravity don't move the car on the grid. The same body is handed
        // to the start counter below.
        playerBody.IsKinematic = true;
        // Swapping X and Z with one sign changed turns the grid direction a quarter turn on the
        // ground. Facing (0, 0, 1), the spawn lands 3 units towards negative X, beside the car
        // rather than inside it.
        var spawn = host.Create("RaceSpawn", gridAt + new Vector3(gridDir.Z, 0, -gridDir.X) * -3f);
        controller.openWorldHandler.playerPos = spawn;
        controller.cashModeHandler.PlayerPosition = spawn;

        var ranking = host.Create("PositionManager").Add<PositionManager>();
        // The player must be added before the rivals: AddRaceGuidance is later given allBalls[0]
        // as the player.
        ranking.allBalls.Add(Racer(playerCar, nodes[0], isPlayer: true));
        // One grid slot is already taken by the player. A track asking for 8 racers on a grid of 6
        // slots gets 5.
        var slots = Math.Min(track.Racers, layout.GridSlots - 1);
        var racers = new AIVehicle[slots];
        for (var k = 0; k < slots; k++)
        {
            var (at, dir) = layout.GridSlot(k + 1);
            var style = RacerStyle(k);
            var car = CarFactory.Build(host, style, at + new Vector3(0, 0.05f, 0), MathUtil.LookRotation(dir, Vector3.UnitY), VehicleStatus.AI, $"Racer{k + 1}");
            var ai = car.Get<AIVehicle>()!;
            ai.isAutoCar = true;
            ai.oneWay = true;
            ai.wayMove = WayMove.Right;
            ai.nextNode = nodes[0];
            ai.forwardSpeed = 50f;
            // A little spread in pace so the field strings out instead of driving in formation.
            ai.cruiseSpeed = 62f - k * 3f;
            // A fixed seed for each rival gives it a repeatable random sequence, different from
            // its neighbours'.
            ai.random = new Random(101 + k);
            // The rays have to see the other cars and the side barriers, which were put on the
            // Environment layer above.
            ai.layerMask = LayerMask.Of(GameLayers.Vehicle, GameLayers.Environment);
            // Rivals are built switched off so they stay on the grid; the array passes them to the
            // start counter as aiCars.
            ai.Enabled = false;
            racers[k] = ai;
            var info = Racer(car, nodes[0], isPlayer: false);
            ranking.allBalls.Add(info);
            // Each rival carries its place over its roof.
            if (controller.Canvas?.Get<Canvas>() is { } hudCanvas)
            {
                var label = UiKit.Text(hudCanvas, "RacerPlace" + k, "", 30f).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(90, 36));
                label.Color = HudStyle.Gold;
                label.OutlineWidth = 2f;
                label.Pivot = new Vector2(0.5f, 1f); // centred over the roof, its foot on the point
                // One label, two users: the ranking entry holds it as its text, and the WorldLabel
                // on the car holds it as its widget. With no HUD canvas neither is set.
                info.ShowInfoText = label;
                car.Add<Level.Hud.WorldLabel>().widget = label;
            }
        }

        // Stands 18 units before the line, 9 to the side and 5 up. With the finish at the origin
        // and direction (0, 0, 1) that is (9, 5, -18), and the camera then looks at a point 1
        // above the line.
        var camAt = layout.Finish + new Vector3(0, 5f, 0) - layout.FinishDirection * 18f + new Vector3(layout.FinishDirection.Z, 0, -layout.FinishDirection.X) * 9f;
        var finishCam = host.Create("FinishCamera", camAt);
        finishCam.Tag = "MainCamera";
        finishCam.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(layout.Finish + new Vector3(0, 1f, 0) - camAt), Vector3.UnitY);
        var fc = finishCam.Add<Camera>();
        fc.Far = 420f;
        // Clears a single bit, so every layer except the map icons is drawn.
        fc.CullingMask = ~(1u << HudBuilder.MapIconLayer);
        finishCam.SetActive(false);

        var canvas = UiKit.Canvas(host, "RaceCanvas", 5);
        var counterText = UiKit.Text(canvas, "CounterText", "3", 150f).Place(UiAnchor.Center, new Vector2(0, -60), new Vector2(500, 180));
        counterText.Color = HudStyle.Gold;
        counterText.OutlineWidth = 4f;
        var title = UiKit.Text(canvas, "TrackName", track.Name.ToUpperInvariant(), 34f).Place(UiAnchor.Top, new Vector2(0, 210), new Vector2(700, 44));
        title.OutlineWidth = 2f;
        title.Object.Add<Menus.FadeInOut>();

        var counter = host.Create("RaceStartCounter").Add<RaceStartCounter>();
        counter.CounterText = counterText;
        counter.aiCars = racers;
        counter.playerBody = playerBody;
        var go = counter.Object.Add<AudioSource>();
        go.Clip = SoundLibrary.Get(SoundId.CarHorn);
        go.Volume = Audio.MixLevels.RaceStartHornVolume;
        counter.goSound = go;
        // The beeps get a source on a child object, so their volume and clip stay independent of
        // the horn's source on the counter itself.
        counter.countSound = counter.Object.CreateChild("CountBeeps").Add<AudioSource>();
        counter.countSound.Volume = Audio.MixLevels.CountdownVolume;
        counter.beep = SoundLibrary.Get(SoundId.CountdownBeep);
        counter.goBeep = SoundLibrary.Get(SoundId.CountdownGo);

        // Called only after the ranking is filled, because it reads the first entry. The count
        // passed is the rivals that fitted the grid, without the player.
        AddRaceGuidance(host, ranking.allBalls[0], nodes, finish, slots);

        var level = host.Create("RaceLevel").Add<RaceLevel>();
        level.playerCar = playerCar;
        level.finishCamera = finishCam;
        level.track = track;
        if (host.FindBehaviour<GameUI>(includeInactive: true) is { } ui) ui.raceTrackColliderColliders = barriers;
    }

    /// <summary>Race liveries, bright and unlike any traffic car, so a rival never passes for a taxi or the police.</summary>
    private static readonly Color32[] RacerColours =
    [
        Color32.FromHex(0x2EC46B), Color32.FromHex(0xFF7A1A), Color32.FromHex(0x9B4DFF), Color32.FromHex(0x19C9D6), Color32.FromHex(0xFF4FA3),
    ];

    private static CarStyle RacerStyle(int k)
    {
        // Shapes and colours repeat by remainder: with five colours, k = 6 takes the colour at
        // index 1. The with expression makes a copy, so the shared style table stays unchanged,
        // and k in the name keeps repeated shapes distinct.
        var shape = CarModels.Styles[k % CarModels.PlayerStyles];
        return shape with { Name = "Racer" + shape.Name + k, Body = RacerColours[k % RacerColours.Length], Roof = RoofKit.None };
    }

    /// <summary>
    /// Made on first use and shared by later races, so per-race changes belong on the transform or
    /// material, as with the arrow's scale.
    /// </summary>
    private static Mesh? _raceArrow, _raceBeacon;

    /// <summary>The next node's beacon, the arrow over the car and the position on the objective line.</summary>
    private static void AddRaceGuidance(GameHost host, InfoItem player, SceneObject[] nodes, SceneObject finish, int racers)
    {
        var progress = host.Create("RaceProgress").Add<RaceProgress>();
        progress.player = player;
        progress.racers = racers;
        progress.checkpoints = nodes.Length;
        progress.objective = host.FindBehaviour<GameUI>(includeInactive: true)?.objective;
        // One entry longer than the nodes, to hold the finish at the end. Ten nodes give a route
        // of 11, while checkpoints stays 10.
        var route = new Transform[nodes.Length + 1];
        for (var k = 0; k < nodes.Length; k++) route[k] = nodes[k].Transform;
        route[^1] = finish.Transform;
        progress.route = route;

        var beacon = host.Create("RaceBeacon");
        var br = beacon.Add<MeshRenderer>();
        br.Mesh = _raceBeacon ??= RaceBeaconMesh();
        br.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        br.NeverCull = true;
        progress.beacon = beacon;

        var arrow = host.Create("RaceArrow");
        var ar = arrow.Add<MeshRenderer>();
        ar.Mesh = _raceArrow ??= ArrowMesh();
        ar.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        ar.NeverCull = true;
        arrow.Transform.LocalScale = new Vector3(2.2f);
        progress.arrow = arrow;
    }

    /// <summary>A ring across the road with two tall posts at its sides, seen from a block away.</summary>
    private static Mesh RaceBeaconMesh()
    {
        var mb = new MeshBuilder();
        var color = new Color32(60, 220, 255);
        mb.AddCylinder(Vector3.Zero, 2.2f, 0.1f, color, 24);
        // Half the road's width to each side of the centre puts the posts on the road's edges.
        var half = CityConfig.RoadWidth / 2f;
        mb.AddCylinder(new Vector3(-half, 0, 0), 0.2f, 5f, color.Scale(0.85f), 8, 0.05f);
        mb.AddCylinder(new Vector3(half, 0, 0), 0.2f, 5f, color.Scale(0.85f), 8, 0.05f);
        return mb.ToMesh("race-beacon");
    }

    /// <summary>
    /// Gives a car its ranking entry. Every car starts with the first node as both next node and
    /// target, so the nodes must be built before this is called.
    /// </summary>
    private static InfoItem Racer(SceneObject car, SceneObject firstNode, bool isPlayer)
    {
        var info = car.Add<InfoItem>();
        info.isPlayer = isPlayer;
        info.aIVehicle = car.Get<AIVehicle>();
        info.vehicleRigidbody = car.Get<Rigidbody>();
        info.nextNode = firstNode;
        info.target = firstNode.Transform;
        return info;
    }

    private static Mesh? _nodeMarker;

    /// <summary>A post at a race node for laying the track out; the node's waypoint hides it in play.</summary>
    private static Mesh NodeMarker()
    {
        var mb = new MeshBuilder();
        var c = new Color32(255, 120, 0);
        mb.AddBox(Vector3.Zero, new Vector3(0.3f, 3f, 0.3f), c, c);
        return mb.ToMesh("race-node-marker");
    }
}
