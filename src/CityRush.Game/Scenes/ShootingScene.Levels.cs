using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Weapons;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Scenes;

public static partial class ShootingScene
{
    /// <summary>One range level: static boards, moving boards, bottles, coins (+10) and stars (+50), the reserve,
    /// and the melons of a melon act (held by a man <paramref name="ActDistance"/> metres down the range).</summary>
    public sealed record RangeLevel(int Boards, int Movers, int Bottles, int Coins, int Stars, int Reserve, int Melons = 0, float ActDistance = 18f)
    {
        /// <summary>Scoring hits the level asks for: every board, bottle and melon (coins and stars are a bonus on top).</summary>
        public int Targets => Boards + Movers + Bottles + Melons;
    }

    /// <summary>The level table, easiest first. Past the last row a random layout is shown.</summary>
    public static readonly IReadOnlyList<RangeLevel> LevelTable =
    [
        new(3, 0, 0, 1, 0, 5),
        new(3, 1, 0, 1, 0, 5),
        new(2, 2, 1, 1, 0, 5),
        new(3, 2, 1, 1, 1, 10),
        new(0, 0, 0, 0, 0, 5, Melons: 3), // the melon act
        new(3, 3, 2, 1, 1, 10),
        new(2, 4, 2, 2, 1, 10),
        new(3, 4, 3, 1, 1, 15),
        new(2, 5, 3, 2, 1, 15),
        new(2, 2, 0, 1, 0, 10, Melons: 3, ActDistance: 27f), // the act again, further off, among moving boards
        new(2, 6, 4, 2, 1, 15),
        new(3, 6, 4, 2, 2, 20),
        new(2, 6, 5, 2, 2, 20),
        new(3, 6, 5, 2, 2, 20),
        new(4, 6, 5, 2, 2, 20),
        new(4, 6, 6, 2, 2, 25),
    ];

    private static void BuildLevels(GameHost host, ShootingLevelManager manager)
    {
        // The fixed seed gives the same layouts each time the scene is built. All rows share this
        // one sequence, so adding a board to row 2 also moves the targets of the rows after it.
        var random = new Random(4207);
        for (var i = 0; i < LevelTable.Count; i++)
        {
            var row = LevelTable[i];
            var layout = host.Create("Level" + (i + 1));
            // The lane counter runs on through all kinds of target, so no two in a level share a
            // lane. Lane 0 gives X 14 to 16 and Z about -9; lane 1 gives X 16.6 to 18.6 and, from
            // (7 % 11 - 5) * 1.8, Z about 3.6. The random part of X stays under the 2.6 step, so a
            // later lane is farther off; the Z columns repeat after 11 lanes.
            var lane = 0;
            for (var b = 0; b < row.Boards; b++) Board(host, layout, Spot(random, lane++), moving: false, random);
            for (var m = 0; m < row.Movers; m++) Board(host, layout, Spot(random, lane++), moving: true, random);
            for (var b = 0; b < row.Bottles; b++) Bottle(host, layout, Spot(random, lane++) with { Y = 1.1f });
            for (var c = 0; c < row.Coins; c++) Bonus(host, layout, Spot(random, lane++) with { Y = 2.4f }, "bonus");
            for (var s = 0; s < row.Stars; s++) Bonus(host, layout, Spot(random, lane++) with { Y = 3.2f }, "bonus1");
            // The act takes no lane and no random draw, so it leaves the other layouts alone. Keep
            // Melons at 3 or fewer: the act has three places to hold one and builds no more, while
            // Targets counts the number in the row.
            if (row.Melons > 0) BuildMelonAct(host, layout, row.Melons, row.ActDistance);
            layout.SetActive(false);
            // These three lists run in parallel: index i is the layout, the reserve and the hit
            // count of row i. Add to all of them or to none.
            manager.Levels.Add(layout);
            manager.TotalBullets.Add(row.Reserve);
            // Row 4 asks for 3 + 2 + 1 = 6 hits; its coin and star are left out.
            manager.TargetsToShoot.Add(row.Targets);
        }
    }

    /// <summary>How far across the range a target may stand for each metre down it: inside the scope's turn
    /// (50° to 120° about the stand's 85°), with room for the board's width.</summary>
    public const float MaxAcrossPerMetre = 0.45f;

    // Targets stand 14 to 45 m down the range, spread across it, each lane a little farther than the last; none
    // so far to the side that the scope cannot turn onto it (the first lane's board stood at 123°).
    private static Vector3 Spot(Random r, int lane)
    {
        var down = 14f + lane * 2.6f + (float)r.NextDouble() * 2f;
        var across = ((lane * 7) % 11 - 5) * 1.8f + (float)(r.NextDouble() - 0.5);
        return new(down, 0f, Math.Clamp(across, -down * MaxAcrossPerMetre, down * MaxAcrossPerMetre));
    }

    private static void Board(GameHost host, SceneObject layout, Vector3 at, bool moving, Random r)
    {
        var parent = layout;
        if (moving)
        {
            // A rail across the range; the board slides along it.
            parent = layout.CreateChild("Rail", at);
            at = Vector3.Zero;
        }
        var board = parent.CreateChild("Target", at);
        board.Tag = "targetPoint";
        board.Layer = GameLayers.Default;
        board.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        board.Add<MeshRenderer>().Mesh = BoardMesh();
        var box = board.Add<BoxCollider>();
        box.Center = new Vector3(0f, 1.6f, 0f);
        box.Size = new Vector3(1.2f, 1.2f, 0.12f);
        board.Add<Rigidbody>().IsKinematic = true;
        if (moving && r.Next(3) == 0)
        {
            // Now and then a board runs to and fro along its rail down the range instead of across it.
            board.Add<MoveBetweenPoints>().speed = 2.5f;
        }
        else if (moving)
        {
            var mover = board.Add<ToAndFroMovement>();
            mover.delta = 2.2f + (float)r.NextDouble() * 1.5f;
            mover.speed = 0.8f + (float)r.NextDouble() * 0.9f;
            mover.Left = r.Next(2) == 0;
        }
    }

    /// <summary>
    /// Only X and Z of the given place count: the crate goes on the ground, and the bottle stands
    /// on its top at 0.9 m.
    /// </summary>
    private static void Bottle(GameHost host, SceneObject layout, Vector3 at)
    {
        var crate = layout.CreateChild("Crate", at with { Y = 0f });
        var mbc = new MeshBuilder();
        mbc.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.8f), Color32.FromHex(0x9A7444));
        crate.Add<MeshRenderer>().Mesh = mbc.ToMesh("range_crate");
        var bottle = crate.CreateChild("Bottle", new Vector3(0f, 0.9f, 0f));
        bottle.Tag = BottleEffectController.BottleTag;
        var mb = new MeshBuilder();
        mb.AddCylinder(Vector3.Zero, 0.09f, 0.3f, Color32.FromHex(0x2F8A4A), 10);
        mb.AddCylinder(new Vector3(0f, 0.3f, 0f), 0.035f, 0.14f, Color32.FromHex(0x2F8A4A), 8);
        bottle.Add<MeshRenderer>().Mesh = mb.ToMesh("range_bottle");
        // The body and neck together reach 0.44 m, which the box covers in height. It is 0.3 m
        // wide against a bottle 0.18 m across, so a near miss still counts.
        var box = bottle.Add<BoxCollider>();
        box.Center = new Vector3(0f, 0.22f, 0f);
        box.Size = new Vector3(0.3f, 0.45f, 0.3f);
        bottle.Add<Rigidbody>().IsKinematic = true;
        bottle.Add<BottleEffectController>();
    }

    /// <summary>
    /// The tag also names the object and picks its look: "bonus1" gives the larger blue five-sided
    /// piece, anything else the round gold coin.
    /// </summary>
    private static void Bonus(GameHost host, SceneObject layout, Vector3 at, string tag)
    {
        var bonus = layout.CreateChild(tag, at);
        bonus.Tag = tag;
        var mb = new MeshBuilder();
        var star = tag == "bonus1";
        // Turns the cylinder's axis from Y to X, so the flat face looks along the range. The
        // collider below is thin in X for the same reason.
        mb.Matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        mb.AddCylinder(new Vector3(0f, -0.04f, 0f), star ? 0.36f : 0.3f, 0.08f, star ? Color32.FromHex(0x6AD8FF) : HudGold, star ? 5 : 16);
        bonus.Add<MeshRenderer>().Material = new Material(Color32.White) { Emission = 0.35f };
        bonus.Get<MeshRenderer>()!.Mesh = mb.ToMesh(star ? "range_star" : "range_coin");
        var box = bonus.Add<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.7f, 0.7f);
        bonus.Add<Rigidbody>().IsKinematic = true;
        bonus.Add<RotateObject>();
    }

    /// <summary>
    /// Made on the first call of BoardMesh and shared by all boards, so a change to this mesh would
    /// show on each of them.
    /// </summary>
    private static Mesh? _board;

    // A round board of red and white rings on two posts.
    private static Mesh BoardMesh()
    {
        if (_board is not null) return _board;
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(-0.45f, 0.55f, 0.08f), new Vector3(0.08f, 1.1f, 0.08f), Color32.FromHex(0x6B4A2E));
        mb.AddBox(new Vector3(0.45f, 0.55f, 0.08f), new Vector3(0.08f, 1.1f, 0.08f), Color32.FromHex(0x6B4A2E));
        // The turn must come before the lift: it lays the discs' axis along Z, then the
        // translation raises them to 1.6 m, the centre of the board's collider.
        mb.Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.6f, 0f);
        var rings = new[] { (0.6f, 0xF2F2F2u), (0.48f, 0xD63A2Fu), (0.36f, 0xF2F2F2u), (0.24f, 0xD63A2Fu), (0.1f, 0xFFD23Fu) };
        // Each smaller disc sits 0.012 further along the axis than the one before, so its face
        // stands clear of the larger disc. The last, at i = 4, is at -0.098.
        for (var i = 0; i < rings.Length; i++)
            mb.AddCylinder(new Vector3(0f, -0.05f - i * 0.012f, 0f), rings[i].Item1, 0.05f, Color32.FromHex(rings[i].Item2), 20);
        mb.Matrix = Matrix4x4.Identity;
        return _board = mb.ToMesh("range_board");
    }

    public const string BrokenTarget = "BrokenTarget";

    // Two halves of a board that fall apart and are gone after a few seconds.
    private static SceneObject BuildBrokenTarget(GameHost host)
    {
        var root = host.Create(BrokenTarget);
        for (var i = -1; i <= 1; i += 2)
        {
            // The halves lie at Z -0.3 and 0.3 and are 0.55 deep, which leaves a 0.05 gap between
            // their colliders. The sign of i also drives them apart in the velocity below.
            var half = root.CreateChild("Half", new Vector3(0f, 2.23f, i * 0.3f));
            var mb = new MeshBuilder();
            mb.AddBox(Vector3.Zero, new Vector3(0.06f, 1.1f, 0.55f), i < 0 ? Color32.FromHex(0xD63A2F) : Color32.FromHex(0xF2F2F2));
            half.Add<MeshRenderer>().Mesh = mb.ToMesh("range_board_half");
            half.Add<BoxCollider>().Size = new Vector3(0.06f, 1.1f, 0.55f);
            var rb = half.Add<Rigidbody>();
            rb.Mass = 3f;
            rb.Velocity = new Vector3(1.5f, 1.5f, i * 1.2f);
        }
        root.Add<EffectLifetimeAfterStart>();
        return root;
    }

    /// <summary>Removes a broken target after it has fallen.</summary>
    public sealed class EffectLifetimeAfterStart : Behaviour
    {
        protected override void OnStart() => After(4f, () => Host.Destroy(Object));
    }
}
