using CityRush.Engine.Animation;
using static CityRush.Game.Content.Characters.AnimParams;
using static CityRush.Game.Content.Characters.CharacterStates;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// The state machine of computer-controlled people: pedestrians, fighters, shooters, police and passengers.
/// Base layer: locomotion by "Forward", a panicked run or hands up under fire ("RunOnfire"), the brawler's
/// punch loop ("StartFight" while "isAttack"), the passenger's walk ("walk") and car steps ("CarStatus"),
/// cheering ("onGameOver", "clap") and death ("isDead", "die"). Layer "UpperBody": fists up while closing
/// in ("walkInAttack"), gun out ("isShooter") and firing ("weaponOn").
/// </summary>
public static class AiAnimatorController
{
    /// <summary>Name of the upper-body layer (index 1).</summary>
    public const string UpperBodyLayer = "UpperBody";

    internal static readonly string[] UpperBlockers = [isDead, die, clap, onGameOver, StartFight, RunOnfire];

    /// <summary>Builds a fresh controller (it can be shared by several animators).</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("AI");
        DeclareLocomotion(c);
        foreach (var b in new[] { isRun, isAttack, RunOnfire, isShooter, walkInAttack, StartFight, weaponOn, onGameOver, walk, clap, die, isDead })
            c.AddBool(b);
        c.AddFloat(CarStatus);

        var layer = c.BaseLayer;
        var (loco, _, _) = AddLocomotion(layer);

        var scared = layer.AddState("RunScared", HumanoidClips.RunScared);
        loco.AddTransition(scared, Normal).If(RunOnfire).Greater(Forward, 0.55f);
        scared.AddTransition(loco, 0.25f).IfNot(RunOnfire);
        scared.AddTransition(loco, 0.25f).Less(Forward, 0.45f);
        var handsUp = layer.AddState("HandsUp", HumanoidClips.HandsUp);
        loco.AddTransition(handsUp, 0.3f).If(RunOnfire).Less(Forward, 0.1f);
        handsUp.AddTransition(loco, 0.3f).IfNot(RunOnfire);
        handsUp.AddTransition(scared, 0.25f).Greater(Forward, 0.55f);

        var fight = layer.AddState("Fight", HumanoidClips.FightCombo);
        fight.Tag = "Attack";
        loco.AddTransition(fight, 0.15f).If(StartFight).If(isAttack);
        fight.AddTransition(loco, Normal).IfNot(StartFight);
        fight.AddTransition(loco, Normal).IfNot(isAttack);

        var walking = layer.AddState("Walk", HumanoidClips.Walk);
        loco.AddTransition(walking, Normal).If(walk);
        walking.AddTransition(loco, Normal).IfNot(walk);

        AddHeld(layer, "Clap", HumanoidClips.Clap, clap, [loco, walking], loco, Slow);
        AddHeld(layer, "Cheer", HumanoidClips.Dance, onGameOver, [loco, walking, fight], loco, Slow);
        AddCar(layer, loco, [loco, walking], gate: null);

        var dead = layer.AddState(States.Dead, HumanoidClips.Die);
        layer.AddAnyStateTransition(dead, 0.25f).If(isDead);
        layer.AddAnyStateTransition(dead, 0.25f).If(die);

        var upper = c.AddLayer(UpperBodyLayer, 1f, HumanoidBones.UpperBody);
        var empty = upper.AddState("Empty", null);
        AddBlockers(upper, empty, UpperBlockers);
        upper.AddAnyStateTransition(empty, Normal).Greater(CarStatus, 0.5f);
        AddUpper(upper, empty, "RifleShoot", HumanoidClips.RifleFire, weaponOn, UpperBlockers);
        AddUpper(upper, empty, "RifleHold", HumanoidClips.RifleHold, isShooter, UpperBlockers, weaponOn);
        var guard = AddUpper(upper, empty, "FightGuard", HumanoidClips.FightGuard, walkInAttack, UpperBlockers, isShooter, weaponOn);
        guard.AddTransition(empty, Normal).IfNot(isAttack);
        foreach (var t in upper.AnyStateTransitions)
        {
            if (t.Destination == guard) t.If(isAttack);
            if (t.Destination != empty) t.Less(CarStatus, 0.5f);
        }
        return c;
    }
}
