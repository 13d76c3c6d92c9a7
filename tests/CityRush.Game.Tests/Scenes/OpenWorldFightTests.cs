/*
 * Plays fist fights in mode 6 by swapping the host's input for a script and stepping the game by
 * hand. The first test walks the player to one fighter and follows the fight through to the death,
 * the fallen body and the counters. The second repeats single punches from a set-up angle and
 * checks the turn, the damage and the flinch. In both, the camera's heading fields are written
 * directly, while walking and punching go through the keys. Health and hit power are globals, so
 * the shared state is reset before each host is built.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Scenes;

/// <summary>A street fight in the real city, with its crowd, played through the keyboard the way a player would.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldFightTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Length along the ground, so a difference in height doesn't count as distance.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void The_player_walks_a_block_picks_a_fight_and_the_fighter_fights_back_dies_falls_and_is_counted()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(Frame);
        var script = new ScriptedInputSource();
        // Swapped in after loading; key events are then stamped with the script's own elapsed
        // time, which means now.
        host.Input.Source = script;
        // Asks the condition before each step, so it may return without stepping at all. It
        // doesn't say whether the condition or the time limit ended it, so callers check
        // afterwards.
        void Run(float seconds, Func<bool>? until = null)
        {
            for (var t = 0f; t < seconds && until?.Invoke() != true; t += Frame) host.Step(Frame);
        }
        Run(0.5f);

        var player = host.FindWithTag("Player")!;
        var cam = Camera.Main(host)!.Object.Get<PlayerCamera>()!;
        var fighter = host.Find("Fighter0_0")!.Get<AICharacterControl>()!;
        var graph = host.FindBehaviour<CityRush.Engine.Navigation.NavSurface>()!.Graph!;

        // A pavement point a block away with a clear line to the fighter: the walk there is the player's own.
        var start = Vector3.Zero;
        var found = false;
        // Everything except people, players and triggers blocks the line.
        var walls = ~(LayerMask.Of(GameLayers.Human) | LayerMask.Of(GameLayers.Player) | LayerMask.Of(GameLayers.Trigger));
        for (var n = 0; n < graph.NodeCount && !found; n++)
        {
            var at = graph.GetPosition(n);
            var to = fighter.Transform.Position - at;
            var d = Flat(to);
            // Far enough for a real walk, near enough to arrive within the 25 seconds allowed.
            if (d < 25f || d > 40f) continue;
            // Two rays towards the fighter, one starting at 0.6 and one at 1.4 above the node, so
            // both low and high obstacles rule it out.
            found = !host.Physics.Raycast(at + new Vector3(0, 0.6f, 0), Vector3.Normalize(to), to.Length(), out _, walls)
                    && !host.Physics.Raycast(at + new Vector3(0, 1.4f, 0), Vector3.Normalize(to), to.Length(), out _, walls);
            // Also set for rejected nodes, so it holds a usable place only when found is true.
            start = at;
        }
        Assert.True(found, $"a clear line a block from the fighters");
        player.Transform.Position = start + new Vector3(0, 0.1f, 0);
        Run(0.3f);

        // Turns the camera's heading to the fighter, with 0 along +Z and 90 along +X. The smoothed
        // value and its velocity are set too, so the view doesn't ease in from the old heading.
        void Face()
        {
            var to = fighter.Transform.Position - player.Transform.Position;
            cam.x = cam.xSmooth = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            cam.xVelocity = 0f;
        }
        float Gap() => Flat(fighter.Transform.Position - player.Transform.Position);

        var walkFrom = player.Transform.Position;
        script.KeyDown(script.Elapsed, Key.W);
        // The condition also steers: it faces the fighter again before each step, so the walk
        // follows him if he moves.
        Run(25f, () => { Face(); return Gap() < 1.2f; });
        script.KeyUp(script.Elapsed, Key.W);
        Assert.True(Gap() < 1.2f, $"the player stopped {Gap():0.0} m short");
        Assert.True(Vector3.Distance(walkFrom, player.Transform.Position) > 20f);
        // Full health on arrival, so the loss checked later comes from the punches.
        Assert.Equal(100f, fighter.status!.hp);

        // Punches until one lands: the fighter turns on the player.
        void Punch()
        {
            Face();
            // Starts closing in beyond 1.1 m but goes on to 0.9 m, so a small drift doesn't leave
            // the player short again.
            if (Gap() > 1.1f)
            {
                // A tough hanging about may have wandered a few steps on: close in on him again.
                script.KeyDown(script.Elapsed, Key.W);
                Run(3f, () => { Face(); return Gap() < 0.9f; });
                script.KeyUp(script.Elapsed, Key.W);
            }
            script.Tap(script.Elapsed, Key.X);
            // Gives the blow time to play out before the caller looks at the fighter.
            Run(1.45f);
        }
        // Punches can miss, so up to six are allowed, ending with the first that makes him attack.
        for (var i = 0; i < 6 && !fighter.isAttack; i++) Punch();
        Assert.True(fighter.isAttack, "a landed punch starts the fight");
        Assert.True(fighter.status.hp < 100f);

        Run(6f, () => GlobalConstant.playerHealth < 100f);
        Assert.True(GlobalConstant.playerHealth < 100f, "the fighter's fists reach the player");

        // Stronger fists (the gym's reward) settle it within a few punches.
        GlobalConstant.hitPower = 40f;
        for (var i = 0; i < 12 && !fighter.IsDead; i++) Punch();
        Assert.True(fighter.IsDead, $"the fighter is still up with {fighter.status.hp} hp");
        Assert.True(GlobalConstant.playerHealth > 0f);

        Run(3f);
        // The body's own up axis: Y is 1 when standing and near 0 when lying. Below 0.5 means
        // tipped by more than 60 degrees.
        var up = Vector3.Transform(Vector3.UnitY, fighter.Transform.Rotation);
        Assert.True(up.Y < 0.5f, $"the body lies on the ground (up {up.Y:0.00})");
        // The height is compared with the pavement node the walk began at, to catch a body sunk
        // into the ground or left in the air.
        Assert.InRange(fighter.Transform.Position.Y, start.Y - 0.5f, start.Y + 0.6f);
        // A person down is a takedown, not a bottle of the range's count.
        Assert.Equal(0, GlobalConstant.totalKill);
        Assert.Equal("0", GameUI.Instance!.totalKill!.Value);
        Run(1.2f);
        Assert.Equal(1f, Data.Instance.GetAchievementProgressData(CityRush.Game.SavedData.AchievementTable.TakeDown));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Punches_turn_to_a_fighter_standing_well_to_the_side_land_and_make_him_flinch()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(Frame);
        var script = new ScriptedInputSource();
        host.Input.Source = script;
        void Run(float seconds) { for (var t = 0f; t < seconds; t += Frame) host.Step(Frame); }
        Run(0.5f);
        var player = host.FindWithTag("Player")!;
        var cam = Camera.Main(host)!.Object.Get<PlayerCamera>()!;
        var fighter = host.Find("Fighter0_0")!.Get<AICharacterControl>()!;
        var fists = player.Get<FightController>()!;

        // The fighter a step away, 65 degrees to the right of where the view looks.
        var view = 30f;
        // The bearing from player to fighter, 30 + 65 = 95 degrees, in radians for the sine and
        // cosine below.
        var side = (view + 65f) * MathF.PI / 180f;
        var landed = 0;
        var flinched = 0;
        for (var i = 0; i < 6; i++)
        {
            // He walks about: each punch starts a step from him again, the view still looking 65 degrees past him.
            player.Transform.Position = fighter.Transform.Position - new Vector3(MathF.Sin(side), 0f, MathF.Cos(side)) * 1.0f + new Vector3(0, 0.1f, 0);
            player.Transform.Rotation = MathUtil.FromEulerDegrees(0f, view, 0f);
            Run(0.05f);
            cam.x = cam.xSmooth = view - 10f; // the shoulder camera's heading, as the player holds the view still
            cam.xVelocity = 0f;
            // Taken just before the key, so any drop over this punch counts as landed.
            var hp = fighter.status!.hp;
            script.Tap(script.Elapsed, Key.X);
            var sawFlinch = false;
            // Stepped by hand because the fighter must be held still and the flinch looked for at
            // each step; it may be over by the end.
            for (var t = 0f; t < 1.45f; t += Frame)
            {
                if (fighter.agent is { } legs) legs.IsStopped = true; // he stands his ground
                host.Step(Frame);
                // Looked up afresh each step, since the component may appear only with the hit.
                // One sighting with a lean above 5 is enough.
                sawFlinch |= fighter.Object.Get<HitFlinch>() is { IsFlinching: true, Lean: > 5f };
            }
            if (fighter.status.hp < hp) landed++;
            if (sawFlinch) flinched++;
            if (fighter.IsDead) break;
            // Refilled so that the fighter's own blows don't end the test early.
            GlobalConstant.playerHealth = 100f;
        }
        var to = fighter.Transform.Position - player.Transform.Position;
        // The angle between the player's forward and the fighter, with height removed. The clamp
        // keeps rounding from pushing the dot product past 1, where Acos gives NaN. He is set 65
        // degrees off before each punch, so under 20 shows that he turned.
        var facing = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to with { Y = 0 }), Vector3.Normalize(player.Transform.Forward with { Y = 0 })), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(landed >= 5, $"only {landed} of 6 punches landed");
        // Equal counts tie the flinch to the hit: a landed punch without one, or a flinch on a
        // miss, upsets the balance.
        Assert.Equal(landed, flinched);
        Assert.True(facing < 20f, $"the player faces {facing:0} degrees off the fighter");
        Assert.Equal(0, host.FailureCount);
    }
}
