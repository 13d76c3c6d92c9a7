/*
 * Checks SpatialGrid by comparing it with plain passes over the same items. Scatter makes
 * repeatable random items, each test adds them with a position, and Query writes its answers into
 * a list the caller owns and reuses. The answers may include items a little outside the circle, so
 * the tests demand all items in range, no duplicates and a bounded excess rather than an exact
 * match. Further tests cover refilling after Clear, allocation, and refused cell sizes.
 */
using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Tests.Core;

public sealed class SpatialGridTests
{
    /// <summary>
    /// A class without its own equality, so Distinct and Contains compare by reference and two
    /// items at one spot still count as two.
    /// </summary>
    private sealed class Item(Vector3 at)
    {
        public readonly Vector3 At = at;
    }

    /// <summary>
    /// Spreads X and Z evenly around zero and Y from 0 to 3: a spread of 200 gives -100 to 100. The
    /// same seed gives the same items, so a failure can be repeated.
    /// </summary>
    private static List<Item> Scatter(int count, float spread, int seed)
    {
        var random = new Random(seed);
        var items = new List<Item>();
        for (var i = 0; i < count; i++)
            items.Add(new Item(new Vector3((random.NextSingle() - 0.5f) * spread, random.NextSingle() * 3f, (random.NextSingle() - 0.5f) * spread)));
        return items;
    }

    /// <summary>
    /// Against a pass over every item: a query finds everyone within the radius, nobody twice, and only people in
    /// cells near the circle; small and huge radii (the huge ones cover more cells than the grid's table), spots
    /// on both sides of zero, a crowd packed into one cell.
    /// </summary>
    [Theory]
    [InlineData(500, 200f, 1.5f, 4f)]
    [InlineData(500, 200f, 20f, 4f)]
    [InlineData(500, 200f, 0f, 4f)]
    [InlineData(2000, 60f, 3f, 4f)]
    [InlineData(300, 3f, 1f, 4f)]
    [InlineData(800, 5000f, 400f, 2f)]
    [InlineData(800, 5000f, 4000f, 2f)]
    public void A_query_finds_everyone_in_range_once(int count, float spread, float radius, float cell)
    {
        var items = Scatter(count, spread, seed: count);
        var grid = new SpatialGrid<Item>(cell);
        foreach (var item in items) grid.Add(item, item.At);
        var found = new List<Item>();
        var random = new Random(7);
        for (var q = 0; q < 50; q++)
        {
            var centre = new Vector3((random.NextSingle() - 0.5f) * spread, 0f, (random.NextSingle() - 0.5f) * spread);
            grid.Query(centre, radius, found);
            Assert.Equal(found.Count, found.Distinct().Count());
            foreach (var item in items)
            {
                // Height is left out on purpose: an item 3 up must be found even by a radius of
                // 1.5.
                var dx = item.At.X - centre.X;
                var dz = item.At.Z - centre.Z;
                if (dx * dx + dz * dz <= radius * radius) Assert.Contains(item, found);
            }
            // Nothing from far off: every answer's cell meets the square round the circle.
            var reach = radius + cell * 1.0001f;
            // With radius 1.5 and cell 4 an answer may lie up to about 5.5 away on each axis. The
            // list is reused for all 50 queries, so leftovers from an earlier centre would fail
            // here too.
            Assert.All(found, item => Assert.True(MathF.Abs(item.At.X - centre.X) <= reach && MathF.Abs(item.At.Z - centre.Z) <= reach));
        }
    }

    [Fact]
    public void A_refill_forgets_where_items_were()
    {
        var grid = new SpatialGrid<Item>(4f);
        var item = new Item(new Vector3(1f, 0f, 1f));
        var found = new List<Item>();
        grid.Add(item, item.At);
        grid.Clear();
        // The position passed to Add counts, not the item's own At, which still says (1, 0, 1).
        grid.Add(item, new Vector3(100f, 0f, 100f));
        grid.Query(Vector3.Zero, 5f, found);
        Assert.Empty(found);
        grid.Query(new Vector3(100f, 0f, 100f), 1f, found);
        Assert.Equal([item], found);
        Assert.Equal(1, grid.Count);
    }

    [Fact]
    public void Refills_and_queries_allocate_nothing_once_grown()
    {
        var items = Scatter(1000, 300f, seed: 3);
        var grid = new SpatialGrid<Item>(4f);
        // Sized for all the items, so growth of this list cannot show up as an allocation.
        var found = new List<Item>(1000);
        void Round()
        {
            grid.Clear();
            foreach (var item in items) grid.Add(item, item.At);
            for (var q = 0; q < 100; q++) grid.Query(items[q].At, 6f, found);
        }
        // The first round lets the grid grow; the second repeats the same work and must reuse that
        // storage.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// NaN needs its own row because it compares false with everything, so a test for "zero or
    /// less" alone would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_cell_size_that_is_not_a_positive_length_is_refused(float cell) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpatialGrid<Item>(cell));
}
