/*
 * Checks, in the car's own space, that drivers and door panels fit the car body. The head test
 * turns the body mesh into a TopView height grid, seats one character look after another in the
 * driving pose and compares head vertices with that grid. The door test uses no grid: it holds the
 * panels' bounds against limits worked out from the style's sizes. CarStyles feeds both theories
 * with names, and Style turns a name back into its CarStyle.
 */
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Content.Vehicles;

/// <summary>What sits in and on a car body fits it: every driver's head under the roof, the door panels on the flanks.</summary>
public class CarFitTests
{
    public static TheoryData<string> CarStyles() => new(CarModels.Styles.Select(s => s.Name));

    private static CarStyle Style(string name) => CarModels.Styles.Single(s => s.Name == name);

    /// <summary>
    /// The top of a body mesh seen from above on a grid (the highest surface over each cell), so points can be
    /// checked against the body as drawn, not against a formula for it.
    /// </summary>
    private sealed class TopView
    {
        private const float Cell = 0.02f;
        private readonly float _x0, _z0;
        private readonly int _nx, _nz;
        private readonly float[] _top;

        public TopView(Mesh mesh, float x0, float x1, float z0, float z1)
        {
            (_x0, _z0) = (x0, z0);
            // The extra one gives both ends a sample: a span of 1.99 m is 99.5 cells, rounded up
            // to 100, which takes 101 samples.
            _nx = (int)MathF.Ceiling((x1 - x0) / Cell) + 1;
            _nz = (int)MathF.Ceiling((z1 - z0) / Cell) + 1;
            _top = new float[_nx * _nz];
            // Negative infinity marks a sample no triangle covers. Any surface beats it, and a
            // head vertex over an uncovered sample gets a room of minus infinity, which fails the
            // test.
            Array.Fill(_top, float.NegativeInfinity);
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (var t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
                var minX = (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - x0) / Cell);
                var maxX = (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) - x0) / Cell);
                var minZ = (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - z0) / Cell);
                var maxZ = (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - z0) / Cell);
                // Clamping drops whatever part of the triangle hangs over the grid's edge. Keeping
                // the larger height per sample leaves the roof rather than the floor below it, in
                // whatever order the triangles come.
                for (var i = Math.Max(0, minX); i <= Math.Min(_nx - 1, maxX); i++)
                for (var k = Math.Max(0, minZ); k <= Math.Min(_nz - 1, maxZ); k++)
                    if (HeightAt(a, b, c, x0 + i * Cell, z0 + k * Cell) is { } y && y > _top[i * _nz + k]) _top[i * _nz + k] = y;
            }
        }

        /// <summary>The lowest top over the cells round (x, z): a point under it is under the body wherever it rounds to.</summary>
        public float Below(float x, float z)
        {
            // Floor gives the sample at or before the point, and the loops take the four samples
            // round it: 0.05 m from the edge is 2.5 cells, so columns 2 and 3 are read. A point
            // outside the grid is judged by the nearest border samples.
            var i = (int)MathF.Floor((x - _x0) / Cell);
            var k = (int)MathF.Floor((z - _z0) / Cell);
            var low = float.PositiveInfinity;
            for (var di = 0; di <= 1; di++)
            for (var dk = 0; dk <= 1; dk++)
            {
                var ii = Math.Clamp(i + di, 0, _nx - 1);
                var kk = Math.Clamp(k + dk, 0, _nz - 1);
                low = MathF.Min(low, _top[ii * _nz + kk]);
            }
            return low;
        }

        /// <summary>
        /// Weighs the corners by barycentric coordinates in the XZ plane; u, v and w add up to 1.
        /// Halfway between a and b they are 0.5, 0.5 and 0, so the height is the mean of a.Y and
        /// b.Y. Null means the triangle does not cover the point.
        /// </summary>
        private static float? HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z)
        {
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // d is twice the triangle's signed area seen from above; a vertical wall has next to
            // none and would lead to a division by zero.
            if (MathF.Abs(d) < 1e-9f) return null;
            var u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            var w = 1f - u - v;
            // The slack keeps a sample on an edge shared by two triangles from being rounded out
            // of both, which would leave a hole in the grid.
            const float e = -1e-4f;
            return u < e || v < e || w < e ? null : u * a.Y + v * b.Y + w * c.Y;
        }
    }

    [Theory]
    [MemberData(nameof(CarStyles))]
    public void Every_driver_keeps_his_head_under_the_roof_of_every_car(string name)
    {
        var style = Style(name);
        var host = new GameHost();
        var car = CarFactory.Build(host, style, Vector3.Zero, Quaternion.Identity, VehicleStatus.EmptyOff);
        var seat = car.Get<CarComponents>()!.sitPoint!;
        var roof = new TopView(CarModels.Build(style), -style.Width / 2f, style.Width / 2f, -style.Length / 2f, style.Length / 2f);
        var worst = float.MaxValue;
        var worstLook = "";
        // Everyone who can sit at a wheel (the player's bodies, the city's drivers, the officers), through the whole
        // driving loop, looking about as they do.
        foreach (var look in CharacterLooks.All)
        {
            var driver = car.CreateChild("Driver");
            driver.Transform.LocalPosition = seat.LocalPosition;
            driver.Transform.LocalRotation = seat.LocalRotation;
            var rig = HumanoidRig.Build(driver, look, AiCharacterFactory.SharedController);
            rig.Animator.SetFloat(AnimParams.CarStatus, 4f);
            rig.Animator.Play(AnimParams.States.CarSit);
            var head = driver.GetAllInChildren<MeshRenderer>().Single(r => r.Object.Name == HumanoidBones.Head);
            for (var step = 0; step < 160; step++)
            {
                host.Step(0.02f);
                // Checks steps 19, 39 and so on up to 159: eight poses, 0.4 s apart.
                if (step % 20 != 19) continue;
                foreach (var v in head.Mesh!.Positions)
                {
                    var p = car.Transform.InverseTransformPoint(head.Transform.TransformPoint(v));
                    var room = roof.Below(p.X, p.Z) - p.Y;
                    if (room >= worst) continue;
                    worst = room;
                    worstLook = look.Id;
                }
            }
            host.Destroy(driver);
            host.Step(0.02f);
        }
        // worst is the smallest gap over all looks, poses and head vertices, so a single vertex
        // can fail the style; more than 5 mm must remain.
        Assert.True(worst > 0.005f, $"{worstLook}'s head comes {-worst:0.000} m through the roof of the {name}");
    }

    [Theory]
    [MemberData(nameof(CarStyles))]
    public void The_door_panels_lie_on_the_flanks_under_the_window_line_and_clear_of_the_wheel_arches(string name)
    {
        var style = Style(name);
        var host = new GameHost();
        var car = CarFactory.Build(host, style, Vector3.Zero, Quaternion.Identity, VehicleStatus.EmptyOff);
        var flank = style.Width * 0.48f; // the side of the body's slab
        var windowLine = style.Floor + style.BodyHeight;
        var archHalf = style.WheelRadius * 1.15f;
        foreach (var panelName in new[] { "Door", "Door2" })
        {
            var panel = car.GetAllInChildren<MeshRenderer>().Single(r => r.Object.Name == panelName);
            var b = panel.Mesh!.Bounds;
            // The panel may be turned against the car, so all eight corners of its bounds are
            // carried into car space and boxed again; Min and Max alone could give too small a
            // box.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var x in new[] { b.Min.X, b.Max.X })
            foreach (var y in new[] { b.Min.Y, b.Max.Y })
            foreach (var z in new[] { b.Min.Z, b.Max.Z })
            {
                var p = car.Transform.InverseTransformPoint(panel.Transform.TransformPoint(new Vector3(x, y, z)));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // Absolute values let one check serve both sides: a panel from x -0.98 to -0.95 has
            // outer 0.98 and inner 0.95. For a car 2 m wide the limits are 1.015 and 0.94.
            var outer = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
            var inner = MathF.Min(MathF.Abs(min.X), MathF.Abs(max.X));
            Assert.True(outer <= style.Width / 2f + 0.015f, $"the {name}'s {panelName} stands {outer - flank:0.000} m out of its flank");
            Assert.True(inner >= flank - 0.02f, $"the {name}'s {panelName} is sunk into the body");
            Assert.True(max.Y <= windowLine, $"the {name}'s {panelName} stands {max.Y - windowLine:0.000} m above the window line");
            // At both axles the panel must end before the arch starts or start after it ends. A
            // wheel radius of 0.4 gives a half width of 0.46, so an axle at 1.4 keeps z 0.94 to
            // 1.86 free.
            foreach (var axle in new[] { style.AxleZ, -style.AxleZ })
                Assert.True(max.Z <= axle - archHalf || min.Z >= axle + archHalf,
                    $"the {name}'s {panelName} (z {min.Z:0.00} to {max.Z:0.00}) covers the wheel arch at {axle:0.00}");
        }
    }
}
