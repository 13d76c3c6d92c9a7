namespace CityRush.Engine.Core;

public sealed partial class GameHost
{
    /// <summary>Raised after every physics step (after contact dispatch); tests and tools hook in here.</summary>
    public event Action? PhysicsStepped;

    /// <summary>
    /// Advances the game by one frame of <paramref name="dt"/> real seconds:
    /// input → physics steps → per-frame steps → delayed calls and sequences → late steps → end of frame.
    /// Rendering and audio output read the result afterwards.
    /// </summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        var real = MathF.Min(dt, Time.MaximumDeltaTime);
        var scaled = real * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledNow += dt;

        Input.BeginFrame(dt);
        Services.BeginFrame(dt);
        // Unsaved progress is tried again on its own schedule, so a failing disk costs nothing per frame.
        _saveHealth?.Retry();
        FlushPendingLive();
        StartPending();

        RunPhysicsSteps(scaled);

        Time.DeltaTime = scaled;
        Time.Now += scaled;
        FlushPendingLive();
        StartPending();
        RunHook(_frame, static b => b.OnFrame(), nameof(Behaviour.OnFrame));

        DelayedCalls.Run();
        Sequences.RunFrame();

        FlushPendingLive();
        RunHook(_late, static b => b.OnLateFrame(), nameof(Behaviour.OnLateFrame));

        Audio.Update();
        ProcessDestroyQueue();
        Scenes.ApplyPending();
        FlushPendingLive();
    }

    private void RunPhysicsSteps(float scaled)
    {
        _accumulator += scaled;
        var fixedDt = Time.FixedDeltaTime;
        var frameStart = Time.Now;
        var steps = 0;
        Time.InPhysicsStep = true;
        Time.DeltaTime = fixedDt;
        while (_accumulator >= fixedDt - 1e-6f)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                _accumulator = 0f; // drop the backlog instead of spiralling
                break;
            }
            _accumulator -= fixedDt;
            steps++;
            Time.PhysicsStepCount++;
            Time.FixedTime = frameStart + steps * fixedDt;
            RunHook(_physics, static b => b.OnPhysicsStep(), nameof(Behaviour.OnPhysicsStep));
            Physics.Step(fixedDt);
            Sequences.RunPhysics();
            FlushPendingLive();
            PhysicsStepped?.Invoke();
        }
        if (_accumulator < 0f) _accumulator = 0f;
        Time.InPhysicsStep = false;
    }

    // Set when a behaviour that has not started yet comes to run: the unstarted list also holds every behaviour of
    // every inactive object (parked people, far scenery), and looking through it twice a frame for nothing adds up.
    private bool _startable;

    internal void MarkStartable() => _startable = true;

    private void StartPending()
    {
        if (_unstarted.Count == 0 || !_startable) return;
        _startable = false;
        _snapshot.Clear();
        _snapshot.AddRange(_unstarted);
        var any = false;
        foreach (var b in _snapshot)
        {
            if (b.Started || b.Destroyed) { any = true; continue; }
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            any = true;
            Guard(b, nameof(Behaviour.OnStart), static s => s.OnStart());
        }
        if (any) _unstarted.RemoveAll(static b => b.Started || b.Destroyed);
    }

    private void RunHook(List<Behaviour> list, Action<Behaviour> hook, string name)
    {
        _snapshot.Clear();
        _snapshot.AddRange(list);
        foreach (var b in _snapshot)
        {
            if (!b.IsActiveAndEnabled || !b.Started || b.Destroyed) continue;
            try { hook(b); }
            catch (Exception e) { ReportFailure(b, name, e); }
        }
    }
}
