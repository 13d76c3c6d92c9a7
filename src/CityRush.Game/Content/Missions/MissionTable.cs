namespace CityRush.Game.Content.Missions;

/// <summary>What a point of the chain does when it is reached (one point may be a dialogue and pay as well).</summary>
public enum PointKind
{
    Dialogue, Money, MissionCheck, CarDrive, ShootArea, PassengerPickUp, PassengerDrop, WeaponPickUp,
    GymDoor, GymExit, Exercise, ClubDoor, ClubExit, HouseEnter, HouseExit,
}

/// <summary>One point: where it stands (a city landmark, or a room, or the player's parked car, plus metres in that
/// place's own frame: +Z is the way it faces), its jobs and its lines.</summary>
public sealed record MissionPoint(int Id, string Where, Vector3 Offset, PointKind[] Kinds, string[] Lines, int Money = 0, int Mission = -1);

/// <summary>The open world's mission chain, in the order the guide leads the player; the saved "mission" names the
/// mission whose first point is open at start.</summary>
public static class MissionTable
{
    public const string Spawn = "PlayerSpawn";
    /// <summary>Where the player's own car stands parked, facing along its street.</summary>
    public const string PlayerCar = "PlayerCar";

    public static readonly MissionPoint[][] Missions =
    [
        [
            new(1, Spawn, new(0, 0, 8), [PointKind.Dialogue, PointKind.Money, PointKind.MissionCheck],
                ["Off the bus and straight into it. Welcome to CityRush.", "Nobody here works for free, so here's a start. Don't spend it on sneakers.", "Follow the arrow. It never lies; I do, sometimes."], Money: 200, Mission: 1),
        ],
        [
            new(2, PlayerCar, new(0, 0, 30), [PointKind.CarDrive], []),
            new(3, "MissionPoint1", Vector3.Zero, [PointKind.Dialogue, PointKind.MissionCheck],
                ["Nice wheels. Keep the paint on them.", "The harbour boss owes me. We'll get to him."], Mission: 2),
        ],
        [
            new(4, "MissionPoint2", Vector3.Zero, [PointKind.PassengerPickUp], []),
            new(5, "MissionPoint3", Vector3.Zero, [PointKind.PassengerDrop, PointKind.Money], [], Money: 300),
            new(6, "MissionPoint3", new(3, 0, 3), [PointKind.Dialogue, PointKind.MissionCheck],
                ["My cousin says you drive like a grandmother. That's a compliment here."], Mission: 3),
        ],
        [
            new(7, "GymDoor", Vector3.Zero, [PointKind.GymDoor], []),
            new(8, "GymInside", new(-5, 0, 2.8f), [PointKind.Exercise], []),
            new(9, "GymInside", new(0, 0, -5.6f), [PointKind.GymExit], []),
            new(10, "GymDoor", new(0, 0, -4), [PointKind.Dialogue, PointKind.MissionCheck],
                ["Arms like that, people start paying on time."], Mission: 4),
        ],
        [
            new(11, "GunShopingPoint", new(0, 0, -7), [PointKind.WeaponPickUp], []),
            new(12, "Harbour", new(0, 0, -38), [PointKind.ShootArea], []),
            new(13, "Harbour", new(0, 0, -2), [PointKind.Dialogue, PointKind.MissionCheck],
                ["Guns in the boot, the boot in the car, the car at the harbour gate. Simple.", "Only shoot what shoots first."], Mission: 5),
        ],
        [
            new(14, "ClubDoor", Vector3.Zero, [PointKind.ClubDoor], []),
            new(15, "ClubInside", new(0, 0, -6.6f), [PointKind.ClubExit], []),
            new(16, "ClubDoor", new(0, 0, -4), [PointKind.Dialogue, PointKind.Money, PointKind.MissionCheck],
                ["The DJ says you dance like you drive. He means it kindly. He means it."], Money: 250, Mission: 6),
        ],
        [
            new(17, "HouseDoor", Vector3.Zero, [PointKind.HouseEnter], []),
            new(18, "HouseInside", new(0, 0, -4.6f), [PointKind.HouseExit], []),
            new(19, "HouseDoor", new(0, 0, -4), [PointKind.Dialogue, PointKind.MissionCheck],
                ["Your flat. Small, quiet, the neighbours mind their business. Keep it that way."], Mission: 7),
        ],
        [
            new(20, "Park", Vector3.Zero, [PointKind.Dialogue, PointKind.Money, PointKind.MissionCheck],
                ["That's the city learned. Now it knows your name.", "Go make it say it louder."], Money: 500, Mission: 8),
        ],
    ];
}
