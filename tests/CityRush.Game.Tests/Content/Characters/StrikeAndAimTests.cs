/*
 * Checks where hands and feet end up in the character clips by sampling a real rig at a chosen
 * moment, with +Z as straight ahead. Posed builds a rig held at one normalized time. The aim test
 * then reads the axes and height of the right hand grip, and the strike test reads the bone named
 * by each Hit event at that event's own time.
 */
using System.Numerics;
using CityRush.Engine.Animation;
using CityRush.Engine.Core;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

/// <summary>Where the business end of a pose points: guns ahead and level, strikes reaching the target in front.</summary>
public class StrikeAndAimTests
{
    private static HumanoidRig Posed(string clip, float normalizedTime)
    {
        var host = new GameHost();
        var c = new AnimatorController();
        c.BaseLayer.AddState("P", HumanoidClips.Get(clip));
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], c);
        rig.Animator.Play("P", 0, normalizedTime);
        // A zero-length update evaluates the pose without moving the clip on, so the bones are
        // read at exactly normalizedTime.
        rig.Animator.Update(0f);
        return rig;
    }

    [Theory]
    [InlineData("PistolAim")]
    [InlineData("RifleAim")]
    [InlineData("PistolFire")]
    public void Aiming_points_the_gun_grip_ahead_and_level(string clip)
    {
        var rig = Posed(clip, 0f);
        var aim = rig.RightHandGrip.Forward;
        // For unit vectors a dot above 0.98 means within about 11 degrees of straight ahead.
        Assert.True(Vector3.Dot(aim, Vector3.UnitZ) > 0.98f, $"{clip}: grip forward {aim}");
        Assert.True(MathF.Abs(aim.Y) < 0.1f, $"{clip}: gun tilts {aim.Y:0.00}");
        Assert.True(rig.RightHandGrip.Up.Y > 0.95f, $"{clip}: gun rolled {rig.RightHandGrip.Up}");
        Assert.InRange(rig.RightHandGrip.Position.Y, 1.25f, 1.5f);
    }

    [Theory]
    [InlineData("PunchCombo")]
    [InlineData("PunchCombo2")]
    [InlineData("KickFront")]
    [InlineData("KickRound")]
    [InlineData("FightCombo")]
    public void At_each_hit_event_the_striking_part_is_out_in_front(string clip)
    {
        foreach (var e in HumanoidClips.Get(clip).Events.Where(e => e.Name == AnimationEvents.Hit))
        {
            var rig = Posed(clip, e.NormalizedTime);
            // The event's string parameter is the bone's name, so it has to match a bone of the
            // rig.
            var part = rig.Bone(e.StringParameter)!.Position;
            Assert.True(part.Z > 0.35f, $"{clip} at {e.NormalizedTime}: {e.StringParameter} only {part.Z:0.00} m ahead");
            Assert.True(MathF.Abs(part.X) < 0.45f, $"{clip} at {e.NormalizedTime}: {e.StringParameter} {part.X:0.00} m to the side");
            Assert.InRange(part.Y, 0.6f, 1.7f);
        }
    }
}
