using System.Collections;

namespace CityRush.Engine.Core;

/// <summary>
/// A read-only view of a list for properties read every frame: foreach over it uses the list's struct enumerator,
/// where an <see cref="IReadOnlyList{T}"/> property would box one (an allocation per loop).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    /// <summary>A read-only view of <paramref name="list"/> (not a copy: it follows the list).</summary>
    public ListView(List<T> list) => _list = list;

    /// <inheritdoc/>
    public int Count => _list.Count;

    /// <inheritdoc/>
    public T this[int index] => _list[index];

    /// <summary>The list's own allocation-free enumerator.</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
