/*
 * Checks the humanoid animation clips as data, mostly by sampling them into a Pose without
 * building a character. Theories take their clip names from HumanoidClips.All, so a clip added
 * there is tested without editing this code. The checks cover valid rotations, a seamless loop,
 * smooth motion between frames and the placing of events. The last test plays two clips on a real
 * rig, because head and hip heights exist only once the bones are posed in the world.
 */
using CityRush.Engine.Core;
using System.Numerics;
using CityRush.Engine.Animation;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

public class HumanoidClipTests
{
    public static TheoryData<string> ClipNames() => new(HumanoidClips.All.Keys);

    /// <summary>
    /// Rows carry the clip's Name, which the tests hand to HumanoidClips.Get, so a clip's Name must
    /// also work as its lookup key.
    /// </summary>
    public static TheoryData<string> LoopingClipNames() => new(HumanoidClips.All.Values.Where(c => c.Loop).Select(c => c.Name));

    [Fact]
    public void The_clip_set_covers_every_activity_of_the_game()
    {
        string[] required =
        [
            "Idle", "Walk", "Run", "Sprint", "JumpUp", "Fall", "CrouchIdle", "CrouchWalk", "PunchCombo", "PunchCombo2",
            "KickFront", "KickRound", "Dance", "BicepsCurl", "WeightLift", "TreadmillRun", "Swim", "Die", "PistolAim",
            "RifleAim", "PistolFire", "RifleFire", "Reload", "HandsUp", "Clap", "CarOpenDoor", "CarGetIn", "CarSit",
            "CarGetOut", "CarCloseDoor", "BikeRide",
        ];
        // The name doubles as the failure message, so a missing clip is reported by name.
        foreach (var name in required) Assert.True(HumanoidClips.All.ContainsKey(name), name);
        // Three different punches in the first combo, two kicks.
        Assert.Equal(3, HumanoidClips.PunchCombo.Events.Count(e => e.Name == AnimationEvents.Hit));
        Assert.NotEqual(HumanoidClips.KickFront.Name, HumanoidClips.KickRound.Name);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_gives_finite_unit_rotations_on_real_bones_at_all_times(string name)
    {
        var clip = HumanoidClips.Get(name);
        var pose = new Pose();
        var known = new HashSet<string>(HumanoidBones.All);
        // Sample times are fractions of the clip: 21 of them, 0.05 apart, with both ends included.
        for (var i = 0; i <= 20; i++)
        {
            clip.Sample(i / 20f, pose);
            Assert.True(pose.IsFinite(), $"{name} at {i / 20f}");
            Assert.NotEmpty(pose.BoneNames);
            foreach (var bone in pose.BoneNames)
            {
                Assert.Contains(bone, known);
                // A quaternion that isn't of unit length would distort the bone instead of only
                // turning it.
                Assert.InRange(pose.Get(bone).Length(), 0.999f, 1.001f);
            }
            Assert.True(pose.RootOffset.Length() < 1.2f, $"{name}: root offset {pose.RootOffset}");
        }
    }

    [Theory]
    [MemberData(nameof(LoopingClipNames))]
    public void Looping_clips_end_on_the_pose_they_start_with(string name)
    {
        var clip = HumanoidClips.Get(name);
        var start = new Pose();
        var end = new Pose();
        clip.Sample(0f, start);
        // Sampled just short of 1, since a time of exactly 1 could wrap to 0 and compare the start
        // with itself.
        clip.Sample(0.99999f, end);
        // The union also catches a bone that is posed at only one end of the clip.
        foreach (var bone in start.BoneNames.Union(end.BoneNames))
        {
            // q and -q are the same rotation, so the sign of the dot product is dropped. The
            // 0.9995 limit allows a difference of about 3.6 degrees.
            var dot = MathF.Abs(Quaternion.Dot(start.Get(bone), end.Get(bone)));
            Assert.True(dot > 0.9995f, $"{name}: {bone} jumps at the loop ({dot})");
        }
        Assert.True(Vector3.Distance(start.RootOffset, end.RootOffset) < 0.005f, $"{name}: hips jump at the loop");
    }

    [Theory]
    [MemberData(nameof(LoopingClipNames))]
    public void Looping_clips_move_smoothly_between_frames(string name)
    {
        // No bone may turn more than 25 degrees in a 60th of a second: that would read as a snap.
        var clip = HumanoidClips.Get(name);
        var a = new Pose();
        var b = new Pose();
        // One 60 Hz frame as a fraction of the clip: for a clip of 2 s it is 1/120, about 0.0083.
        var step = 1f / 60f / clip.Length;
        for (var t = 0f; t < 1f; t += step)
        {
            clip.Sample(t, a);
            // On the last pass t + step reaches or goes beyond 1, so the check runs up to the end
            // of the loop.
            clip.Sample(t + step, b);
            foreach (var bone in a.BoneNames)
            {
                // Rounding can push the dot product just above 1, where Acos returns NaN and the
                // comparison below would fail for a bone that hardly moved.
                var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a.Get(bone), b.Get(bone))));
                // The dot product of two unit quaternions is the cosine of half the angle between
                // them, hence the factor of 2.
                var degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
                Assert.True(degrees < 25f, $"{name}: {bone} turns {degrees:0}° in one frame at {t:0.00}");
            }
        }
    }

    [Fact]
    public void Gait_and_strike_events_sit_where_feet_plant_and_strikes_land()
    {
        foreach (var gait in new[] { HumanoidClips.Walk, HumanoidClips.Run, HumanoidClips.Sprint, HumanoidClips.CrouchWalk })
        {
            Assert.Equal(2, gait.Events.Count(e => e.Name == AnimationEvents.FootStep));
            Assert.Contains(gait.Events, e => e.StringParameter == "Left");
            Assert.Contains(gait.Events, e => e.StringParameter == "Right");
        }
        foreach (var strike in new[] { HumanoidClips.PunchCombo, HumanoidClips.PunchCombo2, HumanoidClips.KickFront, HumanoidClips.KickRound })
            Assert.All(strike.Events.Where(e => e.Name == AnimationEvents.Hit),
                e => Assert.Contains(e.StringParameter, HumanoidBones.StrikingParts));

        // At the walk's left foot-plant the left foot is ahead of the right.
        var pose = new Pose();
        // A quarter of the way through the cycle, as sample times are fractions of the clip.
        HumanoidClips.Walk.Sample(0.25f, pose);
        Assert.True(HumanoidClips.X(pose, HumanoidBones.LeftUpperLeg) < HumanoidClips.X(pose, HumanoidBones.RightUpperLeg));
        // ... and the right arm swings forward with it.
        Assert.True(HumanoidClips.X(pose, HumanoidBones.RightUpperArm) < HumanoidClips.X(pose, HumanoidBones.LeftUpperArm));
    }

    [Fact]
    public void Swimming_lays_the_body_flat_and_dying_ends_lying_down()
    {
        var host = new GameHost();
        foreach (var (clip, maxHeadHeight) in new[] { (HumanoidClips.Swim, 0.9f), (HumanoidClips.Die, 0.45f) })
        {
            // A controller with a single state plays the clip alone, with no blending or
            // transitions to alter the pose.
            var c = new AnimatorController();
            c.BaseLayer.AddState("Play", clip);
            var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], c);
            // A swimmer must be flat from the start, so a short step is enough. Dying is judged by
            // its final pose, so the update runs 10 percent past the clip's end.
            rig.Animator.Update(clip.Loop ? 0.01f : clip.Length * 1.1f);
            var head = rig.Bone(HumanoidBones.Head)!.Position;
            var hips = rig.Bone(HumanoidBones.Hips)!.Position;
            Assert.True(head.Y < maxHeadHeight, $"{clip.Name}: head at {head.Y:0.00} m");
            Assert.True(MathF.Abs(head.Y - hips.Y) < 0.35f, $"{clip.Name}: body not horizontal");
        }
    }
}
