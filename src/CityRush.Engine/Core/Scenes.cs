namespace CityRush.Engine.Core;

/// <summary>Builds a scene's objects; each yielded value is the build progress (0..1) so far.</summary>
public delegate IEnumerable<float> SceneBuilder(GameHost host);

/// <summary>A scene the game can load, by name or build index.</summary>
public sealed record SceneInfo(string Name, int BuildIndex, SceneBuilder Builder);

/// <summary>An asynchronous scene load; loading screens read <see cref="Progress"/>.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneInfo scene) => Scene = scene;

    /// <summary>The scene being loaded.</summary>
    public SceneInfo Scene { get; }

    /// <summary>Build progress, 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>When false, the load stops at 0.9 and waits (a loading screen can hold it until ready).</summary>
    public bool AllowActivation { get; set; } = true;

    internal IEnumerator<float>? Steps { get; set; }
    internal bool BuildDone { get; set; }
    internal List<SceneObject> Staged { get; } = new();
}

/// <summary>The registered scenes and the current one; loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<SceneInfo> _scenes = new();
    private SceneInfo? _pending;
    private SceneLoad? _async;

    internal SceneManager(GameHost host) => _host = host;

    /// <summary>The scene that is running, or null before the first load.</summary>
    public SceneInfo? Current { get; private set; }

    /// <summary>How many times a scene has been loaded (a reload counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registered scenes in build-index order.</summary>
    public IReadOnlyList<SceneInfo> All => _scenes;

    /// <summary>Raised after a scene has been built and its objects joined the running game.</summary>
    public event Action<SceneInfo>? Loaded;

    /// <summary>Registers a scene whose builder reports progress.</summary>
    public SceneInfo Register(string name, SceneBuilder builder)
    {
        if (_scenes.Exists(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        var info = new SceneInfo(name, _scenes.Count, builder);
        _scenes.Add(info);
        return info;
    }

    /// <summary>Registers a scene built in one go.</summary>
    public SceneInfo Register(string name, Action<GameHost> build) => Register(name, h => Once(h, build));

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Exists(string name) => _scenes.Exists(s => s.Name == name);

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name) => _pending = Get(name);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pending = _scenes[buildIndex];
    }

    /// <summary>Loads the current scene again: its objects are rebuilt, persistent objects stay.</summary>
    public void Reload()
    {
        if (Current is not null) _pending = Current;
    }

    /// <summary>Builds a scene over the next frames while the current one keeps running, then swaps.</summary>
    public SceneLoad LoadAsync(string name)
    {
        var load = new SceneLoad(Get(name));
        _async = load;
        return load;
    }

    /// <summary>Runs a pending load now (used at start-up and by tests).</summary>
    public void LoadNow(string name)
    {
        _pending = Get(name);
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_async is not null && _pending is null) AdvanceAsync(_async);
        if (_pending is null) return;
        var scene = _pending;
        _pending = null;
        _async = null;
        _host.DestroySceneObjects();
        var staged = new List<SceneObject>();
        _host.BeginStaging(staged);
        try
        {
            foreach (var _ in scene.Builder(_host)) { }
        }
        finally
        {
            _host.EndStaging();
        }
        Activate(scene, staged);
    }

    private void AdvanceAsync(SceneLoad load)
    {
        if (!load.BuildDone)
        {
            _host.BeginStaging(load.Staged);
            bool more;
            try
            {
                load.Steps ??= load.Scene.Builder(_host).GetEnumerator();
                more = load.Steps.MoveNext();
                if (more) load.Progress = Math.Clamp(load.Steps.Current, 0f, 1f) * 0.9f;
            }
            finally
            {
                _host.EndStaging();
            }
            if (more) return;
            load.Steps.Dispose();
            load.BuildDone = true;
            load.Progress = 0.9f;
        }
        if (!load.AllowActivation) return;
        _async = null;
        _host.DestroySceneObjects(except: load.Staged);
        load.Progress = 1f;
        Activate(load.Scene, load.Staged);
        load.IsDone = true;
    }

    private void Activate(SceneInfo scene, List<SceneObject> staged)
    {
        Current = scene;
        LoadCount++;
        _host.MakeLive(staged);
        Loaded?.Invoke(scene);
    }

    private SceneInfo Get(string name) =>
        _scenes.Find(s => s.Name == name) ?? throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private static IEnumerable<float> Once(GameHost host, Action<GameHost> build)
    {
        build(host);
        yield return 1f;
    }
}
