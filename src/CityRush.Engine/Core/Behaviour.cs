using System.Collections;
using CityRush.Engine.Physics;

namespace CityRush.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. Override the hooks you need; the host calls them in this order:
/// created → enabled → start (before the first step) → physics step / per-frame / late step → disabled → destroyed.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _isRunningEnabled;

    /// <summary>The object this behaviour is on. Set when added.</summary>
    public SceneObject Object { get; private set; } = null!;

    /// <summary>The transform of the object this behaviour is on.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The host the behaviour's object lives in.</summary>
    public GameHost Host => Object.Host;

    /// <summary>Shortcut to the host's game time.</summary>
    public GameTime Time => Object.Host.Time;

    /// <summary>The behaviour's own switch; it runs only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UpdateEnabledState();
        }
    }

    /// <summary>Enabled and the object active in the hierarchy: the behaviour receives steps.</summary>
    public bool IsActiveAndEnabled => _isRunningEnabled;

    internal bool Created { get; private set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; private set; }
    internal HookMask Hooks { get; private set; }

    /// <summary>Position in the host's registration sequence (the order behaviours were added): stable, so periodic work can be spread by it.</summary>
    public long RegistrationOrder { get; internal set; }

    /// <summary>Called once, when the object joins the scene (before any start of that scene).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the behaviour begins running (enabled and active).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once before the behaviour's first step.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called once per rendered frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Called once per fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Called once per frame after every per-frame step (cameras follow here).</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Called when the behaviour stops running (disabled or deactivated).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider began overlapping a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Each physics step while another collider stays in a trigger of this object (or this one in its trigger).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The physics step another collider leaves a trigger of this object (or this one leaves its trigger).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact with another body began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Each physics step while this object's body keeps touching another collider.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The physics step this object's body stops touching another collider.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public DelayedCall After(float seconds, Action action) => Host.DelayedCalls.Schedule(this, seconds, 0f, action);

    /// <summary>Runs <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public DelayedCall Every(float first, float interval, Action action) =>
        Host.DelayedCalls.Schedule(this, first, MathF.Max(interval, 0.0001f), action);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelDelayedCalls() => Host.DelayedCalls.CancelAll(this);

    /// <summary>True while a delayed call of this behaviour is pending.</summary>
    public bool HasDelayedCalls => Host.DelayedCalls.HasAny(this);

    /// <summary>Starts a timed sequence; yield <see cref="Wait"/> values (or null for one frame).</summary>
    public TimedSequence StartSequence(IEnumerator routine) => Host.Sequences.Start(this, routine);

    /// <summary>Stops one sequence of this behaviour.</summary>
    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    /// <summary>Stops every running sequence of this behaviour.</summary>
    public void StopAllSequences() => Host.Sequences.StopAll(this);

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null) return;
        if (delay <= 0f) Host.Destroy(obj);
        else After(delay, () => Host.Destroy(obj));
    }

    internal void Attach(SceneObject obj)
    {
        Object = obj;
        Hooks = HookMaskCache.Compute(GetType());
    }

    internal void RunCreated()
    {
        if (Created) return;
        Created = true;
        Host.Guard(this, nameof(OnCreated), static b => b.OnCreated());
        UpdateEnabledState();
    }

    internal void UpdateEnabledState()
    {
        if (!Created || Destroyed) return;
        var should = _enabled && Object.ActiveInHierarchy;
        if (should == _isRunningEnabled) return;
        _isRunningEnabled = should;
        if (should)
        {
            if (!Started) Host.MarkStartable();
            Host.Index.Started(this);
            Host.Guard(this, nameof(OnEnabled), static b => b.OnEnabled());
        }
        else
        {
            Host.Index.Stopped(this);
            Host.Sequences.StopAll(this);
            Host.Guard(this, nameof(OnDisabled), static b => b.OnDisabled());
        }
    }

    internal void RunDestroyed()
    {
        if (Destroyed) return;
        if (_isRunningEnabled)
        {
            _isRunningEnabled = false;
            Host.Index.Stopped(this);
            if (Created) Host.Guard(this, nameof(OnDisabled), static b => b.OnDisabled());
        }
        Destroyed = true;
        Host.DelayedCalls.CancelAll(this);
        Host.Sequences.StopAll(this);
        if (Created) Host.Guard(this, nameof(OnDestroyed), static b => b.OnDestroyed());
    }
}

/// <summary>Which lifecycle hooks a behaviour type overrides, so the loop skips the rest.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,

    All = Frame | Physics | Late,
}

internal static class HookMaskCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    internal static HookMask Compute(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Behaviour.OnFrame))) m |= HookMask.Frame;
            if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) m |= HookMask.Physics;
            if (Overrides(t, nameof(Behaviour.OnLateFrame))) m |= HookMask.Late;
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                     System.Reflection.BindingFlags.Public);
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }
}
