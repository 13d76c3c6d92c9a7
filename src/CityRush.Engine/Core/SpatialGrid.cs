using System.Numerics;

namespace CityRush.Engine.Core;

/// <summary>
/// Items on the ground plane (X and Z) sorted into square cells, so "who is near this point" looks at a few cells
/// instead of every item. Refill it (<see cref="Clear"/>, then <see cref="Add"/> each item) when the items have
/// moved. A query gives every item whose cell meets the square round the circle asked about, so also some a little
/// farther than the radius: the caller checks the distance it cares about. The storage is kept between refills:
/// once it has grown to the crowd's size, neither a refill nor a query allocates.
/// </summary>
public sealed class SpatialGrid<T> where T : class
{
    // A fixed table of cell chains; cells that share a slot are told apart by their stored coordinates.
    private const int SlotBits = 12;
    private const int SlotMask = (1 << SlotBits) - 1;

    private readonly float _inverseCell;
    private readonly int[] _heads = new int[1 << SlotBits];
    private T?[] _items = new T?[64];
    private int[] _next = new int[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];

    /// <param name="cellSize">Side of a cell in metres: about the radius most queries ask for.</param>
    public SpatialGrid(float cellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        Array.Fill(_heads, -1);
    }

    /// <summary>Side of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Items added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Empties the grid (keeping its storage).</summary>
    public void Clear()
    {
        Array.Fill(_heads, -1);
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Files an item under the cell of its position (height is ignored).</summary>
    public void Add(T item, Vector3 position)
    {
        if (Count == _items.Length) Grow();
        var i = Count++;
        var cx = Cell(position.X);
        var cz = Cell(position.Z);
        var slot = Slot(cx, cz);
        _items[i] = item;
        _cellX[i] = cx;
        _cellZ[i] = cz;
        _next[i] = _heads[slot];
        _heads[slot] = i;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the items whose cells meet the square of side twice
    /// <paramref name="radius"/> round <paramref name="centre"/>; each item at most once.
    /// </summary>
    public void Query(Vector3 centre, float radius, List<T> into)
    {
        into.Clear();
        if (Count == 0 || !(radius >= 0f)) return;
        int x0 = Cell(centre.X - radius), x1 = Cell(centre.X + radius);
        int z0 = Cell(centre.Z - radius), z1 = Cell(centre.Z + radius);
        // A square wider than the table would visit some slot twice (and list its items twice): go through the
        // items instead, which is also the cheaper way for a square that covers most of the crowd.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > Math.Min(Count, _heads.Length))
        {
            for (var i = 0; i < Count; i++)
                if (_cellX[i] >= x0 && _cellX[i] <= x1 && _cellZ[i] >= z0 && _cellZ[i] <= z1) into.Add(_items[i]!);
            return;
        }
        for (var cx = x0; cx <= x1; cx++)
            for (var cz = z0; cz <= z1; cz++)
                for (var i = _heads[Slot(cx, cz)]; i >= 0; i = _next[i])
                    if (_cellX[i] == cx && _cellZ[i] == cz) into.Add(_items[i]!);
    }

    // Clamped so a position far out (or not a number) still lands in a cell instead of overflowing.
    private int Cell(float v)
    {
        var c = MathF.Floor(v * _inverseCell);
        return c >= int.MaxValue / 2 ? int.MaxValue / 2 : c <= int.MinValue / 2 ? int.MinValue / 2 : float.IsNaN(c) ? 0 : (int)c;
    }

    private static int Slot(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & SlotMask;

    private void Grow()
    {
        var size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _next, size);
        Array.Resize(ref _cellX, size);
        Array.Resize(ref _cellZ, size);
    }
}
