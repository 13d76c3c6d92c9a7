namespace CityRush.Engine.Core;

/// <summary>A pending call; <see cref="Cancel"/> stops it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, float due, float interval, Action action)
    {
        Owner = owner;
        Due = due;
        Interval = interval;
        Action = action;
    }

    internal Behaviour Owner { get; }
    internal float Due { get; set; }
    internal float Interval { get; }
    internal Action Action { get; }

    /// <summary>True once cancelled or (for a one-shot) run.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the call from running (again); cancelling a finished call does nothing.</summary>
    public void Cancel() => IsDone = true;
}

/// <summary>Calls scheduled in game time; they freeze while the time scale is 0.</summary>
public sealed class DelayedCalls
{
    private readonly GameHost _host;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();

    internal DelayedCalls(GameHost host) => _host = host;

    /// <summary>Number of pending calls.</summary>
    public int Count => _calls.Count;

    internal DelayedCall Schedule(Behaviour owner, float delay, float interval, Action action)
    {
        var call = new DelayedCall(owner, _host.Time.Now + MathF.Max(0f, delay), interval, action);
        _calls.Add(call);
        return call;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.IsDone = true;
    }

    internal bool HasAny(Behaviour owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && !c.IsDone) return true;
        return false;
    }

    /// <summary>Runs every call that is due at the current game time, in due order.</summary>
    internal void Run()
    {
        var now = _host.Time.Now;
        _due.Clear();
        foreach (var c in _calls)
            if (!c.IsDone && c.Due <= now) _due.Add(c);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var c in _due)
        {
            if (c.IsDone) continue; // cancelled by an earlier call this frame
            if (c.Interval > 0f) c.Due += c.Interval * MathF.Max(1f, MathF.Ceiling((now - c.Due) / c.Interval));
            else c.IsDone = true;
            _host.Guard(c.Owner, "delayed call", c.Action);
        }
        _calls.RemoveAll(static c => c.IsDone);
    }
}
