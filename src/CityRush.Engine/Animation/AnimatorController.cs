namespace CityRush.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>On or off until set again.</summary>
    Bool,
    /// <summary>A number with a fraction (blend trees read these).</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>On until a transition uses it, then off by itself.</summary>
    Trigger,
}

/// <summary>A declared parameter with its default value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>
/// A state machine built in code: declared parameters and one or more layers of states and transitions.
/// One controller can drive many animators; each animator keeps its own parameter values and playback.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    /// <summary>An empty controller; add parameters and layers to it.</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base Layer", 1f, null));
    }

    /// <summary>The controller's name (for logs and tools).</summary>
    public string Name { get; }

    /// <summary>Bones any clip of this controller moves, found once by the first animator that binds it.</summary>
    internal HashSet<int>? AnimatedBones { get; set; }

    /// <summary>The parameters states and transitions read, in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers, base layer first; later layers blend over earlier ones.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0: its states cover the whole body.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Declares a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Declare(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares an int parameter.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) => Declare(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a trigger: set once, consumed by the first transition that uses it.</summary>
    public AnimatorController AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>The declared parameter of that name, or null.</summary>
    public AnimatorParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds a layer; <paramref name="mask"/> names the bones it may move (null = all).</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, IEnumerable<string>? mask = null)
    {
        var layer = new AnimatorLayer(this, name, weight, mask);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The state of that name in a layer, or null.</summary>
    public AnimatorState? FindState(string name, int layer = 0) =>
        layer >= 0 && layer < _layers.Count ? _layers[layer].FindState(name) : null;

    /// <summary>Index of the layer of that name, or -1.</summary>
    public int LayerIndex(string name)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Lists mistakes that would make states unreachable or silent: conditions on undeclared parameters or of
    /// the wrong kind, blend trees on undeclared floats, transitions into another layer, layers without states.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        var names = new List<string>();
        foreach (var layer in _layers)
        {
            if (layer.States.Count == 0) problems.Add($"Layer '{layer.Name}' has no states.");
            var all = new List<AnimatorTransition>(layer.AnyStateTransitions);
            foreach (var s in layer.States)
            {
                all.AddRange(s.Transitions);
                names.Clear();
                s.Motion?.CollectParameters(names);
                if (s.SpeedParameter is { } sp) names.Add(sp);
                foreach (var n in names)
                    if (FindParameter(n)?.Type != AnimatorParameterType.Float)
                        problems.Add($"State '{s.Name}' reads '{n}', which is not a declared float.");
            }
            foreach (var t in all)
            {
                if (t.Destination.Layer != layer) problems.Add($"Transition to '{t.Destination.Name}' leaves layer '{layer.Name}'.");
                if (t.Conditions.Count == 0 && !t.HasExitTime) problems.Add($"Transition to '{t.Destination.Name}' has neither conditions nor an exit time.");
                foreach (var c in t.Conditions)
                {
                    var p = FindParameter(c.Parameter);
                    if (p is null) { problems.Add($"Transition to '{t.Destination.Name}' tests undeclared '{c.Parameter}'."); continue; }
                    var ok = c.Mode switch
                    {
                        ConditionMode.If or ConditionMode.IfNot => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                        ConditionMode.Greater or ConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                        _ => p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                    };
                    if (!ok) problems.Add($"Transition to '{t.Destination.Name}' tests {p.Type} '{c.Parameter}' with {c.Mode}.");
                }
            }
        }
        return problems;
    }

    private AnimatorController Declare(string name, AnimatorParameterType type, float value)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"Parameter '{name}' is declared twice in '{Name}'.");
        var p = new AnimatorParameter(name, type, value);
        _parameters.Add(p);
        _byName[name] = p;
        return this;
    }
}

/// <summary>A layer: its own state machine; an upper layer overrides the bones of its mask by its weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, string name, float weight, IEnumerable<string>? mask)
    {
        Controller = controller;
        Name = name;
        Weight = weight;
        if (mask is not null) Mask = new HashSet<string>(mask, StringComparer.Ordinal);
    }

    /// <summary>The controller this layer belongs to.</summary>
    public AnimatorController Controller { get; }
    /// <summary>The layer's name, unique in its controller.</summary>
    public string Name { get; }

    /// <summary>Default weight of the layer (the animator can change it at run time).</summary>
    public float Weight { get; set; }

    /// <summary>Bones this layer moves; null means every bone.</summary>
    public IReadOnlySet<string>? Mask { get; }

    /// <summary>The layer's states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Where the layer starts (the first state added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Adds a state playing a clip or blend; a null motion is an empty state that leaves lower layers showing.</summary>
    public AnimatorState AddState(string name, Motion? motion, float speed = 1f)
    {
        if (FindState(name) is not null) throw new InvalidOperationException($"State '{name}' already exists in layer '{Name}'.");
        var s = new AnimatorState(this, name, motion) { Speed = speed };
        _states.Add(s);
        Controller.AnimatedBones = null;
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition taken from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>The state of that name in this layer, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>A state of a layer: a motion, a playback speed and outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
    }

    /// <summary>The layer this state belongs to.</summary>
    public AnimatorLayer Layer { get; }
    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>The clip or blend played; null for an empty state.</summary>
    public Motion? Motion { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Optional float parameter multiplied into the speed.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A free label for grouping states ("Attack", "Vehicle").</summary>
    public string Tag { get; set; } = "";

    /// <summary>Outgoing transitions, checked in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition to another state of the same layer, cross-fading over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.2f)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
