/*
 * Follows one passenger through a whole ride: walking to the rear door, getting in, riding under
 * the seat, getting out and being removed. Rig builds a ground, a held car and a pedestrian whose
 * own AI is switched off, so AIPassenger alone drives it. PickUp plays the part of the pick-up
 * point by handing over the door, seat and handle. The tests then step the host until
 * playerCarStatus, isStop or isDestroy shows that a stage is reached. The passengerInCar flag on
 * GlobalConstant decides between riding and getting out.
 */
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;
using CityRush.Game.World;

namespace CityRush.Game.Tests.Ai;

[Collection(SharedStateCollection.Name)]
public class AIPassengerTests
{
    private sealed class Rig
    {
        public readonly GameHost Host;
        public readonly SceneObject Car;
        public readonly CarComponents Parts;
        public readonly AIPassenger Passenger;

        public Rig()
        {
            SharedState.Reset();
            Host = new GameHost();
            Data.Use(Host.Store, Host.Log);
            Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80))], GameLayers.Environment, Host.Create("Ground"));
            Car = CarFactory.Build(Host, CarModels.Styles[0], new Vector3(0, 0.05f, 0), Quaternion.Identity, VehicleStatus.EmptyOff);
            Car.Tag = "P_Vehicle";
            Car.Get<Rigidbody>()!.IsKinematic = true; // held at the pick-up point
            Car.Add<DestroyFarObject>();
            Parts = Car.Get<CarComponents>()!;
            var person = AiCharacterFactory.Build(Host, CharacterLooks.Pedestrians[0], CharacterAction.Other, name: "Passenger");
            // Both components would otherwise steer the same body and compete with AIPassenger for
            // its position.
            person.Get<AICharacterControl>()!.Enabled = false;
            person.Get<ThirdPersonCharacter>()!.Enabled = false;
            person.Transform.Position = Parts.handleTrigger2!.Position + new Vector3(4f, 0f, 0f);
            Passenger = person.Add<AIPassenger>();
            Passenger.animator = person.GetInChildren<CityRush.Engine.Animation.Animator>();
            Passenger.rigidBody = person.Get<Rigidbody>();
            Passenger.navMeshAgent = person.Get<CityRush.Engine.Navigation.NavAgent>();
            Passenger.capsule = person.Get<CapsuleCollider>();
            // Stays off until PickUp, since the door, seat and handle are still unset.
            Passenger.Enabled = false;
            Run(0.1f);
        }

        public void Run(float seconds)
        {
            // The small slack keeps float rounding from adding a step: 0.1 s gives five steps of
            // 0.02 s, not six.
            for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) Host.Step(0.02f);
        }

        public void RunUntil(Func<bool> done, float limit)
        {
            // The condition is tested before every step, so a stage already reached costs no time;
            // conditions that record something therefore see each step.
            for (var t = 0f; t < limit && !done(); t += 0.02f) Host.Step(0.02f);
            Assert.True(done(), $"not reached in {limit} s (step {Passenger.playerCarStatus})");
        }

        public void PickUp()
        {
            GlobalConstant.passengerInCar = true;
            Passenger.doorPoint = Parts.door2nd;
            Passenger.sitPoint = Parts.sitPoint2;
            Passenger.triggerHandle = Parts.handleTrigger2;
            // Enabled last, so the passenger never runs with a missing door, seat or handle.
            Passenger.Enabled = true;
        }
    }

    [Fact]
    public void A_passenger_walks_to_the_door_gets_in_rides_and_gets_out_at_the_drop()
    {
        var r = new Rig();
        r.Run(1f);
        Assert.False(r.Passenger.isStop); // does nothing until the pick-up hands it the car's door

        r.PickUp();
        r.RunUntil(() => r.Passenger.isStop, 6f);
        var door = r.Parts.door2nd!;
        var sawOpen = false;
        // The door is open only for part of this stage, so its angle is sampled at each step. The
        // wait ends when the passenger disables itself, once seated.
        r.RunUntil(() =>
        {
            // The same swing may read as negative or wrapped: -50 degrees passes the first test,
            // and its equal 310 passes the second.
            sawOpen |= door.LocalEulerAngles.Y is < -40f or (> 300f and < 320f);
            return !r.Passenger.Enabled;
        }, 15f);
        Assert.Equal(PlayerCarStatus.Sit, r.Passenger.playerCarStatus);
        Assert.True(sawOpen, "the rear door never swung open");
        // The door is shut again. A rotation and its negative are the same turn, so a dot product
        // near 1 or near -1 both count as closed.
        Assert.Equal(0f, Quaternion.Dot(door.LocalRotation, Quaternion.Identity) is var d && MathF.Abs(d) > 0.9999f ? 0f : 1f);
        Assert.Same(r.Parts.sitPoint2, r.Passenger.Transform.Parent); // rides under the seat
        Assert.Equal(r.Parts.sitPoint2!.Position, r.Passenger.Transform.Position);
        Assert.False(r.Car.Get<Rigidbody>()!.IsKinematic); // released to drive on
        Assert.Equal(AIPassenger.RideClearDistance, r.Car.Get<DestroyFarObject>()!.clearDistance);

        // The car drives off: the passenger goes with it.
        r.Car.Transform.Position += new Vector3(0, 0, 30);
        r.Run(0.5f);
        Assert.InRange(Vector3.Distance(r.Parts.sitPoint2.Position, r.Passenger.Transform.Position), 0f, 0.2f);

        // Drop-off: enabled again while the flag is still up, then the flag clears.
        r.Passenger.Enabled = true;
        GlobalConstant.passengerInCar = false;
        // OutCar is checked on its own because the car is held only while the passenger climbs
        // out; by isDestroy it is released again.
        r.RunUntil(() => r.Passenger.playerCarStatus == PlayerCarStatus.OutCar, 5f);
        Assert.True(r.Car.Get<Rigidbody>()!.IsKinematic); // held still while the passenger climbs out
        Assert.Equal(AIPassenger.NormalClearDistance, r.Car.Get<DestroyFarObject>()!.clearDistance);
        r.RunUntil(() => r.Passenger.isDestroy, 10f);
        Assert.Null(r.Passenger.Transform.Parent);
        Assert.False(r.Car.Get<Rigidbody>()!.IsKinematic);
        Assert.InRange(Vector3.Distance(r.Passenger.Transform.Position, r.Parts.handleTrigger2!.Position), 0f, 0.3f); // stepped out beside the door

        // Counted from isDestroy, the passenger is still there after 9.8 s and gone after 10.2 s,
        // which brackets a removal delay of about 10 s.
        r.Run(9.8f);
        Assert.False(r.Passenger.Object.IsDestroyed);
        r.Run(0.4f);
        Assert.True(r.Passenger.Object.IsDestroyed);
        Assert.Equal(0, r.Host.FailureCount);
    }

    [Fact]
    public void The_passenger_starts_opening_the_door_only_on_the_exact_handle_spot()
    {
        var r = new Rig();
        r.PickUp();
        r.RunUntil(() => r.Passenger.isStop, 6f);
        r.RunUntil(() => r.Passenger.playerCarStatus == PlayerCarStatus.OpenDoor, 5f);
        // Exact equality, with no tolerance: the passenger has to be placed on the handle's
        // position and rotation before the door opens, not merely walk close to it.
        Assert.Equal(r.Parts.handleTrigger2!.Position, r.Passenger.Transform.Position);
        Assert.Equal(r.Parts.handleTrigger2.Rotation, r.Passenger.Transform.Rotation);
    }
}
