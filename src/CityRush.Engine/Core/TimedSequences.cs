using System.Collections;

namespace CityRush.Engine.Core;

/// <summary>What a timed sequence waits for between its steps.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Waits this many real seconds (runs while the game is paused).</summary>
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>Waits for the next frame (the same as yielding null).</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>Waits for the next physics step.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysics();

    /// <summary>Waits until the condition is true (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitSeconds(float seconds) : Wait { internal float Duration { get; } = seconds; }
    internal sealed class WaitRealSeconds(float seconds) : Wait { internal float Duration { get; } = seconds; }
    internal sealed class WaitFrame : Wait;
    internal sealed class WaitPhysics : Wait;
    internal sealed class WaitUntil(Func<bool> condition) : Wait { internal Func<bool> Condition { get; } = condition; }
}

/// <summary>A running routine that resumes on later frames; stop it with <see cref="Stop"/>.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal float ResumeAt { get; set; }
    internal bool ResumeOnRealTime { get; set; }
    internal bool WaitsForPhysics { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal long StartedFrame { get; set; }
    internal long StartedPhysicsStep { get; set; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the sequence before its next step; stopping a finished one does nothing.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Runs timed sequences in game time; a sequence whose behaviour stops running stops with it.</summary>
public sealed class TimedSequences
{
    private readonly GameHost _host;
    private readonly List<TimedSequence> _running = new();
    private readonly List<TimedSequence> _snapshot = new();

    internal TimedSequences(GameHost host) => _host = host;

    /// <summary>Number of running sequences.</summary>
    public int Count => _running.Count;

    internal TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, routine) { StartedFrame = _host.Time.FrameCount };
        _running.Add(seq);
        Advance(seq); // the first part runs at once, up to its first wait
        return seq;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.IsDone = true;
    }

    /// <summary>Resumes the sequences whose wait is over (per-frame waits).</summary>
    internal void RunFrame()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var now = _host.Time.Now;
        var real = _host.Time.UnscaledNow;
        var frozen = _host.Time.TimeScale <= 0f;
        foreach (var s in _snapshot)
        {
            if (s.IsDone || s.WaitsForPhysics) continue;
            if (s.StartedFrame == _host.Time.FrameCount) continue; // never resumes in the frame it last ran
            if (s.Condition is not null)
            {
                if (frozen || !s.Condition()) continue;
            }
            else if (s.ResumeOnRealTime) { if (real < s.ResumeAt) continue; }
            else
            {
                if (frozen) continue; // game time stands still: nothing that waits in game time moves
                if (now < s.ResumeAt) continue;
            }
            Advance(s);
        }
        _running.RemoveAll(static s => s.IsDone);
    }

    /// <summary>Resumes the sequences that wait for a physics step.</summary>
    internal void RunPhysics()
    {
        _snapshot.Clear();
        foreach (var s in _running)
            if (s.WaitsForPhysics && !s.IsDone && s.StartedPhysicsStep != _host.Time.PhysicsStepCount) _snapshot.Add(s);
        foreach (var s in _snapshot) Advance(s);
    }

    private void Advance(TimedSequence s)
    {
        s.WaitsForPhysics = false;
        s.Condition = null;
        s.ResumeOnRealTime = false;
        s.ResumeAt = 0f;
        s.StartedFrame = _host.Time.FrameCount;
        s.StartedPhysicsStep = _host.Time.PhysicsStepCount;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _host.ReportFailure(s.Owner, "timed sequence", e);
            s.IsDone = true;
            return;
        }
        if (!more || s.IsDone) { s.IsDone = true; return; }
        switch (s.Routine.Current)
        {
            case Wait.WaitSeconds w: s.ResumeAt = _host.Time.Now + w.Duration; break;
            case Wait.WaitRealSeconds w: s.ResumeOnRealTime = true; s.ResumeAt = _host.Time.UnscaledNow + w.Duration; break;
            case Wait.WaitPhysics: s.WaitsForPhysics = true; break;
            case Wait.WaitUntil w: s.Condition = w.Condition; break;
            default: break; // null or Wait.Frame: next frame
        }
    }
}
