/*
 * Checks the simpler meshes that replace a person's body parts at a distance. MeshAt picks a mesh
 * by pixels per metre: the full one when near, a coarse set further off, and finally one figure
 * drawn by the hips alone. The tests probe just either side of the thresholds in HumanoidMeshes,
 * then compare triangle counts and world-space bounds. They also check that a change of look
 * replaces these meshes.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Content.Characters;

public class HumanoidDetailTests
{
    public static TheoryData<string> LookIds() => new(CharacterLooks.All.Select(l => l.Id));

    /// <summary>
    /// Moves each vertex into world space before measuring, so parts on different bones share one
    /// box. With no vertices the result stays inverted, min above max, which would fail the range
    /// checks.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Extent(IEnumerable<(Mesh Mesh, Matrix4x4 World)> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, world) in parts)
        foreach (var p in mesh.Positions)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(LookIds))]
    public void Far_people_cost_fewer_triangles_and_keep_their_size(string id)
    {
        var host = new GameHost();
        var look = CharacterLooks.Get(id);
        var rig = HumanoidRig.Create(host, look, position: new Vector3(3, 0, 5));
        var renderers = rig.Object.GetAllInChildren<MeshRenderer>().ToList();
        int full = 0, coarse = 0;
        var coarseParts = new List<(Mesh, Matrix4x4)>();
        Mesh? figure = null;
        Matrix4x4 hips = default;
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Lods);
            full += r.Mesh!.TriangleCount;
            // No mesh at this size means the part isn't drawn on its own, so it adds neither
            // triangles nor bounds to the coarse body.
            if (r.MeshAt(HumanoidMeshes.CoarseBelowPixelsPerMetre - 1f) is { } c)
            {
                coarse += c.TriangleCount;
                coarseParts.Add((c, r.Transform.WorldMatrix));
            }
            Assert.Same(r.Mesh, r.MeshAt(HumanoidMeshes.CoarseBelowPixelsPerMetre + 1f));
            var far = r.MeshAt(HumanoidMeshes.FigureBelowPixelsPerMetre - 0.5f);
            // The hips' matrix is kept with the figure because that mesh stands in for the whole
            // body and is placed by this one bone.
            if (r.Object.Name == HumanoidBones.Hips) (figure, hips) = (far, r.Transform.WorldMatrix);
            else Assert.Null(far);
        }
        Assert.True(coarse * 2 < full, $"coarse body {coarse} triangles against {full}");
        // Hands, feet, neck and head ride on their parents far away: fewer draws per person.
        Assert.InRange(coarseParts.Count, 1, renderers.Count - 6);

        // Both stand-ins cover the body they replace: same feet, same head height, same width, within a few centimetres.
        var (fullMin, fullMax) = Extent(renderers.Select(r => (r.Mesh!, r.Transform.WorldMatrix)));
        // Stays null unless the hips were found and had a far mesh, so this guards the bounds
        // taken from figure and hips next.
        Assert.NotNull(figure);
        foreach (var (min, max) in new[] { Extent(coarseParts), Extent([(figure!, hips)]) })
        {
            Assert.InRange(min.Y, fullMin.Y - 0.05f, fullMin.Y + 0.06f);
            Assert.InRange(max.Y, fullMax.Y - 0.08f, fullMax.Y + 0.05f);
            // Width may shrink to half but grow by only 5 cm. The vertical limits are much
            // tighter, so feet and head don't jump when the meshes switch.
            Assert.InRange(max.X - min.X, 0.5f * (fullMax.X - fullMin.X), fullMax.X - fullMin.X + 0.05f);
        }
    }

    [Fact]
    public void A_new_look_brings_its_own_stand_ins()
    {
        var host = new GameHost();
        var first = CharacterLooks.Players[0];
        var second = CharacterLooks.Pedestrians[0];
        var rig = HumanoidRig.Create(host, first, position: Vector3.Zero);
        rig.ApplyLook(second);
        foreach (var r in rig.Object.GetAllInChildren<MeshRenderer>())
            Assert.Same(HumanoidMeshes.LodsFor(second, r.Object.Name), r.Lods);
    }
}
