using CityRush.Engine.Animation;
using static CityRush.Game.Content.Characters.AnimParams;
using static CityRush.Game.Content.Characters.CharacterStates;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// The player's animation state machine. Base layer: locomotion ("Forward" 0 idle, 0.5 walk, 1 run),
/// sprint, crouch, jump/fall, punches and kicks, dance, gym exercises, swimming, death, car and bike
/// sequences. Layer "UpperBody" overlays aiming, firing, holding and reloading guns on the arms and torso,
/// so the legs keep walking.
/// </summary>
public static class PlayerAnimatorController
{
    /// <summary>Name of the upper-body layer (index 1).</summary>
    public const string UpperBodyLayer = "UpperBody";

    /// <summary>Whole-body activities during which no gun pose shows.</summary>
    internal static readonly string[] UpperBlockers =
        [isDead, isSwimming, DriveCar, DriveBike, BikeHit, isDance, exbicep, exweight, exrunning, isPunch, isPunch2, isKick, isKick2];

    /// <summary>Builds a fresh controller (it can be shared by several animators).</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Player");
        DeclareLocomotion(c);
        foreach (var b in new[]
                 {
                     isDance, isRunFast, isPistol, isShooting, isReloading, isSMpistol, isSMGun, exbicep, exweight, exrunning,
                     isPunch, isPunch2, isKick, isKick2, isDead, isSwimming, DriveCar, DriveBike, BikeHit, hitGround,
                 })
            c.AddBool(b);
        c.AddFloat(CarStatus).AddFloat(BikeStatus);

        var layer = c.BaseLayer;
        var (loco, crouch, air) = AddLocomotion(layer);
        var sprint = layer.AddState("Sprint", HumanoidClips.Sprint);
        AnimatorState[] ground = [loco, sprint, crouch];

        // Attacks come first so a punch wins over a sprint started on the same step.
        var punch = layer.AddState("Punch", HumanoidClips.PunchCombo);
        var punch2 = layer.AddState("Punch2", HumanoidClips.PunchCombo2);
        var kick = layer.AddState("Kick", HumanoidClips.KickFront);
        var kick2 = layer.AddState("Kick2", HumanoidClips.KickRound);
        foreach (var (state, flag) in new[] { (punch, isPunch), (punch2, isPunch2), (kick, isKick), (kick2, isKick2) })
        {
            state.Tag = "Attack";
            foreach (var g in ground) g.AddTransition(state, Quick).If(flag);
            state.AddTransition(loco, Normal).IfNot(flag);
        }

        loco.AddTransition(sprint, Normal).If(isRunFast);
        sprint.AddTransition(loco, 0.25f).IfNot(isRunFast);
        sprint.AddTransition(air, 0.15f).IfNot(OnGround);

        AddHeld(layer, "Dance", HumanoidClips.Dance, isDance, [loco, sprint], loco, Slow);
        AddHeld(layer, "Biceps", HumanoidClips.BicepsCurl, exbicep, [loco], loco, Slow);
        AddHeld(layer, "Weight", HumanoidClips.WeightLift, exweight, [loco], loco, Slow);
        AddHeld(layer, "Treadmill", HumanoidClips.TreadmillRun, exrunning, [loco], loco, Slow);

        AddCar(layer, loco, [loco, sprint], DriveCar);
        AddBike(layer, loco, [loco, sprint]);

        var dead = layer.AddState(States.Dead, HumanoidClips.Die);
        var getUp = layer.AddState(States.GetUp, HumanoidClips.GetUp);
        var bikeFall = layer.AddState(States.BikeFall, HumanoidClips.BikeFall);
        var swim = layer.AddState(States.Swim, HumanoidClips.Swim);
        layer.AddAnyStateTransition(dead, 0.25f).If(isDead);
        layer.AddAnyStateTransition(bikeFall, Normal).If(BikeHit).IfNot(isDead);
        layer.AddAnyStateTransition(swim, 0.3f).If(isSwimming).IfNot(isDead);
        swim.AddTransition(loco, 0.3f).IfNot(isSwimming);
        bikeFall.AddTransition(getUp, Normal).IfNot(BikeHit);
        dead.AddTransition(getUp, Normal).IfNot(isDead);
        getUp.AddTransition(loco, 0.25f).AtExitTime(0.95f);

        var upper = c.AddLayer(UpperBodyLayer, 1f, HumanoidBones.UpperBody);
        var empty = upper.AddState("Empty", null);
        AddBlockers(upper, empty, UpperBlockers);
        AddUpper(upper, empty, "Reload", HumanoidClips.Reload, isReloading, UpperBlockers);
        AddUpper(upper, empty, "PistolShoot", HumanoidClips.PistolFire, isPistol, UpperBlockers, isReloading);
        AddUpper(upper, empty, "RifleShoot", HumanoidClips.RifleFire, isShooting, UpperBlockers, isReloading);
        AddUpper(upper, empty, "PistolHold", HumanoidClips.PistolHold, isSMpistol, UpperBlockers, isReloading, isPistol, isShooting);
        AddUpper(upper, empty, "RifleHold", HumanoidClips.RifleHold, isSMGun, UpperBlockers, isReloading, isPistol, isShooting);
        return c;
    }
}
