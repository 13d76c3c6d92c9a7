using CityRush.Engine.Animation;
using static CityRush.Game.Content.Characters.AnimParams;

namespace CityRush.Game.Content.Characters;

/// <summary>Builders of the animator states and transitions shared by the player's and the AI characters' controllers.</summary>
internal static class CharacterStates
{
    /// <summary>Cross-fade times, in seconds, by kind of change.</summary>
    public const float Quick = 0.1f, Normal = 0.2f, Slow = 0.35f;

    public static void DeclareLocomotion(AnimatorController c) =>
        c.AddFloat(Forward).AddFloat(Turn).AddBool(OnGround, true).AddFloat(Jump).AddBool(Crouch);

    public static BlendTree1D LocomotionTree() => new BlendTree1D(Forward)
        .Add(0f, HumanoidClips.Idle).Add(0.5f, HumanoidClips.Walk).Add(1f, HumanoidClips.Run);

    /// <summary>Adds locomotion, crouching and the jump/fall blend; returns (locomotion, crouch, airborne).</summary>
    public static (AnimatorState Loco, AnimatorState Crouch, AnimatorState Air) AddLocomotion(AnimatorLayer layer)
    {
        var loco = layer.AddState(States.Locomotion, LocomotionTree());
        var crouch = layer.AddState("Crouch", new BlendTree1D(Forward)
            .Add(0f, HumanoidClips.CrouchIdle).Add(0.5f, HumanoidClips.CrouchWalk));
        var air = layer.AddState("Airborne", new BlendTree1D(Jump).Add(-4f, HumanoidClips.Fall).Add(4f, HumanoidClips.JumpUp));
        loco.AddTransition(crouch, Normal).If(Crouch);
        crouch.AddTransition(loco, Normal).IfNot(Crouch);
        loco.AddTransition(air, 0.15f).IfNot(OnGround);
        crouch.AddTransition(air, 0.15f).IfNot(OnGround);
        air.AddTransition(loco, Quick).If(OnGround);
        return (loco, crouch, air);
    }

    /// <summary>
    /// The car sequence, one state per value of "CarStatus"; <paramref name="gate"/> (a bool) must hold
    /// for the sequence to start, and clearing it leaves the sequence from any step.
    /// </summary>
    public static void AddCar(AnimatorLayer layer, AnimatorState exit, IEnumerable<AnimatorState> entries, string? gate)
    {
        var open = layer.AddState(States.DriveCar, HumanoidClips.CarOpenDoor);
        var getIn = layer.AddState(States.CarGetIn, HumanoidClips.CarGetIn);
        var roll = layer.AddState(States.CarRollDoor, HumanoidClips.CarCloseDoorInside);
        var sit = layer.AddState(States.CarSit, HumanoidClips.CarSit);
        var getOut = layer.AddState(States.CarGetOut, HumanoidClips.CarGetOut);
        var close = layer.AddState(States.CarCloseDoor, HumanoidClips.CarCloseDoor);
        AnimatorState[] steps = [open, getIn, roll, sit, getOut, close];
        foreach (var s in steps) s.Tag = "Vehicle";
        foreach (var e in entries)
        {
            var t = e.AddTransition(open, Normal).IsEqual(CarStatus, 1);
            if (gate is not null) t.If(gate);
        }
        for (var i = 0; i < steps.Length - 1; i++) steps[i].AddTransition(steps[i + 1], 0.15f).IsEqual(CarStatus, i + 2);
        if (gate is not null)
            foreach (var s in steps) s.AddTransition(exit, 0.3f).IfNot(gate);
        else close.AddTransition(exit, 0.3f).AtExitTime(1f);
    }

    /// <summary>The bike sequence by "BikeStatus" (1 get on, 2 ride, 3 get off) gated by "DriveBike".</summary>
    public static void AddBike(AnimatorLayer layer, AnimatorState exit, IEnumerable<AnimatorState> entries)
    {
        var on = layer.AddState(States.DriveBike, HumanoidClips.BikeGetOn);
        var ride = layer.AddState(States.BikeRide, HumanoidClips.BikeRide);
        var off = layer.AddState(States.BikeGetOff, HumanoidClips.BikeGetOff);
        on.Tag = ride.Tag = off.Tag = "Vehicle";
        foreach (var e in entries) e.AddTransition(on, Normal).If(DriveBike).IsEqual(BikeStatus, 1);
        on.AddTransition(ride, 0.15f).IsEqual(BikeStatus, 2);
        ride.AddTransition(off, 0.15f).IsEqual(BikeStatus, 3);
        foreach (var s in new[] { on, ride, off }) s.AddTransition(exit, 0.3f).IfNot(DriveBike);
    }

    /// <summary>A state entered while <paramref name="flag"/> is set and left when it clears.</summary>
    public static AnimatorState AddHeld(AnimatorLayer layer, string name, Motion motion, string flag, IEnumerable<AnimatorState> from,
        AnimatorState back, float fade = Normal)
    {
        var s = layer.AddState(name, motion);
        foreach (var f in from) f.AddTransition(s, fade).If(flag);
        s.AddTransition(back, fade).IfNot(flag);
        return s;
    }

    /// <summary>
    /// Adds an upper-body state reached from any state while <paramref name="flag"/> holds and none of the
    /// blockers does; it falls back to <paramref name="empty"/> when the flag clears.
    /// </summary>
    public static AnimatorState AddUpper(AnimatorLayer upper, AnimatorState empty, string name, Motion motion, string flag,
        IReadOnlyList<string> blockers, params string[] unless)
    {
        var s = upper.AddState(name, motion);
        var t = upper.AddAnyStateTransition(s, 0.15f).If(flag);
        foreach (var u in unless) t.IfNot(u);
        foreach (var b in blockers) t.IfNot(b);
        s.AddTransition(empty, Normal).IfNot(flag);
        return s;
    }

    /// <summary>Clears the upper-body layer while any whole-body activity runs.</summary>
    public static void AddBlockers(AnimatorLayer upper, AnimatorState empty, IEnumerable<string> blockers)
    {
        foreach (var b in blockers) upper.AddAnyStateTransition(empty, Normal).If(b);
    }
}
