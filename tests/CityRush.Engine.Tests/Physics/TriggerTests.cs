/*
 * Checks trigger enter, stay and exit events for sleeping, moving, destroyed, disabled and
 * deactivated participants. Scenes come from PhysicsTestKit, and a ContactLog on the trigger, and
 * in some tests on the other object too, records what is heard. Expected counts rest on the fixed
 * 0.02 s step and on the time the shapes overlap. Changes made between steps show up as events
 * only once the host is stepped again.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Adds no Rigidbody, so the zone is a static trigger. The log sits on the same object as the
    /// collider and hears its events directly.
    /// </summary>
    private static (SceneObject Zone, ContactLog Log) Zone(GameHost host, Vector3 position, Vector3 size, string name = "zone")
    {
        var zone = host.Create(name, position);
        var box = zone.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.Add<ContactLog>());
    }

    [Fact]
    public void Body_asleep_inside_a_trigger_keeps_staying_and_exits_when_destroyed()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (_, zoneLog) = Zone(host, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var (box, rb) = host.DynamicBox(new Vector3(0, 5, 0));
        var boxLog = box.Add<ContactLog>();

        Assert.True(host.RunUntil(() => rb.IsSleeping, 6f), "the box should come to rest and sleep");
        // Taken once the box is asleep, so the stays added afterwards all come from a sleeping
        // body.
        var staysBefore = zoneLog.Count("TriggerStay");
        host.Run(1f);

        Assert.Equal(1, zoneLog.Count("TriggerEnter:box"));
        // One second is 50 steps, and each must add exactly one stay. The earlier count covers
        // stays with any object, so equality also shows that the box was the only one.
        Assert.Equal(staysBefore + 50, zoneLog.Count("TriggerStay:box"));
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        Assert.Equal(1, boxLog.Count("TriggerEnter:zone"));
        Assert.Equal(0, boxLog.Count("TriggerExit"));
        Assert.Equal(0, zoneLog.Count("Collision")); // triggers never touch solidly

        host.Destroy(box);
        host.Step(PhysicsTestKit.Dt);
        host.Step(PhysicsTestKit.Dt);
        // With the stays filtered out, the first entry is the enter, which Skip drops. A single
        // exit must be all that is left.
        Assert.Equal(["TriggerExit:box"], zoneLog.Events.Where(e => !e.StartsWith("TriggerStay")).Skip(1));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Kinematic_body_passing_a_static_trigger_enters_stays_and_exits_once()
    {
        var host = PhysicsTestKit.NewHost();
        var (_, zoneLog) = Zone(host, new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var (mover, rb) = host.DynamicBox(new Vector3(-4, 0, 0), name: "mover");
        rb.IsKinematic = true;
        // A kinematic body is carried along by its velocity, and no ground is needed because
        // gravity does not act on it.
        rb.Velocity = new Vector3(4, 0, 0); // 8 m in 2 s: from x = -4 to x = 4
        host.Run(2f);

        Assert.Equal(1, zoneLog.Count("TriggerEnter:mover"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:mover"));
        // Overlap while |x| < 1.5 (half sizes 1 + 0.5): 3 m at 4 m/s ≈ 37 steps, minus enter.
        Assert.InRange(zoneLog.Count("TriggerStay:mover"), 33, 38);
        Assert.True(mover.Transform.Position.X > 3.9f);
    }

    [Fact]
    public void Moving_trigger_on_a_kinematic_body_finds_a_sleeping_body()
    {
        var host = PhysicsTestKit.NewHost();
        host.Ground();
        var (crate, crateBody) = host.DynamicBox(new Vector3(0, 0.5f, 0), name: "crate");
        var scanner = host.Create("scanner", new Vector3(-5, 1.3f, 0));
        var rb = scanner.Add<Rigidbody>();
        rb.IsKinematic = true;
        // The trigger sits on a child while the body is on the parent, so the test also covers
        // which of the two objects hears the events.
        var sensor = scanner.CreateChild("sensor");
        var sphere = sensor.Add<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 1f;
        var sensorLog = sensor.Add<ContactLog>();
        var scannerLog = scanner.Add<ContactLog>();
        var crateLog = crate.Add<ContactLog>();
        // The crate must be asleep before the scanner arrives, so that the moving trigger alone
        // has to bring about the contact.
        Assert.True(host.RunUntil(() => crateBody.IsSleeping, 4f));

        for (var i = 0; i < 100; i++)
        {
            // A hundred moves of 0.1 m carry the scanner from x = -5 to 5. Sphere and crate
            // overlap while |x| is below about 1.45, so it passes fully in and out.
            rb.MovePosition(scanner.Transform.Position + new Vector3(0.1f, 0, 0));
            host.Step(PhysicsTestKit.Dt);
        }

        Assert.Equal(1, sensorLog.Count("TriggerEnter:crate"));
        Assert.Equal(1, sensorLog.Count("TriggerExit:crate"));
        Assert.Equal(1, scannerLog.Count("TriggerEnter:crate")); // the rigidbody's object hears its child's trigger
        // The other side is told the name of the object holding the trigger collider, not that of
        // the scanner which carries the body.
        Assert.Equal(1, crateLog.Count("TriggerEnter:sensor"));
        Assert.Equal(1, crateLog.Count("TriggerExit:sensor"));
        Assert.Equal(0, sensorLog.Count("TriggerEnter:ground")); // the sphere's bottom stays 0.3 m above the ground
    }

    [Fact]
    public void Enabling_a_trigger_arms_it_and_disabling_or_hiding_produces_exit()
    {
        var host = PhysicsTestKit.NewHost();
        var mine = host.Create("mine");
        var trigger = mine.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 2f;
        // Disabled before the first step, so the walker, already within the 2 m radius, must cause
        // no events.
        trigger.Enabled = false;
        var mineLog = mine.Add<ContactLog>();
        var (walker, rb) = host.DynamicBox(new Vector3(0.5f, 0, 0), name: "walker");
        rb.UseGravity = false;
        host.Run(0.2f);
        Assert.Empty(mineLog.Events);

        trigger.Enabled = true;
        host.Step(PhysicsTestKit.Dt);
        // Nothing has moved, so the enter comes from enabling alone. The exact list also shows
        // that no stay is sent in the same step.
        Assert.Equal(["TriggerEnter:walker"], mineLog.Events);

        trigger.Enabled = false;
        host.Step(PhysicsTestKit.Dt);
        Assert.Equal("TriggerExit:walker", mineLog.Events[^1]);

        trigger.Enabled = true;
        host.Step(PhysicsTestKit.Dt);
        walker.SetActive(false);
        host.Step(PhysicsTestKit.Dt);
        // Hiding the walker must end the contact just as disabling the trigger does. Each overlap
        // lasts a single step, so the whole history holds no stay events.
        Assert.Equal(["TriggerEnter:walker", "TriggerExit:walker", "TriggerEnter:walker", "TriggerExit:walker"], mineLog.Events);
    }
}
