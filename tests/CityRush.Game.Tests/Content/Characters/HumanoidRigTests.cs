/*
 * Checks the built character: its bones, size, facing, attachment points and shared meshes, and
 * how its feet meet the ground while clips play. Size comes from transforming mesh vertices to
 * world space, and foot contact from two sole points on each foot. The ground tests put a single
 * clip in a bare controller and call Animator.Update directly, so the host never needs stepping
 * and the sampled times are even. Rigs stand at height 0, so a world Y can be read as height above
 * the ground.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

public class HumanoidRigTests
{
    /// <summary>
    /// Grows a box from inverted extremes over the vertices of all the rig's meshes. MinY and MaxY
    /// repeat the box's Y values for callers that need only the height.
    /// </summary>
    private static (float MinY, float MaxY, Vector3 Min, Vector3 Max) WorldExtent(HumanoidRig rig)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in rig.Object.GetAllInChildren<MeshRenderer>())
        {
            var m = r.Transform.WorldMatrix;
            foreach (var p in r.Mesh!.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min.Y, max.Y, min, max);
    }

    public static TheoryData<string> LookIds() => new(CharacterLooks.All.Select(l => l.Id));

    [Theory]
    [MemberData(nameof(LookIds))]
    public void Every_look_builds_a_full_rig_about_1_8_m_tall_standing_on_y_0(string id)
    {
        var host = new GameHost();
        var look = CharacterLooks.Get(id);
        // Built away from the origin, so a part that ignores the root's position would have a
        // chance to show; Y stays 0 for the ground check.
        var rig = HumanoidRig.Create(host, look, position: new Vector3(3, 0, 5));
        foreach (var bone in HumanoidBones.All)
        {
            var t = rig.Bone(bone);
            Assert.NotNull(t);
            Assert.NotNull(t.Object.Get<MeshRenderer>()?.Mesh);
        }
        // Attachments are points to hang things on, so they need only exist, while body bones must
        // also carry a mesh.
        foreach (var a in HumanoidBones.Attachments) Assert.NotNull(rig.Bone(a));
        var (minY, maxY, _, _) = WorldExtent(rig);
        Assert.InRange(minY, -0.005f, 0.005f);
        // Look.Height is a factor on 1.8 m: a value of 1.05 gives 1.89 m, accepted from 1.84 to
        // 1.95.
        Assert.InRange(maxY, 1.8f * look.Height - 0.05f, 1.8f * look.Height + 0.06f);
        Assert.Same(rig.Animator, rig.Object.Get<Animator>());
    }

    [Fact]
    public void Rig_faces_plus_z_with_its_right_hand_on_plus_x_and_exposes_striking_parts()
    {
        var host = new GameHost();
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0]);
        Assert.True(rig.HeadLookTarget.Position.Z > 0.05f);
        Assert.InRange(rig.HeadLookTarget.Position.Y, 1.6f, 1.75f);
        Assert.True(rig.RightHandGrip.Position.X > 0.15f);
        Assert.True(rig.LeftHandGrip.Position.X < -0.15f);
        Assert.True(rig.Bone(HumanoidBones.RightFootStrike)!.Position.Z > rig.Bone(HumanoidBones.RightFoot)!.Position.Z);
        // Sequences are compared item by item, so the parts must come in the same order as the
        // names.
        Assert.Equal(HumanoidBones.StrikingParts, rig.StrikingParts.Select(p => p.Object.Name));
        rig.TagStrikingParts("fightingOrgan");
        Assert.All(rig.StrikingParts, p => Assert.Equal("fightingOrgan", p.Object.Tag));
        // The grip's forward runs down the hanging arm; aiming raises it to point ahead.
        Assert.True(Vector3.Dot(rig.RightHandGrip.Forward, -Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void Looks_table_has_selectable_players_and_every_role_and_meshes_are_shared_per_look()
    {
        Assert.True(CharacterLooks.Players.Count >= 3);
        foreach (var role in Enum.GetValues<CharacterRole>()) Assert.Contains(CharacterLooks.All, l => l.Role == role);
        // Looks are fetched by Id through CharacterLooks.Get, so two looks with one Id couldn't be
        // told apart.
        Assert.Equal(CharacterLooks.All.Count(), CharacterLooks.All.Select(l => l.Id).Distinct().Count());
        Assert.Same(CharacterLooks.Players[0], CharacterLooks.Player(99)); // a stale saved index still gives a character
        Assert.Same(CharacterLooks.Players[0], CharacterLooks.Player(-1));

        var host = new GameHost();
        var a = HumanoidRig.Create(host, CharacterLooks.Police[0]);
        var b = HumanoidRig.Create(host, CharacterLooks.Police[0]);
        // Same compares references: two characters with one look must hold the very same Mesh
        // object, not equal copies.
        Assert.Same(a.Bone(HumanoidBones.Head)!.Object.Get<MeshRenderer>()!.Mesh, b.Bone(HumanoidBones.Head)!.Object.Get<MeshRenderer>()!.Mesh);
        // Only a changes. If the new look reached b as well, both would again hold one mesh and
        // the next check would fail.
        a.ApplyLook(CharacterLooks.Enemies[0]);
        Assert.NotSame(a.Bone(HumanoidBones.Head)!.Object.Get<MeshRenderer>()!.Mesh, b.Bone(HumanoidBones.Head)!.Object.Get<MeshRenderer>()!.Mesh);
    }

    /// <summary>Lowest point of either shoe sole (heel or toe) in world space.</summary>
    private static float LowestSole(HumanoidRig rig)
    {
        var low = float.MaxValue;
        foreach (var f in new[] { HumanoidBones.LeftFoot, HumanoidBones.RightFoot })
        {
            // The two points are fixed in the foot's own space, ahead of and behind the bone.
            // Taking both into world space finds the lower end of a tilted foot, whether that is
            // heel or toe.
            var t = rig.Bone(f)!;
            foreach (var p in new[] { new Vector3(0, -0.08f, 0.174f), new Vector3(0, -0.08f, -0.082f) })
                low = MathF.Min(low, t.TransformPoint(p).Y);
        }
        return low;
    }

    /// <summary>
    /// Tolerances are in metres and differ by clip. The lower of the two feet is what counts, so a
    /// raised leg, as in KickFront, is fine while the other stands.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0.03f)]
    [InlineData("Walk", 0.04f)]
    [InlineData("CrouchIdle", 0.04f)]
    [InlineData("CrouchWalk", 0.05f)]
    [InlineData("Dance", 0.05f)]
    [InlineData("BicepsCurl", 0.03f)]
    [InlineData("PunchCombo", 0.05f)]
    [InlineData("KickFront", 0.05f)]
    public void Grounded_clips_keep_a_foot_on_the_ground_without_sinking(string clipName, float tolerance)
    {
        var host = new GameHost();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Play", HumanoidClips.Get(clipName));
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], c);
        var clip = HumanoidClips.Get(clipName);
        var steps = 24;
        for (var i = 0; i < steps; i++)
        {
            // Advances by a 24th of the clip and then measures, so the first sample is at 1/24 and
            // the last at the clip's end.
            rig.Animator.Update(clip.Length / steps);
            var low = LowestSole(rig);
            // The absolute value catches both faults: a body floating above the ground and soles
            // sinking into it.
            Assert.True(MathF.Abs(low) <= tolerance, $"{clipName} at {(i + 1f) / steps:0.00}: lowest sole {low:0.000} m");
        }
    }

    /// <summary>
    /// Running has moments with both feet in the air, so height can't be limited in every frame as
    /// it is for grounded clips. Each sample is checked only for sinking, and contact is checked
    /// once over the whole stride.
    /// </summary>
    [Theory]
    [InlineData("Run")]
    [InlineData("Sprint")]
    public void Running_feet_never_go_through_the_ground(string clipName)
    {
        var host = new GameHost();
        var c = new AnimatorController();
        c.BaseLayer.AddState("Play", HumanoidClips.Get(clipName));
        var rig = HumanoidRig.Create(host, CharacterLooks.Players[0], c);
        var clip = HumanoidClips.Get(clipName);
        var lowest = float.MaxValue;
        for (var i = 0; i < 24; i++)
        {
            rig.Animator.Update(clip.Length / 24);
            var low = LowestSole(rig);
            Assert.True(low > -0.05f, $"{clipName}: sole {low:0.000} m below ground");
            // Keeps the lowest sole height over all 24 samples; without it a run that hovered
            // throughout would pass.
            lowest = MathF.Min(lowest, low);
        }
        Assert.True(lowest < 0.04f, "the feet reach the ground at some point of the stride");
    }
}
