using CityRush.Engine.Physics;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Missions;
using CityRush.Game.Level;
using CityRush.Game.Level.Hud;
using CityRush.Game.Level.Missions;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>Ids of the side jobs' points (past the chain's, so their visit flags never meet).</summary>
    public const int BottlesPaidId = 21, FightersId = 22, PostDriveId = 23, PostGateId = 24, RescueId = 25;

    /// <summary>What the side jobs were built into, for tests.</summary>
    public sealed record SideJobSet(GuideText AfterBottles, GuideText Fighters, GuideText PostDrive, GuideText PostGate, GuideText Rescue);

    // Where the build put the range, the first corner's toughs and the first police post (objects being built are
    // not found by name until the scene is live).
    private static Vector3? _rangeAt, _toughsAt, _postAt;

    /// <summary>The side jobs of the last open-world build.</summary>
    public static SideJobSet? SideJobs { get; private set; }

    /// <summary>
    /// The jobs the mission handler opens as the street's counters fill: shooting nine bottles at the harbour range
    /// pays at the range and sends the player to a corner's three toughs; three of them down, a drive to a police
    /// post whose officers hold a friend; four officers down, the friend is free. Each point is hidden (or its
    /// trigger off) until the handler opens it.
    /// </summary>
    private static void AddSideJobs(GameHost host, CityScene city, OpenWorldHandler handler, MissionDialogueParts dialogue, HudParts hud,
        GameController controller, Rigidbody?[] cars, float planeY)
    {
        var root = host.Create("SideJobs");
        var range = _rangeAt ?? Layout.SpawnPoint;
        var fighters = _toughsAt ?? Layout.SpawnPoint + new Vector3(35f, 0, 20f);
        var post = _postAt ?? Layout.SpawnPoint + new Vector3(-40f, 0, -50f);

        // On the walkable ground nearest the wanted spot, so no point ends up inside a wall.
        Vector3 Ground(Vector3 wanted) => city.NavGraph.SampleNearest(wanted, 30f, out var at) ? at : wanted;

        GuideText Point(MissionPoint row, Vector3 wanted)
        {
            var point = BuildPoint(host, root, row, Ground(wanted), 0f, planeY);
            point.guidController = dialogue.Guide;
            point.touchControl = hud.PlayerControls;
            point.gameController = controller;
            point.cars = cars;
            point.soundManager = Audio.SoundManger.Instance;
            point.GetCarMessage = dialogue.CarHint;
            point.Object.SetActive(false);
            return point;
        }

        var paid = Point(new(BottlesPaidId, "", default, [PointKind.Dialogue, PointKind.Money],
            ["Nine bottles, nine shots. The harbour heard that.", "Three of the boss's lads hang about on a corner up town. The arrow on your map knows which."], Money: 150),
            range + new Vector3(0, 0, -6f));
        var toughs = Point(new(FightersId, "", default, [PointKind.Dialogue],
            ["These three. Fists only, they'd like a fair fight. Don't give them one."]), fighters + new Vector3(0, 0, -4f));
        var drive = Point(new(PostDriveId, "", default, [PointKind.CarDrive], []), post);
        var gate = Point(new(PostGateId, "", default, [PointKind.Dialogue],
            ["This post holds my cousin for a parking ticket. Four officers. Make it quick."]), post + new Vector3(0, 0, -3f));
        var rescue = Point(new(RescueId, "", default, [PointKind.Dialogue, PointKind.Money],
            ["Cousin's out. He says thanks. I say pay day."], Money: 400), post + new Vector3(3f, 0, 0));

        // The gate and the rescue wait for the handler to switch their triggers on, whatever was reached first.
        SwitchTrigger(gate, false);
        SwitchTrigger(rescue, false);
        drive.nextPoint = [gate.Object];
        gate.nextPoint = [rescue.Object];

        handler.AfterBottleshoot = paid.Object;
        handler.nextWayPoint = toughs.Object;
        handler.nextWayPointCar = drive.Object;
        handler.CarGate = gate.Object;
        handler.RescuePoint = rescue.Object;
        SideJobs = new SideJobSet(paid, toughs, drive, gate, rescue);
        AddGarageRun(host, city, rescue, dialogue, hud, planeY);
    }

    private static void SwitchTrigger(GuideText point, bool on)
    {
        if (point.Object.Get<SphereCollider>() is { } trigger) trigger.Enabled = on;
    }
}
