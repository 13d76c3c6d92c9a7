using System.Numerics;

namespace CityRush.Engine.Core;

/// <summary>
/// A thing in the scene: a name, a tag, a layer, an active flag, a transform and its behaviours.
/// Create objects through <see cref="GameHost.Create"/>; destruction takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;

    internal SceneObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The host that owns this object.</summary>
    public GameHost Host { get; }

    /// <summary>The object's name (finds and logs use it; not unique).</summary>
    public string Name { get; set; }

    /// <summary>A free-form label other code tests ("Player", "water", ...). Empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer number 0..31 used by physics masks and camera culling.</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation, scale and the parent and children of the object.</summary>
    public Transform Transform { get; }

    /// <summary>True when the object survives scene loads.</summary>
    public bool Persistent { get; private set; }

    /// <summary>True once destroyed (or queued for destruction).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has joined the running scene (its behaviours got their created call).</summary>
    internal bool IsLive { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>The behaviours, in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Shows or hides the object and its children; enabled behaviours get enabled/disabled calls.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        var after = ActiveInHierarchy;
        if (before != after && IsLive) PropagateActive(after);
    }

    /// <summary>Adds a behaviour; on a live object it gets its created and enabled calls at once.</summary>
    public T Add<T>() where T : Behaviour, new() => Add(new T());

    /// <summary>Adds a behaviour instance built by the caller.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        Host.Register(behaviour);
        if (IsLive) behaviour.RunCreated();
        return behaviour;
    }

    /// <summary>The first behaviour of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    /// <summary>True and the behaviour when one of type T is on this object.</summary>
    public bool TryGet<T>(out T behaviour) where T : class
    {
        behaviour = Get<T>()!;
        return behaviour is not null;
    }

    /// <summary>The first behaviour of type T on this object or a descendant (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.Object.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every behaviour of type T on this object and its descendants.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    /// <summary>The first behaviour of type T on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Marks the object to survive scene loads (it must be a root object).</summary>
    public void KeepAcrossScenes()
    {
        Transform.SetParent(null);
        Persistent = true;
    }

    /// <summary>Creates a child object placed at the parent's origin.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Host.Create(name);
        child.Transform.SetParent(Transform, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        if (!IsLive) return;
        // Re-evaluate enabled state of behaviours whose effective activity changed.
        PropagateActive(ActiveInHierarchy);
    }

    internal void PropagateActive(bool active)
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Created && active) b.RunCreated(); // first activation of an object that started hidden
            else b.UpdateEnabledState();
        }
        foreach (var c in Transform.Children)
            if (c.Object._activeSelf) c.Object.PropagateActive(active);
    }

    internal void RemoveBehaviour(Behaviour b) => _behaviours.Remove(b);

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in _behaviours)
            if (b is T t) list.Add(t);
        foreach (var c in Transform.Children) c.Object.Collect(list, includeInactive);
    }
}
