using CityRush.Engine.Core;

namespace CityRush.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: freezes while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing in a paused game (menus, previews).</summary>
    UnscaledTime,
}

/// <summary>Where a layer's playback is: the state, its normalised time and its length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool IsLooping, string Tag)
{
    /// <summary>True when this is the state of that name.</summary>
    public bool IsName(string name) => Name == name;

    /// <summary>True when the state carries that tag.</summary>
    public bool IsTag(string tag) => Tag == tag;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: named parameters drive the
/// transitions, states cross-fade, and the blended pose is written to the bones' local rotations each frame.
/// Setting or reading a parameter the controller does not declare does nothing (reads give false / 0).
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private AnimatorParameterType[] _paramTypes = [];
    private float[] _values = [];
    private float[] _dampVelocity = [];
    private int _poseInterval = 1;
    private int _posePhase;

    /// <summary>The state machine played; setting it restarts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
            ResetLayers();
        }
    }

    /// <summary>Game time or real time.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Poses the bones on every Nth update only (1: every update); states, transitions and events advance on each.</summary>
    // For bodies too far off or out of sight to show the difference: sampling and writing the pose is most of the cost.
    public int PoseInterval
    {
        get => _poseInterval;
        set
        {
            value = Math.Max(1, value);
            if (value == _poseInterval) return;
            _poseInterval = value;
            // Animators that slow down together still take their turns on different frames.
            _posePhase = (int)(RegistrationOrder % value);
        }
    }

    /// <summary>Name of the bone that carries a clip's root offset (the hips).</summary>
    public string RootBone { get; set; } = "Hips";

    /// <summary>Raised for every clip event that playback passes (after the object's listeners heard it).</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>True when the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    /// <summary>Sets a bool parameter; ignored when no bool of that name exists.</summary>
    public void SetBool(string name, bool value)
    {
        if (Index(name, AnimatorParameterType.Bool) is var i and >= 0) _values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool parameter's value (false when unknown).</summary>
    public bool GetBool(string name) => Index(name, AnimatorParameterType.Bool) is var i and >= 0 && _values[i] != 0f;

    /// <summary>Sets a float parameter at once; ignored when unknown or not finite.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        if (Index(name, AnimatorParameterType.Float) is var i and >= 0)
        {
            _values[i] = value;
            _dampVelocity[i] = 0f;
        }
    }

    /// <summary>Moves a float parameter smoothly toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!float.IsFinite(value) || !float.IsFinite(deltaTime)) return;
        var i = Index(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f) { _values[i] = value; _dampVelocity[i] = 0f; return; }
        if (deltaTime <= 0f) return;
        _values[i] = MathUtil.SmoothDamp(_values[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    /// <summary>A float parameter's value (0 when unknown).</summary>
    public float GetFloat(string name) => Index(name, AnimatorParameterType.Float) is var i and >= 0 ? _values[i] : 0f;

    /// <summary>Sets an int parameter; ignored when unknown.</summary>
    public void SetInteger(string name, int value)
    {
        if (Index(name, AnimatorParameterType.Int) is var i and >= 0) _values[i] = value;
    }

    /// <summary>An int parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) => Index(name, AnimatorParameterType.Int) is var i and >= 0 ? (int)_values[i] : 0;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0) _values[i] = 1f;
    }

    /// <summary>Clears a trigger that no transition has consumed.</summary>
    public void ResetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0) _values[i] = 0f;
    }

    /// <summary>True while a trigger is set and unconsumed.</summary>
    public bool IsTriggerSet(string name) => Index(name, AnimatorParameterType.Trigger) is var i and >= 0 && _values[i] != 0f;

    /// <summary>Advances playback by game time (or real time) and poses the bones.</summary>
    protected internal override void OnFrame()
    {
        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Update(dt);
    }

    private int Index(string name, AnimatorParameterType type) =>
        _paramIndex.TryGetValue(name, out var i) && _paramTypes[i] == type ? i : -1;

    internal void ConsumeTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0) _values[i] = 0f;
    }

    private void ResetParameters()
    {
        _paramIndex.Clear();
        var ps = _controller?.Parameters ?? [];
        _paramTypes = new AnimatorParameterType[ps.Count];
        _values = new float[ps.Count];
        _dampVelocity = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _paramIndex[ps[i].Name] = i;
            _paramTypes[i] = ps[i].Type;
            _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].DefaultValue;
        }
    }
}
