using System.Collections;
using System.Runtime.CompilerServices;

namespace CityRush.Engine.Core;

/// <summary>
/// The running behaviours of one type (enabled, on an active object, created and not destroyed), in the order
/// they were added to their objects. The list is kept up to date by the host as behaviours are added, enabled,
/// disabled, deactivated or destroyed, so callers keep it and read it every frame without scanning or allocating.
/// A behaviour that starts or stops running while a loop reads the list may be missed or seen twice by that loop.
/// </summary>
public sealed class RunningBehaviours<T> : IReadOnlyList<T> where T : class
{
    private readonly BehaviourList _list;

    internal RunningBehaviours(BehaviourList list) => _list = list;

    /// <inheritdoc/>
    public int Count => _list.Items.Count;

    /// <inheritdoc/>
    public T this[int index] => Unsafe.As<T>(_list.Items[index]);

    /// <summary>The first running behaviour of the type, or null.</summary>
    public T? First => _list.Items.Count > 0 ? Unsafe.As<T>(_list.Items[0]) : null;

    /// <summary>An allocation-free enumerator over the running behaviours.</summary>
    public Enumerator GetEnumerator() => new(_list.Items);

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        for (var i = 0; i < _list.Items.Count; i++) yield return Unsafe.As<T>(_list.Items[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    /// <summary>Allocation-free enumerator for foreach.</summary>
    public struct Enumerator
    {
        private readonly List<Behaviour> _items;
        private int _index;

        internal Enumerator(List<Behaviour> items)
        {
            _items = items;
            _index = -1;
        }

        /// <inheritdoc/>
        public readonly T Current => Unsafe.As<T>(_items[_index]);

        /// <inheritdoc/>
        public bool MoveNext() => ++_index < _items.Count;
    }
}

/// <summary>One indexed type's running behaviours, sorted by registration order.</summary>
internal sealed class BehaviourList(Type type)
{
    public readonly Type Type = type;
    public readonly List<Behaviour> Items = new();

    public void Insert(Behaviour b)
    {
        var i = Find(b.RegistrationOrder);
        if (i >= 0) return;
        Items.Insert(~i, b);
    }

    public void Remove(Behaviour b)
    {
        var i = Find(b.RegistrationOrder);
        if (i >= 0) Items.RemoveAt(i);
    }

    private int Find(long order)
    {
        int lo = 0, hi = Items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var o = Items[mid].RegistrationOrder;
            if (o == order) return mid;
            if (o < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}

/// <summary>
/// The host's index of running behaviours by type. A type is indexed from its first query on; each behaviour
/// that starts or stops running updates the lists of the indexed types it is (classes it derives from,
/// interfaces it implements).
/// </summary>
internal sealed class BehaviourIndex
{
    private readonly List<Behaviour> _registered;
    private readonly Dictionary<Type, object> _views = new();
    private readonly List<BehaviourList> _lists = new();
    private readonly Dictionary<Type, BehaviourList[]> _listsOf = new();

    /// <param name="registered">Every behaviour of the host, in registration order (fills a type indexed late).</param>
    public BehaviourIndex(List<Behaviour> registered) => _registered = registered;

    public RunningBehaviours<T> Get<T>() where T : class
    {
        if (_views.TryGetValue(typeof(T), out var view)) return Unsafe.As<RunningBehaviours<T>>(view);
        var list = new BehaviourList(typeof(T));
        foreach (var b in _registered)
            if (b is T && b.IsActiveAndEnabled) list.Items.Add(b);
        _lists.Add(list);
        _listsOf.Clear();
        var typed = new RunningBehaviours<T>(list);
        _views[typeof(T)] = typed;
        return typed;
    }

    /// <summary>A behaviour began running (enabled and active).</summary>
    public void Started(Behaviour b)
    {
        foreach (var l in ListsOf(b.GetType())) l.Insert(b);
    }

    /// <summary>A behaviour stopped running (disabled, deactivated or destroyed).</summary>
    public void Stopped(Behaviour b)
    {
        foreach (var l in ListsOf(b.GetType())) l.Remove(b);
    }

    // The look-up that misses stands apart: a lambda capturing the type in this method had its closure allocated
    // on every call, hit or miss, and every enable and disable of every behaviour comes through here.
    private BehaviourList[] ListsOf(Type type) => _listsOf.TryGetValue(type, out var lists) ? lists : FindListsOf(type);

    private BehaviourList[] FindListsOf(Type type)
    {
        var lists = _lists.Where(l => l.Type.IsAssignableFrom(type)).ToArray();
        _listsOf[type] = lists;
        return lists;
    }
}
