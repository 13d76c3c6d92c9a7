/*
 * Compares full meshes with their coarse versions, for each car style and prop kind, by triangle
 * count and by bounds. Another test builds a whole car and asks its renderers which mesh they
 * would use just above and just below each switching size, given in pixels per metre.
 */
using System.Numerics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;
using CityRush.Game.Vehicles;
using CityRush.Game.Content.Vehicles;

namespace CityRush.Game.Tests.Content;

/// <summary>Far stand-ins of cars and street props: cheaper than what they replace, and the same size, so nothing pops.</summary>
public class FarDetailTests
{
    public static TheoryData<string> CarStyles() => new(CarModels.Styles.Select(s => s.Name));

    public static TheoryData<string> PropKindNames() => new(PropKinds.All);

    /// <summary>
    /// Compares both corners of the bounds, so a mesh that kept its size but moved fails as well.
    /// The tolerance is the distance a corner may shift.
    /// </summary>
    private static void SameSize(Mesh full, Mesh far, float tolerance)
    {
        Assert.True(Vector3.Distance(full.Bounds.Min, far.Bounds.Min) < tolerance, $"{far.Name} min {far.Bounds.Min} against {full.Bounds.Min}");
        Assert.True(Vector3.Distance(full.Bounds.Max, far.Bounds.Max) < tolerance, $"{far.Name} max {far.Bounds.Max} against {full.Bounds.Max}");
    }

    [Theory]
    [MemberData(nameof(CarStyles))]
    public void A_far_car_is_the_same_car_with_far_fewer_facets(string name)
    {
        var style = CarModels.Styles.Single(s => s.Name == name);
        var full = CarModels.Build(style);
        var far = CarModels.Build(style, coarse: true);
        // The far body needs less than half the triangles: against 1000, 499 passes and 500 fails.
        Assert.True(far.TriangleCount * 2 < full.TriangleCount, $"far body {far.TriangleCount} triangles against {full.TriangleCount}");
        SameSize(full, far, 0.08f);

        var wheel = CarModels.Wheel(style.WheelRadius);
        var farWheel = CarModels.Wheel(style.WheelRadius, coarse: true);
        Assert.True(farWheel.TriangleCount * 3 < wheel.TriangleCount);
        SameSize(wheel, farWheel, 0.05f);
    }

    [Fact]
    public void A_car_in_the_city_steps_down_to_its_far_body_and_drops_its_wheels_at_a_few_pixels()
    {
        var host = new Engine.Core.GameHost();
        var style = CarModels.Styles[0];
        var car = CarFactory.Build(host, style, Vector3.Zero, Quaternion.Identity, CityRush.Game.Vehicles.VehicleStatus.EmptyOff);
        var body = car.GetAllInChildren<MeshRenderer>().Single(r => r.Object.Name == "Body");
        // One pixel per metre to either side of the limit pins the switch without testing the
        // limit itself.
        Assert.Same(body.Mesh, body.MeshAt(CarFactory.CoarseBelowPixelsPerMetre + 1f));
        Assert.NotSame(body.Mesh, body.MeshAt(CarFactory.CoarseBelowPixelsPerMetre - 1f));
        var tyres = car.GetAllInChildren<MeshRenderer>().Where(r => r.Object.Name == "Tyre").ToList();
        Assert.Equal(4, tyres.Count);
        Assert.All(tyres, t => Assert.NotNull(t.MeshAt(CarFactory.NoWheelsBelowPixelsPerMetre + 1f)));
        // A null mesh means the wheel is not drawn at all, rather than drawn with a coarser one.
        Assert.All(tyres, t => Assert.Null(t.MeshAt(CarFactory.NoWheelsBelowPixelsPerMetre - 1f)));
    }

    [Theory]
    [MemberData(nameof(PropKindNames))]
    public void A_far_prop_keeps_its_shape_for_no_more_triangles(string kind)
    {
        var full = PropMeshes.Create(kind);
        var far = PropMeshes.Create(kind, coarse: true);
        // Equality is allowed, unlike for cars, so a prop may keep its full triangle count.
        Assert.True(far.TriangleCount <= full.TriangleCount);
        SameSize(full, far, 0.12f);
    }
}
