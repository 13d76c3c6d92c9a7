using System.Numerics;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Platform;
using CityRush.Engine.Rendering;
using CityRush.Engine.Storage;

namespace CityRush.Engine.Core;

/// <summary>What a host is built from; tests use the defaults (memory store, no sinks).</summary>
public sealed class HostOptions
{
    /// <summary>The key-value store the game saves to (default: an in-memory store).</summary>
    public IKeyValueStore? Store { get; init; }
    /// <summary>The log (default: a new one).</summary>
    public Log? Log { get; init; }
    /// <summary>The platform services (default: this machine's).</summary>
    public AppServices? Services { get; init; }
    /// <summary>Seed of the host's random stream, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// The engine the game runs on: it owns the objects, time, scenes, physics, input, audio and services,
/// and advances them with <see cref="Step"/>. One host per running game (or per test).
/// </summary>
public sealed partial class GameHost
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _physics = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _unstarted = new();
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _snapshot = new();
    private readonly List<SceneObject> _pendingLive = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly Dictionary<string, Template> _templates = new();
    private List<SceneObject>? _staging;
    private float _accumulator;
    private bool _behavioursDirty;
    private long _registrations;
    private readonly ISaveHealth? _saveHealth;

    /// <summary>A host with no scene loaded; options left out take their defaults.</summary>
    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log ?? new Log();
        Store = options.Store ?? new MemoryKeyValueStore();
        _saveHealth = Store as ISaveHealth;
        Services = options.Services ?? new AppServices();
        Services.AttachHostLog(Log);
        Random = new Random(options.Seed);
        CosmeticRandom = new Random(unchecked(options.Seed * 31 + 0x0C05));
        Seed = options.Seed;
        Time = new GameTime();
        DelayedCalls = new DelayedCalls(this);
        Sequences = new TimedSequences(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem();
        Audio = new AudioMixer();
        Render = new RenderSettings();
        Index = new BehaviourIndex(_all);
    }

    internal BehaviourIndex Index { get; }

    /// <summary>Frame and physics time, time scale and frame counts.</summary>
    public GameTime Time { get; }
    /// <summary>Calls due after some game time, optionally repeating.</summary>
    public DelayedCalls DelayedCalls { get; }
    /// <summary>Timed sequences (iterators that wait on game time, a frame or a physics step).</summary>
    public TimedSequences Sequences { get; }
    /// <summary>Registered scenes and scene loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The physics world of the loaded scene.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Input of this frame: axes, buttons, keys, mouse, touches and pad.</summary>
    public InputSystem Input { get; }
    /// <summary>The mixer every audio source plays through.</summary>
    public AudioMixer Audio { get; }
    /// <summary>Sky, ambient light and fog the renderer draws the scene with.</summary>
    public RenderSettings Render { get; }
    /// <summary>The persistent key-value store.</summary>
    public IKeyValueStore Store { get; }
    /// <summary>The log.</summary>
    public Log Log { get; }
    /// <summary>Platform services: open a URL, quit, memory, quality, reachability.</summary>
    public AppServices Services { get; }

    /// <summary>The host's seeded random source for gameplay: the same seed and input give the same game.</summary>
    public Random Random { get; }

    /// <summary>
    /// A second seeded stream for looks and sounds only (particles, which footstep or punch sound plays): what
    /// draws from it never shifts the gameplay stream, so a replay stays on the recorded game.
    /// </summary>
    public Random CosmeticRandom { get; }

    /// <summary>The seed the host's random stream started from.</summary>
    public int Seed { get; }

    /// <summary>Every object in the running game (live ones; staged async loads excluded).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Number of behaviour failures logged so far (tests assert it stays 0).</summary>
    public int FailureCount { get; private set; }

    /// <summary>Creates an empty root object at the origin.</summary>
    public SceneObject Create(string name, Vector3 position = default)
    {
        var obj = new SceneObject(this, name);
        obj.Transform.LocalPosition = position;
        if (_staging is not null) _staging.Add(obj);
        else
        {
            _objects.Add(obj);
            _pendingLive.Add(obj);
        }
        return obj;
    }

    /// <summary>Registers a template: a named factory that builds a fresh object tree.</summary>
    public Template RegisterTemplate(string name, Func<GameHost, SceneObject> factory) => _templates[name] = new Template(name, factory);

    /// <summary>The registered template of that name, or null.</summary>
    public Template? GetTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>True when a template of that name exists.</summary>
    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>The names of every registered template (what a scene can clone at run time).</summary>
    public IEnumerable<string> TemplateNames => _templates.Keys;

    /// <summary>Builds a fresh copy of a template at a position and rotation; its behaviours get created calls at once.</summary>
    public SceneObject Clone(string template, Vector3 position, Quaternion rotation)
    {
        if (!_templates.TryGetValue(template, out var t))
            throw new ArgumentException($"No template named '{template}' is registered.", nameof(template));
        return Clone(t.Build, position, rotation);
    }

    /// <summary>Builds a fresh copy of a template at a position and rotation.</summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation) => Clone(template.Build, position, rotation);

    /// <summary>Builds a fresh copy from a factory at a position and rotation.</summary>
    public SceneObject Clone(Func<GameHost, SceneObject> factory, Vector3 position, Quaternion rotation)
    {
        var obj = factory(this);
        obj.Transform.SetPositionAndRotation(position, rotation);
        if (_staging is null) FlushPendingLive();
        return obj;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first behaviour of type T on an active object, or null.</summary>
    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in _all)
            if (b is T t && !b.Destroyed && (includeInactive || b.Object.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>
    /// The running behaviours of type T (a class or an interface): enabled, on an active object, in the order they were
    /// added. The same live list every call, kept up to date by the host: per-frame code reads this, never a search.
    /// </summary>
    public RunningBehaviours<T> Running<T>() where T : class => Index.Get<T>();

    /// <summary>Every behaviour of type T (on active objects unless asked otherwise), searched and copied: for tools and
    /// one-off look-ups; per-frame code uses <see cref="Running{T}"/>.</summary>
    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in _all)
            if (b is T t && !b.Destroyed && (includeInactive || b.Object.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Every behaviour, including those on inactive objects.</summary>
    public IEnumerable<Behaviour> AllBehaviours => _all;

    /// <summary>Writes a failing step to the log with its object's name; the frame goes on.</summary>
    internal void ReportFailure(Behaviour b, string hook, Exception e)
    {
        FailureCount++;
        var name = b.Object?.Name ?? "?";
        Log.Error($"{b.GetType().Name}.{hook} failed on '{name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void Guard(Behaviour b, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportFailure(b, hook, e); }
    }

    // The lifecycle hooks go through a cached static delegate: a bound one per call made every spawn and every
    // SetActive allocate one delegate per behaviour.
    internal void Guard(Behaviour b, string hook, Action<Behaviour> action)
    {
        try { action(b); }
        catch (Exception e) { ReportFailure(b, hook, e); }
    }

    internal void Register(Behaviour b)
    {
        b.RegistrationOrder = ++_registrations;
        _all.Add(b);
        if ((b.Hooks & HookMask.Frame) != 0) _frame.Add(b);
        if ((b.Hooks & HookMask.Physics) != 0) _physics.Add(b);
        if ((b.Hooks & HookMask.Late) != 0) _late.Add(b);
        _unstarted.Add(b);
    }

    internal void BeginStaging(List<SceneObject> staging) => _staging = staging;

    internal void EndStaging() => _staging = null;

    /// <summary>Joins staged objects to the running game: all get created calls, in creation order, before any start.</summary>
    internal void MakeLive(List<SceneObject> objects)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed) _objects.Add(o);
        foreach (var o in objects) o.IsLive = true;
        foreach (var o in objects) CreateBehaviours(o);
    }

    internal void FlushPendingLive()
    {
        while (_pendingLive.Count > 0)
        {
            var batch = _pendingLive.ToArray();
            _pendingLive.Clear();
            foreach (var o in batch) o.IsLive = true;
            foreach (var o in batch) CreateBehaviours(o);
        }
    }

    private static void CreateBehaviours(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        for (var i = 0; i < o.Behaviours.Count; i++) o.Behaviours[i].RunCreated();
    }

    /// <summary>Destroys every object that does not survive scene loads, right now.</summary>
    internal void DestroySceneObjects(List<SceneObject>? except = null)
    {
        var keep = except is null ? null : new HashSet<SceneObject>(except);
        foreach (var o in _objects.ToArray())
            if (!o.Persistent && o.Transform.Parent is null && (keep is null || !keep.Contains(o)))
            {
                var root = o;
                while (root.Transform.Parent is not null) root = root.Transform.Parent.Object;
                if (!root.Persistent) MarkDestroyed(o);
            }
        foreach (var o in _objects.ToArray())
            if (o.IsDestroyed) FinishDestroy(o);
        _destroyQueue.Clear();
        _pendingLive.RemoveAll(static o => o.IsDestroyed);
        _accumulator = 0f;
        Physics.Clear();
        RemoveDeadBehaviours();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Transform.Children) MarkDestroyed(c.Object);
    }

    private void FinishDestroy(SceneObject obj)
    {
        foreach (var b in obj.Behaviours) b.RunDestroyed();
        _behavioursDirty = true;
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var queue = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var root in queue)
        {
            var all = new List<SceneObject>();
            Collect(root, all);
            foreach (var o in all) FinishDestroy(o);
            root.Transform.SetParent(null, keepWorld: true);
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        RemoveDeadBehaviours();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.Object, into);
    }

    private void RemoveDeadBehaviours()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        if (!_behavioursDirty) return;
        _behavioursDirty = false;
        _all.RemoveAll(static b => b.Destroyed);
        _frame.RemoveAll(static b => b.Destroyed);
        _physics.RemoveAll(static b => b.Destroyed);
        _late.RemoveAll(static b => b.Destroyed);
        _unstarted.RemoveAll(static b => b.Destroyed);
    }
}
