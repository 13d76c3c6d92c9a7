namespace CityRush.Engine.Core;

/// <summary>Game time: scaled frame time, the fixed physics step, unscaled time and the frame count.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Physics step length in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation accepts; a longer hitch is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Most physics steps run in one frame, so a slow frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled seconds of the current frame (or the fixed step while physics steps run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start (stops while the time scale is 0).</summary>
    public float Now { get; internal set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledNow { get; internal set; }

    /// <summary>Frames stepped since start.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while physics steps run (DeltaTime is then the fixed step).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier of game time: 0 freezes it (pause), 1 is normal.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
