/*
 * Builds the indoor rooms as scene objects far below street level. Each public builder calls Room
 * for the shell, the collision and a main light, adds furniture boxes to the MeshBuilder it gets
 * back, then calls Finish to turn all the boxes into one mesh. Spots for arriving, using stations
 * and leaving are empty child objects whose transforms go back in the InteriorRoom. Furniture and
 * spots use room coordinates, with the floor's top at y = 0. In the club, each ClubLight then
 * drives the Light on its own object every frame.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Content.City;

/// <summary>The rooms the missions walk into: the gym, the dance club and a flat. Each is a closed box of a room
/// below the street (the street is hidden while the player is inside), with its entry spot and its stations.</summary>
public sealed record InteriorRoom(SceneObject Root, Transform Entry, Transform[] Stations, Transform Exit);

public static class Interiors
{
    /// <summary>How far under the street the rooms are built: out of sight of every outdoor camera.</summary>
    public const float Depth = -60f;
    /// <summary>
    /// Walls are centred on the room's edge, so each takes 0.15 off the inside: a room 12 deep has
    /// its inner faces at z = ±5.85.
    /// </summary>
    private const float Wall = 0.3f, Height = 4f;

    /// <summary>The gym: rubber floor, mirrors, a dumbbell rack, a weight bench and a treadmill (the three stations).</summary>
    public static InteriorRoom Gym(GameHost host, Vector3 at)
    {
        var (root, mb) = Room(host, "GymInterior", at, new Vector3(16, 0, 12), Color32.FromHex(0x2B2F36), Color32.FromHex(0x8A939E));
        mb.AddBox(new Vector3(0, 1.6f, 5.8f), new Vector3(14, 2.2f, 0.05f), Color32.FromHex(0xBFD8E8)); // mirrors
        mb.AddBox(new Vector3(-5, 0.5f, 4.8f), new Vector3(3, 1f, 0.6f), Color32.FromHex(0x444A52)); // rack
        // A step of 0.48 with a width of 0.36 leaves gaps of 0.12. The row runs from x = -6.2 to
        // -3.8, inside the rack's -6.5 to -3.5, and sinks 0.02 into its top.
        for (var i = 0; i < 6; i++) mb.AddBox(new Vector3(-6.2f + i * 0.48f, 1.05f, 4.8f), new Vector3(0.36f, 0.14f, 0.14f), Color32.FromHex(0x1C1C1C));
        mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.12f, 1.6f), Color32.FromHex(0xB0262A)); // bench
        mb.AddBox(new Vector3(0, 1.1f, 0.6f), new Vector3(1.8f, 0.05f, 0.05f), Color32.FromHex(0xC0C0C0)); // bar
        mb.AddBox(new Vector3(5, 0.2f, 0), new Vector3(0.9f, 0.2f, 2.2f), Color32.FromHex(0x1F2226)); // treadmill
        mb.AddBox(new Vector3(5, 1.1f, 1.05f), new Vector3(0.9f, 0.1f, 0.1f), Color32.FromHex(0x5A6068));
        Finish(root, mb);
        // Stations are returned by position: 0 biceps, 1 weights, 2 running. The running spot's
        // height of 0.3 is the top of the treadmill box (0.2 + 0.1), so change them together.
        var stations = new[]
        {
            Spot(root, "BicepStation", new Vector3(-5, 0, 3.6f), 180f),
            Spot(root, "WeightStation", new Vector3(0, 0, -1.3f), 0f),
            Spot(root, "RunStation", new Vector3(5, 0.3f, 0), 0f),
        };
        // In all three rooms the exit spot lies 0.6 inside the door-side edge and the entry 2.5
        // inside it; here the half depth is 6, giving -5.4 and -3.5. Changing a room's depth means
        // moving both.
        return new InteriorRoom(root, Spot(root, "Entry", new Vector3(0, 0, -3.5f), 0f), stations, Spot(root, "ExitDoor", new Vector3(0, 0, -5.4f), 180f));
    }

    /// <summary>The dance club: a chequered lit floor, a bar, a DJ booth, coloured lights and a crowd that dances.</summary>
    public static InteriorRoom Club(GameHost host, Vector3 at)
    {
        var (root, mb) = Room(host, "ClubInterior", at, new Vector3(18, 0, 14), Color32.FromHex(0x120E1C), Color32.FromHex(0x1E1730));
        // Seven by five tiles, 1.2 apart and 1.15 wide. The & 1 test picks the colour by parity
        // and also holds for negative sums: -5 gives 1, -4 gives 0.
        for (var x = -3; x <= 3; x++)
            for (var z = -2; z <= 2; z++)
                mb.AddBox(new Vector3(x * 1.2f, 0.02f, z * 1.2f + 1f), new Vector3(1.15f, 0.04f, 1.15f),
                    ((x + z) & 1) == 0 ? Color32.FromHex(0xE03A8C) : Color32.FromHex(0x3A6CE0));
        mb.AddBox(new Vector3(-7.5f, 0.55f, 0), new Vector3(1f, 1.1f, 8f), Color32.FromHex(0x5A3A22)); // bar
        mb.AddBox(new Vector3(0, 0.6f, 6.3f), new Vector3(4f, 1.2f, 1f), Color32.FromHex(0x2A2A33)); // booth
        Finish(root, mb);
        var colours = new[] { 0xFF3A8C, 0x3AC8FF, 0xFFD23A, 0x8CFF3A };
        for (var i = 0; i < colours.Length; i++)
        {
            var lamp = root.CreateChild($"ClubLight{i}", new Vector3(-4.5f + i * 3f, Height - 0.3f, 1f));
            var light = lamp.Add<Light>();
            light.Kind = LightKind.Point;
            light.Color = Color32.FromHex((uint)colours[i]);
            // Only a starting value, since ClubLight overwrites the intensity on each frame.
            light.Intensity = 2f;
            light.Range = 9f;
            var r = lamp.Add<MeshRenderer>();
            r.Mesh = Vehicles.CarModels.Lens(new Vector3(0.4f, 0.2f, 0.4f), light.Color);
            r.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
            // Offsets are in beats and only the fraction counts: 0, 0.7, 1.4 and 2.1 peak like 0,
            // 0.7, 0.4 and 0.1, so each lamp peaks 0.3 of a beat after the one before.
            lamp.Add<ClubLight>().phase = i * 0.7f;
        }
        for (var i = 0; i < 6; i++)
        {
            // The remainder reuses looks when there are fewer than six; an empty list would throw
            // here.
            var look = CharacterLooks.Pedestrians[i % CharacterLooks.Pedestrians.Count];
            var dancer = HumanoidRig.Create(host, look, PlayerAnimatorController.Create(), $"Dancer{i}");
            // Parented before the local position and rotation are set, so those values count from
            // the room's origin.
            dancer.Object.Transform.SetParent(root.Transform, keepWorld: false);
            // Two rows of three: dancer 4 gets x = 0, z = 2.5. The height of 0.04 is the top of
            // the floor tiles.
            dancer.Object.Transform.LocalPosition = new Vector3(-3f + (i % 3) * 3f, 0.04f, i < 3 ? -0.5f : 2.5f);
            dancer.Object.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, i * 60f, 0);
            dancer.Animator.SetBool(AnimParams.isDance, true);
        }
        var floor = Spot(root, "DanceFloor", new Vector3(0, 0.04f, 1f), 0f);
        return new InteriorRoom(root, Spot(root, "Entry", new Vector3(0, 0, -4.5f), 0f), [floor], Spot(root, "ExitDoor", new Vector3(0, 0, -6.4f), 180f));
    }

    /// <summary>A small flat: sofa, table, bed and a lamp.</summary>
    public static InteriorRoom House(GameHost host, Vector3 at)
    {
        var (root, mb) = Room(host, "HouseInterior", at, new Vector3(12, 0, 10), Color32.FromHex(0x7A5A3C), Color32.FromHex(0xE8DCC8));
        mb.AddBox(new Vector3(-3.5f, 0.4f, 3.8f), new Vector3(3f, 0.8f, 1f), Color32.FromHex(0x3E5A7A)); // sofa
        mb.AddBox(new Vector3(-3.5f, 0.25f, 2.2f), new Vector3(1.6f, 0.5f, 0.9f), Color32.FromHex(0x5A3E26)); // table
        mb.AddBox(new Vector3(3.5f, 0.3f, 3f), new Vector3(2f, 0.6f, 2.6f), Color32.FromHex(0xD8D8E0)); // bed
        mb.AddBox(new Vector3(3.5f, 0.75f, 4.2f), new Vector3(2f, 0.9f, 0.15f), Color32.FromHex(0x5A3E26));
        mb.AddBox(new Vector3(5.3f, 0.8f, -3.5f), new Vector3(0.3f, 1.6f, 0.3f), Color32.FromHex(0xF2D27A)); // lamp
        Finish(root, mb);
        var lamp = root.CreateChild("Lamp", new Vector3(0, Height - 0.4f, 0)).Add<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = Color32.FromHex(0xFFE2B0);
        lamp.Range = 10f;
        // The flat has no stations, so its array is empty and must not be indexed.
        return new InteriorRoom(root, Spot(root, "Entry", new Vector3(0, 0, -2.5f), 0f), [], Spot(root, "ExitDoor", new Vector3(0, 0, -4.4f), 180f));
    }

    private static (SceneObject Root, MeshBuilder Mesh) Room(GameHost host, string name, Vector3 at, Vector3 size, Color32 floor, Color32 walls)
    {
        // The height in the given position is ignored; only X and Z keep rooms apart.
        var root = host.Create(name, at with { Y = Depth });
        var mb = new MeshBuilder();
        var (w, d) = (size.X, size.Z);
        mb.AddBox(new Vector3(0, -0.1f, 0), new Vector3(w, 0.2f, d), floor);
        mb.AddBox(new Vector3(0, Height, 0), new Vector3(w, 0.2f, d), Color32.FromHex(0x303030));
        mb.AddBox(new Vector3(0, Height / 2, d / 2), new Vector3(w, Height, Wall), walls);
        mb.AddBox(new Vector3(0, Height / 2, -d / 2), new Vector3(w, Height, Wall), walls);
        mb.AddBox(new Vector3(w / 2, Height / 2, 0), new Vector3(Wall, Height, d), walls);
        mb.AddBox(new Vector3(-w / 2, Height / 2, 0), new Vector3(Wall, Height, d), walls);
        // Drawn only, with no collision box of its own; its back touches the wall's inner face at
        // -d / 2 + 0.15.
        mb.AddBox(new Vector3(0, 1.1f, -d / 2 + 0.2f), new Vector3(1.4f, 2.2f, 0.1f), Color32.FromHex(0x4A3020)); // the way out
        var o = root.Transform.Position;
        // Physics boxes take world positions, hence the added origin, and sit on a separate object
        // rather than under the root. Moving or turning the root later would leave them behind.
        // The ceiling and furniture get none.
        host.Physics.AddStaticBoxes(
        [
            new StaticBox(o + new Vector3(0, -0.1f, 0), new Vector3(w, 0.2f, d)),
            new StaticBox(o + new Vector3(0, Height / 2, d / 2), new Vector3(w, Height, Wall)),
            new StaticBox(o + new Vector3(0, Height / 2, -d / 2), new Vector3(w, Height, Wall)),
            new StaticBox(o + new Vector3(w / 2, Height / 2, 0), new Vector3(Wall, Height, d)),
            new StaticBox(o + new Vector3(-w / 2, Height / 2, 0), new Vector3(Wall, Height, d)),
        ], GameLayers.Environment, host.Create(name + "Walls")); // solid even while the room is hidden: it is out of reach then
        var lamp = root.CreateChild("RoomLight", new Vector3(0, Height - 0.5f, 0)).Add<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Range = MathF.Max(w, d);
        return (root, mb);
    }

    /// <summary>
    /// Call it after the last AddBox. The material is plain white because the colours come from the
    /// boxes.
    /// </summary>
    private static void Finish(SceneObject root, MeshBuilder mb)
    {
        var r = root.CreateChild("Room").Add<MeshRenderer>();
        r.Mesh = mb.ToMesh(root.Name);
        r.Material = new Material(Color32.White);
    }

    private static Transform Spot(SceneObject root, string name, Vector3 local, float yaw)
    {
        var s = root.CreateChild(name, local);
        s.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        return s.Transform;
    }
}

/// <summary>A club light that pulses to the beat and sweeps its colour's brightness.</summary>
public sealed class ClubLight : Behaviour
{
    /// <summary>
    /// Offset in beats, not radians.
    /// </summary>
    public float phase;
    private Light? _light;

    protected override void OnStart() => _light = Object.Get<Light>();

    protected override void OnFrame()
    {
        if (_light is null) return;
        // 124 beats a minute, the club track's tempo; every light a little behind the one before.
        var beat = Time.Now * 124f / 60f + phase;
        // Cubing narrows the flash: the intensity is 2.4 on the beat, 0.825 a quarter beat away
        // and 0.6 halfway between beats, so the lamp never goes fully dark.
        _light.Intensity = 0.6f + 1.8f * MathF.Pow(0.5f + 0.5f * MathF.Cos(beat * MathF.Tau), 3f);
    }
}
